/*
 * Passes links to LinkOpener.Check and looks at what it returns: the address to hand over, or null
 * with a reason. Nothing is opened, as the tests call Check alone.
 */
using Tessera.Engine.Raylib;

namespace Tessera.WindowTests.Backend;

/// <summary>Which links reach the desktop's handler; no window is needed.</summary>
public sealed class LinkOpenerTests
{
    /// <summary>
    /// Built with the game's own scheme, which is why tessera: links pass while fb: is refused.
    /// </summary>
    private readonly LinkOpener _opener = new(["tessera"]);

    /// <summary>
    /// The address handed over is the normalised form, not the text given: the scheme and host
    /// become lower case and a space becomes %20.
    /// </summary>
    [Theory]
    [InlineData("https://tessera.example.org/apps", "https://tessera.example.org/apps")]
    [InlineData("http://example.org/a b", "http://example.org/a%20b")]
    [InlineData("tessera://coin?code=AB12", "tessera://coin/?code=AB12")]
    [InlineData("HTTPS://Example.org/", "https://example.org/")]
    public void Web_links_and_the_games_own_scheme_are_opened(string url, string handedOver) =>
        Assert.Equal(handedOver, _opener.Check(url, out _));

    [Fact]
    public void A_local_folder_opens_in_the_file_manager_but_a_file_does_not()
    {
        var folder = Path.GetTempPath();
        var uri = new Uri(folder).AbsoluteUri;
        Assert.Equal(uri, _opener.Check(uri, out _));
        // Nothing exists at this path, so its address must be refused although it has the same
        // file: scheme as the folder above.
        Assert.Null(_opener.Check(new Uri(Path.Combine(folder, "missing-folder-for-tessera")).AbsoluteUri, out _));
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("fb://profile/100000000000001")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.org/\nrm -rf ~")]
    [InlineData("https:///no-host")]
    [InlineData("not a link at all")]
    public void Anything_else_is_refused_with_a_reason(string url)
    {
        Assert.Null(_opener.Check(url, out string reason));
        Assert.NotEmpty(reason);
    }
}
