/*
 * Runs the ffmpeg-backed encoder on real files and checks the result, its failures and the
 * clean-up around it. Painted frames go through Encode, which asks FfmpegVideoEncoderFactory for
 * an encoder, feeds it one frame per clock reading and hands back the path of the finished video;
 * MediaProbe then reads that file. Tests of failure replace or withhold ffmpeg by naming another
 * folder for it. Files go under one temporary folder, which Dispose removes after the test.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Platform.Video;
using Tessera.PuzzleFormat;
using Tessera.Tests.Painting;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Export;

[Collection(DataDirectoryCollection.Name)]
public sealed class VideoEncoderTests : IDisposable
{
    private static readonly VideoSettings Settings = new(600, 600, 30, 0, 0, 10_000_000, 2f, 64000);

    // Rows from the top: red green / blue yellow.
    private static readonly Nurie Quarters = new() { Id = 5, X = 2, Y = 2, Colors = ["ff0000", "00ff00", "0000ff", "ffff00"], Answer = "1234" };

    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each its own folder. Nothing
    /// creates it here: a test that writes files itself must create it first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"tessera-video-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would fail a test that never came to
        // create it.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void A_replay_encodes_to_a_600_square_h264_video_without_audio_with_row_zero_at_the_top()
    {
        // The entries index the dots row by row: 0 is (0, 0), 1 is (1, 0), 2 is (0, 1) and 3 is
        // (1, 1).
        using var f = new ReplayFixture(Quarters, [0, 1, 2, 3]);
        var frames = f.Painter.GetPicutureHistoryColor32(600, 600, 30).ToArray();

        var path = Encode(frames);

        var stream = Assert.Single(MediaProbe.Streams(path));
        // The count must equal the frames put in, so a dropped or doubled frame fails here.
        Assert.Equal(new MediaProbe.Stream("video", 600, 600, "yuv420p", "30/1", frames.Length), stream);
        // Frame 2 is the replay after its first entry: only dot (0, 0), top left of the centred 60 × 60 block.
        var early = MediaProbe.DecodeFrame(path, 2, 600, 600);
        // Pixels are indexed row × 600 + column. The block covers 270 to 329 both ways at 30
        // pixels a dot, so 285 and 315 are dot centres, away from edges where halved chroma blurs
        // the colours. AssertClose is used because the encoding is lossy.
        MediaProbe.AssertClose(new Color32(255, 0, 0, 255), early[(285 * 600) + 285]);
        // The dot below is still unpainted. Were the rows upside down, the red would be here
        // instead.
        MediaProbe.AssertClose(new Color32(255, 255, 255, 255), early[(315 * 600) + 285]);
        var last = MediaProbe.DecodeFrame(path, frames.Length - 1, 600, 600);
        MediaProbe.AssertClose(new Color32(0, 255, 0, 255), last[(285 * 600) + 315]);
        MediaProbe.AssertClose(new Color32(0, 0, 255, 255), last[(315 * 600) + 285]);
        MediaProbe.AssertClose(new Color32(255, 255, 0, 255), last[(315 * 600) + 315]);
        MediaProbe.AssertClose(new Color32(255, 255, 255, 255), last[(10 * 600) + 10]);
    }

    [Fact]
    public void Without_ffmpeg_the_encoder_cannot_be_created_and_says_so()
    {
        Directory.CreateDirectory(_dir);
        // No ffmpeg lies in the empty folder. Building the factory must still succeed; only Create
        // throws.
        var factory = new FfmpegVideoEncoderFactory(_dir, ffmpegFolder: _dir);

        var e = Assert.Throws<ExportException>(() => factory.Create(Settings));
        Assert.Equal(ExportFailure.EncoderMissing, e.Failure);
    }

    [Fact]
    public void An_ffmpeg_that_fails_leaves_no_file_behind_and_reports_the_encode_as_failed()
    {
        // A stand-in ffmpeg that reads nothing and exits with an error, as a broken install would.
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        var fake = Path.Combine(bin, "ffmpeg");
        File.WriteAllText(fake, "#!/bin/sh\necho 'Error: encoder libx264 not found' >&2\nexit 1\n");
        if (!OperatingSystem.IsWindows())
        {
            // WriteAllText gives no execute permission, and without it the script could not start
            // at all, which is another failure than the one tested.
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        var output = Path.Combine(_dir, "out");

        // Repeat hands out the same array 40 times, so only one frame is held in memory.
        var e = Assert.Throws<ExportException>(() => Encode(Enumerable.Repeat(new Color32[600 * 600], 40).ToArray(), bin, output));

        Assert.Equal(ExportFailure.EncodeFailed, e.Failure);
        // GetFiles throws on a missing folder, so this also requires that the encoder made the
        // output folder itself.
        Assert.Empty(Directory.GetFiles(output));
    }

    [Fact]
    public void Unfinished_files_of_a_game_that_quit_mid_export_are_removed_once_they_are_old()
    {
        Directory.CreateDirectory(_dir);
        var old = Path.Combine(_dir, "export-0123.mp4");
        var fresh = Path.Combine(_dir, "export-4567.mp4");
        var kept = Path.Combine(_dir, "mosavo.mp4");
        foreach (var path in new[] { old, fresh, kept })
        {
            File.WriteAllText(path, "partial");
            // Two hours back for the old export and for mosavo.mp4, now for the fresh one: the
            // first shows that age counts, the second that age alone does not condemn a file.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddHours(path == fresh ? 0 : -2));
        }

        // No frame is added, so whatever disappears was removed by setting up an encoder.
        new FfmpegVideoEncoderFactory(_dir).Create(Settings).Dispose();

        Assert.Equal(["export-4567.mp4", "mosavo.mp4"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_clock_moves_one_frame_at_each_reading()
    {
        var clock = new FixedIntervalClock(30);
        // Reading Timestamp is what advances the clock, so a caller must read it once per frame.
        // The values are compared without tolerance.
        Assert.Equal([0, 1 / 30d, 2 / 30d, 3 / 30d], Enumerable.Range(0, 4).Select(_ => clock.Timestamp));
    }

    [Fact]
    public void Moving_the_video_replaces_a_file_or_a_folder_of_the_name()
    {
        // The inner folder makes the target a folder with content, which neither a plain file move
        // nor a non-recursive delete could replace.
        Directory.CreateDirectory(Path.Combine(_dir, "mosavo.mp4", "inner"));
        var first = Path.Combine(_dir, "a.mp4");
        File.WriteAllText(first, "first");
        Assert.Equal(Path.Combine(_dir, "mosavo.mp4"), VideoFile.MoveReplacing(first, "mosavo.mp4"));

        var second = Path.Combine(_dir, "b.mp4");
        File.WriteAllText(second, "second");
        VideoFile.MoveReplacing(second, "mosavo.mp4");

        // Both sources must be gone too, so the move leaves no copy behind.
        Assert.Equal(["mosavo.mp4"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        Assert.Equal("second", File.ReadAllText(Path.Combine(_dir, "mosavo.mp4")));
    }

    private string Encode(Color32[][] frames) => Encode(frames, null, _dir);

    // Runs on a worker as the game does, and waits for it: a headless host's main-thread context
    // only resumes awaits between frames, which a test that runs no frames never reaches.
    private static string Encode(Color32[][] frames, string? ffmpegFolder, string output)
    {
        var clock = new FixedIntervalClock(30);
        using var encoder = new FfmpegVideoEncoderFactory(output, ffmpegFolder).Create(Settings);
        // GetResult rethrows the original exception, not an AggregateException, so callers can
        // assert on ExportException whether AddFrame or FinishAsync threw it. It also blocks until
        // the work ends, which keeps the encoder from being disposed under the worker.
        return Task.Run(async () =>
        {
            foreach (var frame in frames)
            {
                encoder.AddFrame(frame, clock.Timestamp);
            }

            return await encoder.FinishAsync();
        }).GetAwaiter().GetResult();
    }
}
