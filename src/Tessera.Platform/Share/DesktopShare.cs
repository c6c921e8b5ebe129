using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Platform.DeepLinks;

namespace Tessera.Platform.Share;

/// <summary>
/// A desktop has no share sheet: the text goes on the clipboard and the folder that holds the
/// video opens in the file manager (a file link, never a shell), for the player to pass on.
/// </summary>
public sealed class DesktopShare : IShareService
{
    public async Task<bool> ShareAsync(string text, string mediaPath)
    {
        EngineLoop.Current?.Backend.SetClipboard(text);
        var folder = Path.GetDirectoryName(Path.GetFullPath(mediaPath));
        if (folder is null)
        {
            return false;
        }

        return await LinkLauncher.OpenAsync(new Uri(folder + Path.DirectorySeparatorChar).AbsoluteUri);
    }
}
