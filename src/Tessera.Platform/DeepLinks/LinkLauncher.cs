using Tessera.Engine;

namespace Tessera.Platform.DeepLinks;

/// <summary>
/// Opens a link and says whether it worked, so the game can tell the player instead of failing
/// silently. The game's window sets <see cref="Opener"/> to the desktop's opener, which answers
/// after it tried; without one (headless) the link goes to the engine's opener, which gives no answer.
/// </summary>
public static class LinkLauncher
{
    /// <summary>Opens a link and answers whether the desktop's opener managed it.</summary>
    public static Func<string, Task<bool>>? Opener { get; set; }

    public static async Task<bool> OpenAsync(string url)
    {
        if (Opener is { } open)
        {
            return await open(url);
        }

        Application.OpenURL(url);
        return true;
    }
}
