/*
 * Checks the rules that puzzle content must pass and the scan that collects localisation keys from
 * source code. The puzzle cases start from one valid picture, break it in one way and look for a
 * fragment of the expected fault. A separate test shows that the undamaged picture has no fault,
 * which is what ties each fault to its damage.
 */
using Tessera.Forge.Content;
using Tessera.Imaging;

namespace Tessera.Tests.Content;

public class ContentRulesTests
{
    /// <summary>A valid 16 × 2 picture in two colours, the base that each case damages.</summary>
    private static DotPicture Valid(Func<byte[], byte[]>? damage = null, uint[]? palette = null, int width = 16)
    {
        var numbers = new byte[width * 2];
        for (int i = 0; i < numbers.Length; i++)
        {
            // Numbers alternate 1, 2, so both colours are used and no dot is empty.
            numbers[i] = (byte)(i % 2 + 1);
        }

        // The damage gets a fresh array on each call, and may change it in place or return
        // another, as the case with a missing digit does.
        return new DotPicture(width, 2, palette ?? [0xff0000, 0x0000ff], damage?.Invoke(numbers) ?? numbers);
    }

    /// <summary>
    /// Dots are stored row by row, so in a picture 16 wide n[0] and n[16] are the two dots of the
    /// left column. The tutorial case is undamaged: the size that passes as an ordinary puzzle is
    /// too large for a tutorial. uint.MaxValue lies above 0xffffff and so can't be written in six
    /// hexadecimal digits.
    /// </summary>
    public static TheoryData<string, DotPicture, bool, string> Faults => new()
    {
        { "answer too short", Valid(n => n[..^1]), false, "digits for" },
        { "digit beyond palette", Valid(n => { n[0] = 3; return n; }), false, "beyond the palette" },
        { "unused colour", Valid(palette: [0xff0000, 0x0000ff, 0x00ff00]), false, "never used" },
        { "colours too close", Valid(palette: [0xff0000, 0xfe0101]), false, "apart" },
        { "too small", Valid(width: 12), false, "longer side" },
        { "empty edge", Valid(n => { n[0] = 0; n[16] = 0; return n; }), false, "empty row or column" },
        { "tutorial too large", Valid(), true, "longer side" },
        { "bad colour code", Valid(palette: [0xff0000, uint.MaxValue]), false, "six hexadecimal" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void DamagedPuzzleIsReported(string why, DotPicture picture, bool tutorial, string expected)
    {
        var faults = ContentRules.CheckPuzzle(why, picture, tutorial);
        // Damage may break more than one rule, so other faults beside the expected one are
        // allowed.
        Assert.Contains(faults, f => f.Contains(expected));
    }

    [Fact]
    public void ValidPuzzleHasNoFault()
    {
        Assert.Empty(ContentRules.CheckPuzzle("valid", Valid(), tutorial: false));
    }

    [Fact]
    public void CodeScanFindsLiteralKeysAndSkipsComposedPrefixes()
    {
        string dir = Directory.CreateTempSubdirectory("forge-scan").FullName;
        try
        {
            // The sample is only scanned as text, never compiled. The key "vibration_timing_" must
            // be skipped because its ending is added at run time, and "back" because an icon name
            // is not a key.
            File.WriteAllText(Path.Combine(dir, "Screen.cs"), """
                _title.SetLocalizeKey("menu_title");
                Dialog.ShowWithLocalizeKey("", "save_completed", null);
                var s = LocalizationManager.Instance.GetLocalizedValue("vibration_timing_" + n);
                var t = string.Format(GetLocalizedValue("share_text"), name);
                text.LocalizeKey = "shop_title";
                var ok = UiKit.PrimaryButton(panel, "ok", new Vector2(0, -200), size);
                UiKit.LocalizedLabel(panel, "setting_sound", Vector2.Zero, size, HouseStyle.BodySize, color);
                var bar = TopBar.Create(screen.Frame, "settings_title");
                var back = UiKit.IconButton(bar, "back", Vector2.Zero);
                """);
            Directory.CreateDirectory(Path.Combine(dir, "obj"));
            // Code under obj is build output, so its key must not appear in the result.
            File.WriteAllText(Path.Combine(dir, "obj", "Generated.cs"), "SetLocalizeKey(\"ignored\");");

            var keys = ContentRules.ScanCodeKeys(dir);

            // The keys come back sorted, not in order of appearance, and this comparison depends
            // on the order.
            Assert.Equal(["menu_title", "ok", "save_completed", "setting_sound", "settings_title", "share_text", "shop_title"], keys);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
