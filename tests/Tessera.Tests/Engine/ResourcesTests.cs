/*
 * Checks loading by extensionless path through Resources and listing and reading through
 * PackedAssets, including how damaged files are handled. Each test writes its own files under a
 * temporary assets root with Write, building images with Png, and then loads them back. The root
 * and the cache are static, so the constructor redirects and clears them and Dispose restores the
 * root, clears the cache again and only then deletes the folder.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Tests.Engine;

public sealed class ResourcesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _assets = Directory.CreateTempSubdirectory("tessera-assets-").FullName;
    private readonly string _previousRoot = Resources.AssetsRoot;

    public ResourcesTests()
    {
        Resources.AssetsRoot = _assets;
        // Paths cached under the earlier root could otherwise answer for files written here.
        Resources.ClearCache();
    }

    public void Dispose()
    {
        Resources.AssetsRoot = _previousRoot;
        Resources.ClearCache();
        Directory.Delete(_assets, recursive: true);
        _host.Dispose();
    }

    private void Write(string relative, byte[] bytes)
    {
        var file = Path.Combine(_assets, relative);
        // File.WriteAllBytes does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    private static byte[] Png(int w, int h, Func<int, int, Color32> pixel)
    {
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Row by row from y = 0, the bottom row, so in a 3 by 2 image pixel (2, 1) lands
                // at index 5.
                pixels[y * w + x] = pixel(x, y);
            }
        }

        return PngCodec.Encode(w, h, pixels);
    }

    [Fact]
    public void Text_png_sprite_and_atlas_load_by_path_without_extension()
    {
        Write("Resources/Json/set.txt", [0xEF, 0xBB, 0xBF, .. "hello"u8.ToArray()]); // a byte-order mark is dropped
        var red = new Color32(255, 0, 0, 255);
        var clear = new Color32(0, 0, 0, 0);
        Write("Resources/Sprites/dot.png", Png(3, 2, (x, y) => x == 2 && y == 1 ? red : clear));
        Write("Resources/Atlas/title/title_en.png", Png(1, 1, (_, _) => red));
        Write("Resources/Atlas/title/title_ja.png", Png(2, 1, (_, _) => red));

        Assert.Equal("hello", Resources.LoadText("Json/set"));
        var texture = Resources.Load<Texture2D>("Sprites/dot")!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(red, texture.GetPixel32(2, 1)); // row 0 is the bottom row, as the file's top row is row 1
        Assert.Equal(clear, texture.GetPixel32(2, 0));
        // The same image asked for as a sprite shares the texture already loaded, so the two loads
        // do not hold separate copies.
        Assert.Same(texture, Resources.Load<Sprite>("Sprites/dot")!.Texture);
        // The path names a folder here; its images become sprites named after their files.
        var atlas = Resources.Load<SpriteAtlas>("Atlas/title")!;
        Assert.Equal(2f, atlas.GetSprite("title_ja")!.Rect.Width);
        Assert.Null(atlas.GetSprite("title_ko"));
    }

    /// <summary>
    /// A path may be absent, climb with "..", or be rooted; none of them may throw or return text.
    /// </summary>
    [Theory]
    [InlineData("Json/missing")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    public void Missing_and_outside_paths_yield_null(string path)
    {
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_assets)!, "outside.txt"), "secret");
        Assert.Null(Resources.LoadText(path));
        Assert.Empty(PackedAssets.List("../", "*.txt"));
    }

    [Theory]
    [InlineData("cut-in-half")]
    [InlineData("header-too-short")]
    [InlineData("chunk-length-near-int-max")]
    public void A_damaged_png_is_logged_and_yields_null(string damage)
    {
        var png = Png(4, 4, (x, y) => new Color32((byte)x, (byte)y, 0, 255));
        // Bytes 8 to 11 hold the first chunk's big-endian length. A length of 4 is too short for
        // the 13-byte header, and 0x7FFFFFF0 is 15 below int.MaxValue, so adding it to an offset
        // of 16 would overflow a signed int.
        png = damage switch
        {
            "cut-in-half" => png[..(png.Length / 2)],
            "header-too-short" => [.. png[..8], 0, 0, 0, 4, .. png[12..]],
            _ => [.. png[..8], 0x7F, 0xFF, 0xFF, 0xF0, .. png[12..]],
        };
        AssertDamagedResourceIsLogged<Texture2D>($"Sprites/{damage}", ".png", png);
    }

    [Theory]
    [InlineData("format-too-short")]
    [InlineData("data-length-near-int-max")]
    public void A_damaged_wav_is_logged_and_yields_null(string damage)
    {
        // 16-bit mono PCM at 44.1 kHz.
        byte[] format = [.. "fmt "u8, 16, 0, 0, 0, 1, 0, 1, 0, 0x44, 0xAC, 0, 0, 0x88, 0x58, 1, 0, 2, 0, 16, 0];
        // The short case declares a 2-byte format chunk, leaving out channels, rate and sample
        // size. The other has a valid format, but its little-endian data length is 0x7FFFFFF8 with
        // only two bytes following, so an end computed as start plus length would overflow an int.
        byte[] chunks = damage == "format-too-short"
            ? [.. "fmt "u8, 2, 0, 0, 0, 1, 0]
            : [.. format, .. "data"u8, 0xF8, 0xFF, 0xFF, 0x7F, 0, 0];
        AssertDamagedResourceIsLogged<AudioClip>($"Sounds/{damage}", ".wav", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. chunks]);
    }

    private void AssertDamagedResourceIsLogged<T>(string path, string extension, byte[] bytes)
        where T : class
    {
        Log.WriteToConsole = false;
        try
        {
            Write($"Resources/{path}{extension}", bytes);
            Assert.Null(Resources.Load<T>(path));
            // The path contains the damage name, which ties the log entry to this case.
            Assert.Contains(Log.Captured, l => l.Contains(path, StringComparison.Ordinal));
        }
        finally
        {
            // Restored even when an assertion fails, because the switch is static and would
            // silence later tests.
            Log.WriteToConsole = true;
        }
    }

    [Fact]
    public void Packed_assets_list_by_pattern_over_subfolders_in_order()
    {
        Write("StreamingAssets/LocalizeJson/en/b.json", "{}"u8.ToArray());
        Write("StreamingAssets/LocalizeJson/en/sub/a.json", "{}"u8.ToArray());
        Write("StreamingAssets/LocalizeJson/en/notes.txt", "x"u8.ToArray());

        // Order follows the whole relative path, so b.json comes before sub/a.json although its
        // file name sorts later. The pattern leaves notes.txt out.
        Assert.Equal(["LocalizeJson/en/b.json", "LocalizeJson/en/sub/a.json"], PackedAssets.List("LocalizeJson/en/", "*.json"));
        Assert.Equal("{}", PackedAssets.ReadAllText("LocalizeJson/en/sub/a.json"));
        // A folder that does not exist lists as empty instead of throwing.
        Assert.Empty(PackedAssets.List("LocalizeJson/fr/", "*.json"));
    }
}
