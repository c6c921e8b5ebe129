/*
 * Runs ffprobe or ffmpeg as a child process and turns its output into values a test can compare.
 * Run returns the raw standard output and fails the test on a nonzero exit code, so Streams and
 * DecodeFrame only handle output from a successful run. AssertClose then compares decoded pixels
 * with some slack.
 */
using System.Diagnostics;
using System.Globalization;
using Tessera.Engine;

namespace Tessera.Tests.Export;

/// <summary>Reads a written video back with the system's ffprobe and ffmpeg, as a player would see it.</summary>
internal static class MediaProbe
{
    /// <summary>
    /// A field the tool doesn't print becomes 0 or an empty string, as with the width of an audio
    /// stream.
    /// </summary>
    public sealed record Stream(string Kind, int Width, int Height, string PixelFormat, string FrameRate, int Frames);

    /// <summary>Every stream of the file with its kind, size, pixel format, rate and decoded frame count.</summary>
    public static IReadOnlyList<Stream> Streams(string path)
    {
        // nk=0 keeps the key before each value, so Parse can look fields up by name whatever their
        // order. The frame count needs -count_frames, which makes ffprobe read the whole stream.
        var text = System.Text.Encoding.UTF8.GetString(Run(
            "ffprobe", "-v", "error", "-count_frames", "-show_entries",
            "stream=codec_type,width,height,pix_fmt,r_frame_rate,nb_read_frames", "-of", "csv=p=0:nk=0", path));
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToList();
    }

    /// <summary>Frame <paramref name="index"/> decoded to RGBA, rows from the top as the player shows them.</summary>
    public static Color32[] DecodeFrame(string path, int index, int width, int height)
    {
        // The comma is escaped because a bare one would end the filter; frames count from 0.
        var bytes = Run(
            "ffmpeg", "-v", "error", "-i", path, "-vf", $"select=eq(n\\,{index})", "-vframes", "1",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-");
        // A missing frame or a wrong size fails here, before the loop indexes the bytes.
        Assert.Equal(width * height * 4, bytes.Length);
        var pixels = new Color32[width * height];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color32(bytes[i * 4], bytes[(i * 4) + 1], bytes[(i * 4) + 2], bytes[(i * 4) + 3]);
        }

        return pixels;
    }

    public static void AssertClose(Color32 expected, Color32 actual, int tolerance = 24)
    {
        // The channel that is furthest off decides: (255, 0, 0) against (240, 10, 5) is off by 15
        // and passes at 24. Alpha is not compared.
        var off = Math.Max(Math.Abs(expected.R - actual.R), Math.Max(Math.Abs(expected.G - actual.G), Math.Abs(expected.B - actual.B)));
        Assert.True(off <= tolerance, $"expected about {expected}, got {actual}");
    }

    private static Stream Parse(string line)
    {
        var fields = line.Trim().Split(',').Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f.Length > 1 ? f[1] : "");
        int Int(string key) => int.TryParse(fields.GetValueOrDefault(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return new Stream(
            fields.GetValueOrDefault("codec_type", ""), Int("width"), Int("height"),
            fields.GetValueOrDefault("pix_fmt", ""), fields.GetValueOrDefault("r_frame_rate", ""), Int("nb_read_frames"));
    }

    private static byte[] Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        using var output = new MemoryStream();
        // Errors are read while the output is copied; if either pipe filled up unread, the child
        // would block and the copy would never end.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} failed: {errors.Result}");
        return output.ToArray();
    }
}
