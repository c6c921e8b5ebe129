using Tessera.Engine;

namespace Tessera.WindowTests.Harness;

/// <summary>A saved frame, read with the engine's own PNG reader: pixel (x, y) has row 0 at the bottom.</summary>
public sealed class Screenshot(PngImage image)
{
    public int Width => image.Width;

    public int Height => image.Height;

    public static Screenshot Load(string path) => new(PngCodec.Decode(File.ReadAllBytes(path)));

    public Color32 At(int x, int y) => image.Pixels[y * image.Width + x];

    /// <summary>True when the pixel is within <paramref name="tolerance"/> of the colour in every channel.</summary>
    public bool IsNear(int x, int y, Color32 expected, int tolerance = 8)
    {
        var c = At(x, y);
        return Math.Abs(c.R - expected.R) <= tolerance && Math.Abs(c.G - expected.G) <= tolerance && Math.Abs(c.B - expected.B) <= tolerance;
    }

    /// <summary>Pixels in the box that differ from the background by more than a faint edge would.</summary>
    public int CountInk(int x0, int y0, int x1, int y1, Color32 background)
    {
        int ink = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var c = At(x, y);
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 96)
                {
                    ink++;
                }
            }
        }

        return ink;
    }

    public string Describe(int x, int y) => $"({x}, {y}) is {At(x, y).R},{At(x, y).G},{At(x, y).B}";
}
