using Tessera.Engine.Raylib;

namespace Tessera.WindowTests.Backend;

/// <summary>
/// Seeded damage to a real font file's table directory and metric tables: the reader refuses it
/// with a reason or gives metrics the text layout can use, before the rasteriser ever sees it.
/// </summary>
public sealed class FontFaceFuzzTests
{
    [Fact]
    public void Damaged_font_directories_are_refused_or_give_usable_metrics()
    {
        string path = Path.Combine(Path.GetDirectoryName(Harness.GameLaunch.GameAssembly())!, "Assets", "Resources", "Fonts", "NanumGothic-Regular.ttf");
        var real = File.ReadAllBytes(path);
        int directoryEnd = 12 + (real[4] << 8 | real[5]) * 16;
        var random = new Random(9_1227);
        for (int round = 0; round < 800; round++)
        {
            var data = (byte[])real.Clone();
            for (int edits = random.Next(1, 4); edits > 0; edits--)
            {
                // Most edits land in the directory, where offsets and lengths live.
                int at = random.Next(4) == 0 ? random.Next(data.Length) : random.Next(Math.Min(directoryEnd, data.Length));
                data[at] = random.Next(3) switch { 0 => 0xFF, 1 => 0, _ => (byte)random.Next(256) };
            }

            if (random.Next(5) == 0)
            {
                Array.Resize(ref data, random.Next(0, data.Length));
            }

            FontFaceMetrics metrics;
            try
            {
                metrics = FontFaceMetrics.Read(data);
            }
            catch (InvalidDataException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                continue;
            }

            Assert.True(float.IsFinite(metrics.HeightPerEm) && metrics.HeightPerEm > 0, $"round {round}: height {metrics.HeightPerEm}");
            Assert.True(float.IsFinite(metrics.LineSpacingPerEm) && metrics.LineSpacingPerEm >= metrics.HeightPerEm);
        }
    }
}
