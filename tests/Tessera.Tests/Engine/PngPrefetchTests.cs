/*
 * Runs the ahead-of-time PNG decoder together with the resource loader that takes its results. The
 * tests write small icons into a temporary Resources/Sprites folder, call
 * PngPrefetch.DecodeFolder, then load through Resources and watch PngPrefetch.Waiting, which
 * counts the decoded icons not yet taken. The assets root, the resource cache and the waiting
 * icons are static, so the constructor redirects the root and clears the cache, and Dispose stops
 * the decoder and puts the root back.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Tests.Engine;

/// <summary>Icons decoded ahead on another thread load exactly as decoded on the spot, and are let go after.</summary>
public sealed class PngPrefetchTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private readonly HeadlessHost _host = new();
    private readonly string _assets = Directory.CreateTempSubdirectory("tessera-prefetch-").FullName;
    /// <summary>
    /// Read by a field initializer, which runs before the constructor body replaces the root.
    /// </summary>
    private readonly string _previousRoot = Resources.AssetsRoot;

    public PngPrefetchTests()
    {
        Resources.AssetsRoot = _assets;
        Resources.ClearCache();
        Directory.CreateDirectory(Folder);
    }

    private string Folder => Path.Combine(_assets, "Resources", "Sprites");

    public void Dispose()
    {
        // Icons left waiting would otherwise be counted in the next test's Waiting.
        PngPrefetch.Stop();
        Resources.AssetsRoot = _previousRoot;
        Resources.ClearCache();
        Directory.Delete(_assets, recursive: true);
        _host.Dispose();
    }

    private void WriteIcon(string name, int width, Color32 colour) =>
        File.WriteAllBytes(Path.Combine(Folder, name + ".png"), PngCodec.Encode(width, 2, Enumerable.Repeat(colour, width * 2).ToArray()));

    [Theory]
    [InlineData(false)] // the game's packed icons
    [InlineData(true)] // one texture per icon
    public void Icons_decoded_ahead_load_as_their_files_say_and_each_is_taken_once(bool ownTextures)
    {
        Resources.PackSprites = !ownTextures;
        WriteIcon("coin", 3, Red);
        WriteIcon("star", 5, Blue);
        PngPrefetch.DecodeFolder(Folder);
        // Read straight after the call, so this relies on DecodeFolder returning only when the
        // whole folder is decoded.
        Assert.Equal(2, PngPrefetch.Waiting);

        var atlas = Resources.Load<SpriteAtlas>("Sprites")!;
        Assert.Equal(0, PngPrefetch.Waiting);
        var coin = atlas.GetSprite("coin")!;
        var star = atlas.GetSprite("star")!;
        Assert.Equal((3f, 5f), (coin.Rect.Width, star.Rect.Width));
        Assert.Equal(Red, coin.Texture.GetPixel32((int)coin.Rect.X, (int)coin.Rect.Y));
        // The last column and row of the 5 by 2 star. Offsetting by Rect.X and Rect.Y keeps the
        // check valid when the icon sits somewhere inside a shared texture.
        Assert.Equal(Blue, star.Texture.GetPixel32((int)star.Rect.X + 4, (int)star.Rect.Y + 1));
    }

    [Fact]
    public void An_icon_changed_after_it_was_decoded_ahead_loads_as_it_is_now()
    {
        WriteIcon("coin", 3, Red);
        PngPrefetch.DecodeFolder(Folder);
        WriteIcon("coin", 4, Blue); // another length, so the change shows whatever the clock's resolution
        File.SetLastWriteTimeUtc(Path.Combine(Folder, "coin.png"), DateTime.UtcNow.AddMinutes(1));

        var texture = Resources.Load<Texture2D>("Sprites/coin")!;
        // The decoded-ahead copy is 3 wide, so a width of 4 proves the file was read again.
        Assert.Equal(4, texture.Width);
        Assert.Equal(Blue, texture.GetPixel32(3, 1));
    }

    [Fact]
    public void A_damaged_icon_is_left_to_its_load_which_says_so_and_the_others_come_through()
    {
        WriteIcon("coin", 3, Red);
        // The eight signature bytes of a PNG followed by two more, so the file ends inside the
        // first chunk's length field.
        File.WriteAllBytes(Path.Combine(Folder, "broken.png"), [137, 80, 78, 71, 13, 10, 26, 10, 0, 0]);
        PngPrefetch.DecodeFolder(Folder);
        Assert.Equal(1, PngPrefetch.Waiting);

        Log.WriteToConsole = false;
        try
        {
            Assert.Null(Resources.Load<Texture2D>("Sprites/broken"));
            Assert.Contains(Log.Captured, l => l.Contains("Sprites/broken", StringComparison.Ordinal));
        }
        finally
        {
            Log.WriteToConsole = true;
        }

        Assert.Equal(3, Resources.Load<Texture2D>("Sprites/coin")!.Width);
    }

    [Fact]
    public void Stopping_drops_what_nobody_took_and_a_missing_folder_decodes_nothing()
    {
        WriteIcon("coin", 3, Red);
        PngPrefetch.DecodeFolder(Folder);
        // Must neither throw nor disturb the coin already waiting from the call before.
        PngPrefetch.DecodeFolder(Path.Combine(_assets, "no-such-folder"));
        Assert.Equal(1, PngPrefetch.Waiting);

        PngPrefetch.Stop();
        Assert.Equal(0, PngPrefetch.Waiting);
        Assert.Equal(3, Resources.Load<Texture2D>("Sprites/coin")!.Width); // decoded on the spot
    }
}
