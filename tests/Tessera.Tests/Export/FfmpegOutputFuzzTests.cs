using System.Text;
using Tessera.Engine;
using Tessera.Platform.Video;

namespace Tessera.Tests.Export;

/// <summary>
/// Seeded odd output from the system's ffmpeg, through stand-ins that print what a broken or
/// unusual install might and exit before taking the frames: the encode fails with a kind the player's message
/// can name, the detail stays short, and no unfinished file is left behind.
/// </summary>
public sealed class FfmpegOutputFuzzTests : IDisposable
{
    private static readonly VideoSettings Settings = new(64, 64, 30, 0, 0, 1_000_000, 2f, 64000);
    private static readonly string[] Lines =
    [
        "frame=   12 fps=0.0 q=-1.0 size=       0kB time=00:00:00.40 bitrate=N/A speed=N/A",
        "Error: encoder libx264 not found", "av_interleaved_write_frame(): No space left on device", "Disk quota exceeded",
        "Conversion failed!", "", "   ", "%d %s {0} \\\\", "ぬりえ 색칠", "\u001b[0;31mred\u001b[0m", new string('x', 3000),
    ];

    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-ffmpeg-fuzz-").FullName;
    private readonly string _bin;

    // One stand-in, written once, that prints the round's messages and exits with its code: a
    // program run just after it is written can meet "text file busy" from a test starting another.
    public FfmpegOutputFuzzTests()
    {
        _bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(_bin);
        var script = Path.Combine(_bin, "ffmpeg");
        File.WriteAllText(script, "#!/bin/sh\nhere=$(dirname \"$0\")\ncat \"$here/messages\" >&2\nexit $(cat \"$here/exit\")\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        for (int tries = 0; ; tries++)
        {
            try
            {
                using var run = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(script) { RedirectStandardError = true });
                run!.WaitForExit();
                break;
            }
            catch (System.ComponentModel.Win32Exception) when (tries < 100)
            {
                Thread.Sleep(20);
            }
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Odd_output_and_exit_codes_fail_the_encode_with_a_named_kind_and_leave_no_file()
    {
        var random = new Random(15_1225);
        for (int round = 0; round < 24; round++)
        {
            var lines = Enumerable.Range(0, random.Next(0, 14)).Select(_ => Lines[random.Next(Lines.Length)]).ToList();
            if (random.Next(3) == 0)
            {
                lines.Add(Junk(random));
            }

            int exit = random.Next(4) == 0 ? 0 : random.Next(1, 256);
            File.WriteAllText(Path.Combine(_bin, "messages"), string.Concat(lines.Select(l => l + "\n")), Encoding.UTF8);
            File.WriteAllText(Path.Combine(_bin, "exit"), exit.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var output = Path.Combine(_dir, $"out{round}");
            Directory.CreateDirectory(output);

            var e = Assert.Throws<ExportException>(() => Encode(_bin, output));

            bool full = lines.Any(ExportException.IsDiskFull);
            Assert.Equal(full ? ExportFailure.DiskFull : ExportFailure.EncodeFailed, e.Failure);
            Assert.True(e.Message.Split('\n').Length <= 9, $"round {round}: the detail holds more than the last lines");
            Assert.Empty(Directory.GetFiles(output));
        }
    }

    private static string Junk(Random random)
    {
        var bytes = new byte[random.Next(1, 60)];
        random.NextBytes(bytes);
        return Encoding.Latin1.GetString(bytes).Replace('\n', ' ').Replace('\r', ' ').Replace('\0', ' ');
    }

    // On a worker as the game does: the test runs no frames for a main-thread context to resume in.
    private static void Encode(string ffmpegFolder, string output)
    {
        var clock = new FixedIntervalClock(30);
        using var encoder = new FfmpegVideoEncoderFactory(output, ffmpegFolder).Create(Settings);
        Task.Run(async () =>
        {
            for (int i = 0; i < 3; i++)
            {
                encoder.AddFrame(new Color32[Settings.Width * Settings.Height], clock.Timestamp);
            }

            return await encoder.FinishAsync();
        }).GetAwaiter().GetResult();
    }
}
