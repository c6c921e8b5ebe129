/*
 * Reads vertical metrics from the font files beside the game assembly and checks that they fall in
 * plausible ranges, then feeds FontFaceMetrics.Read broken input that it must refuse with an
 * InvalidDataException.
 */
using Tessera.Engine.Raylib;

namespace Tessera.WindowTests.Backend;

/// <summary>The font files' vertical metrics, and damaged files refused before the rasteriser sees them.</summary>
public sealed class FontFaceMetricsTests
{
    [Theory]
    [InlineData("mplus-1p-regular.ttf")]
    [InlineData("NanumGothic-Regular.ttf")]
    public void The_games_fonts_have_sensible_metrics(string file)
    {
        string path = Path.Combine(Path.GetDirectoryName(Harness.GameLaunch.GameAssembly())!, "Assets", "Resources", "Fonts", file);
        var metrics = FontFaceMetrics.Read(File.ReadAllBytes(path));

        // Values are fractions of the em, so the ranges hold whatever size the text is drawn at.
        Assert.InRange(metrics.HeightPerEm, 1.0f, 1.8f);
        Assert.InRange(metrics.AscentPerEm, 0.7f, 1.3f);
        Assert.True(metrics.LineSpacingPerEm >= metrics.HeightPerEm);
    }

    public static TheoryData<byte[]> DamagedFiles()
    {
        string path = Path.Combine(Path.GetDirectoryName(Harness.GameLaunch.GameAssembly())!, "Assets", "Resources", "Fonts", "mplus-1p-regular.ttf");
        var real = File.ReadAllBytes(path);
        // The 12-byte header still announces a number of tables, but their entries are cut off.
        // The 2000-byte piece ends long before the font's data does.
        var noTables = real[..12].ToArray();
        var truncated = real[..2000].ToArray();
        var png = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82 };
        return new TheoryData<byte[]> { Array.Empty<byte>(), png, noTables, truncated };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_files_are_refused_with_a_reason(byte[] data)
    {
        // Assert.Throws wants exactly this exception type, so an index error from reading past the
        // end would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => FontFaceMetrics.Read(data));
        Assert.NotEmpty(e.Message);
    }
}
