/*
 * Shares once under a headless host and checks the two visible effects, the clipboard text and the
 * opened address.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Platform.Share;

namespace Tessera.Tests.Export;

public sealed class ShareTests
{
    [Fact]
    public void The_desktop_share_puts_the_text_on_the_clipboard_and_shows_the_videos_folder()
    {
        using var host = new HeadlessHost();
        var video = Path.Combine(Path.GetTempPath(), "tessera share", "mosavo.mp4");

        Assert.True(new DesktopShare().ShareAsync("I painted a cat!", video).IsCompleted);

        Assert.Equal("I painted a cat!", host.Backend.GetClipboard());
        // The trailing slash marks a folder, and the space in its name must arrive escaped as %20.
        Assert.Equal([new Uri(Path.Combine(Path.GetTempPath(), "tessera share") + "/").AbsoluteUri], Application.OpenedUrls);
    }
}
