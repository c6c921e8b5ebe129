/*
 * Compares the reduced JPEG decoder with the full one on large pictures made by ImageMagick, and
 * checks which pictures are not reduced. MakeJpeg runs the external convert tool and returns the
 * file's bytes. The ConvertFact and ConvertTheory attributes skip these tests, with a reason,
 * where ConvertTool does not find that program on the PATH.
 */
using System.Diagnostics;
using Tessera.Imaging;

namespace Tessera.Tests.Imaging;

/// <summary>Large baseline JPEGs are read at an eighth of their size from the block means alone.</summary>
public class ReducedJpegTests
{
    /// <summary>
    /// Both sides are multiples of 8, giving 260 × 131 blocks. The height is not a multiple of 16,
    /// so with 4:2:0 the last row of chroma blocks is only half covered by the picture.
    /// </summary>
    private const int Width = 2080;
    private const int Height = 1048;

    /// <summary>A smooth colourful picture saved by ImageMagick with the given options.</summary>
    private static byte[] MakeJpeg(params string[] options)
    {
        // The unique name keeps parallel runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"tessera-reduced-{Guid.NewGuid():N}.jpg");
        try
        {
            // The extra options come after the first resize and so act on its result; a second
            // -resize there sets the final size. The fixed seed keeps the plasma picture the same
            // between runs.
            using var convert = Process.Start(new ProcessStartInfo("convert",
                ["-size", "130x66", "-seed", "5", "plasma:fractal", "-resize", $"{Width}x{Height}!", .. options, "-quality", "92", path])
            {
                UseShellExecute = false,
                RedirectStandardError = true,
            }) ?? throw new InvalidOperationException("convert did not start");
            convert.WaitForExit();
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [ConvertTheory]
    [InlineData("4:4:4")]
    [InlineData("4:2:2")]
    [InlineData("4:2:0")]
    [InlineData("grey")]
    public void An_eighth_matches_the_full_picture_box_downscaled(string variant)
    {
        string[] options = variant == "grey" ? ["-colorspace", "Gray"] : ["-sampling-factor", variant];
        var jpeg = MakeJpeg(options);
        var reduced = ImageDecoder.Decode(jpeg);
        Assert.Equal(((Width + 7) / 8, (Height + 7) / 8), (reduced.Width, reduced.Height));

        var full = ImageDecoder.DecodeFull(jpeg, Width, Height);
        double error = 0;
        for (int by = 0; by < reduced.Height; by++)
        {
            for (int bx = 0; bx < reduced.Width; bx++)
            {
                for (int c = 0; c < 3; c++)
                {
                    // The reference value is the mean of the block's pixels in the full picture,
                    // for one channel.
                    int sum = 0;
                    int n = 0;
                    for (int y = by * 8; y < Math.Min(by * 8 + 8, Height); y++)
                    {
                        for (int x = bx * 8; x < Math.Min(bx * 8 + 8, Width); x++, n++)
                        {
                            sum += full.Rgba[(y * Width + x) * 4 + c];
                        }
                    }

                    // Differences are summed and judged as an average over about 102,000 samples,
                    // so a single pixel may be off by more than the limit.
                    error += Math.Abs(reduced.Rgba[(by * reduced.Width + bx) * 4 + c] - (double)sum / n);
                }

                Assert.Equal(255, reduced.Rgba[(by * reduced.Width + bx) * 4 + 3]);
            }
        }

        // Chroma shared by 2 × 2 blocks comes out as the mean of all four, so a little error is to be expected there.
        Assert.InRange(error / (reduced.Width * reduced.Height * 3), 0, 3.0);
    }

    [ConvertFact]
    public void Small_or_progressive_pictures_are_decoded_in_full()
    {
        var progressive = MakeJpeg("-interlace", "JPEG");
        var small = MakeJpeg("-resize", "1000x500!");

        // A null result means that the reduced decoder declines the file; Decode then still
        // returns the picture at its full size.
        Assert.Null(JpegDcDecoder.Decode(progressive));
        Assert.Equal((Width, Height), (ImageDecoder.Decode(progressive).Width, ImageDecoder.Decode(progressive).Height));
        Assert.Equal((1000, 500), (ImageDecoder.Decode(small).Width, ImageDecoder.Decode(small).Height));
    }
}

internal static class ConvertTool
{
    /// <summary>
    /// Null means that the tool was found. The value is worked out once per process, from a PATH
    /// split at colons as on Unix.
    /// </summary>
    public static readonly string? Missing = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, "convert"))) ? null : "ImageMagick's convert is not installed";
}

public sealed class ConvertFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit runs a test whose Skip is null and otherwise reports it as skipped with this text.
    /// </summary>
    public ConvertFactAttribute() => Skip = ConvertTool.Missing;
}

public sealed class ConvertTheoryAttribute : TheoryAttribute
{
    public ConvertTheoryAttribute() => Skip = ConvertTool.Missing;
}
