using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Platform.Share;

/// <summary>
/// A desktop has no share sheet: the text goes on the clipboard and the folder that holds the
/// video opens in the file manager (a file link, never a shell), for the player to pass on.
/// </summary>
public sealed class DesktopShare : IShareService
{
    /// <summary>
    /// Opens a folder link and answers whether the desktop's opener managed it; set by the game's
    /// window. Without one the link goes to the engine's opener, which gives no answer.
    /// </summary>
    public static Func<string, Task<bool>>? FolderOpener { get; set; }

    public async Task<bool> ShareAsync(string text, string mediaPath)
    {
        EngineLoop.Current?.Backend.SetClipboard(text);
        var folder = Path.GetDirectoryName(Path.GetFullPath(mediaPath));
        if (folder is null)
        {
            return false;
        }

        string link = new Uri(folder + Path.DirectorySeparatorChar).AbsoluteUri;
        if (FolderOpener is { } open)
        {
            return await open(link);
        }

        Application.OpenURL(link);
        return true;
    }
}
