namespace Tessera.PuzzleFormat;

/// <summary>
/// A catalogue resource that cannot be used as a whole: missing, wrongly keyed, damaged, or with
/// content that does not fit its puzzles. Screens show a dialog from it instead of crashing.
/// </summary>
public sealed class PuzzleSetLoadException(string resourcePath, string reason, Exception? inner = null)
    : Exception($"resource \"{resourcePath}\" cannot be loaded: {reason}", inner)
{
    public string ResourcePath { get; } = resourcePath;
    public string Reason { get; } = reason;
}
