using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Platform.Share;

/// <summary>
/// A desktop has no share sheet: the text goes on the clipboard and the video's folder opens in
/// the file manager, through the link opener (a file link, never a shell), for the player to pass on.
/// </summary>
public sealed class DesktopShare : IShareService
{
    public void Share(string text, string mediaPath)
    {
        EngineLoop.Current?.Backend.SetClipboard(text);
        var folder = Path.GetDirectoryName(Path.GetFullPath(mediaPath));
        if (folder is not null)
        {
            Application.OpenURL(new Uri(folder + Path.DirectorySeparatorChar).AbsoluteUri);
        }
    }
}
