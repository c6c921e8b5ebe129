namespace Tessera.Platform.DeepLinks;

/// <summary>
/// The one-game lock of a data directory can be neither taken nor checked: something other than
/// this user's plain file is in its place.
/// </summary>
public sealed class LockUnavailableException(string lockPath, Exception inner)
    : IOException($"the lock {lockPath} can't be taken ({inner.Message.TrimEnd('.')})", inner)
{
    public string LockPath { get; } = lockPath;

    /// <summary>What the player can do about it, in one sentence.</summary>
    public string Advice => Directory.Exists(LockPath)
        ? $"remove the folder {LockPath} and start again"
        : $"remove {LockPath} (it may belong to another user, left by a run with sudo; then: sudo rm {LockPath}) and start again";
}
