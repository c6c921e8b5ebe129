/*
 * Compares the frames CompletionExport sends to an encoder with those the painter's replay gives,
 * then covers a changed history, cancellation and damaged input. Most tests put a fake encoder
 * that keeps its frames into the static ExportServices.VideoEncoder; the cancel test uses the real
 * ffmpeg one, and the damage test drives ReplayFrames directly. Shuffled supplies a repeatable
 * picture and history, and Ended waits for an export without awaiting it.
 */
using System.Runtime.InteropServices;
using Tessera.Engine;
using Tessera.Game.Export;
using Tessera.Painting;
using Tessera.Platform;
using Tessera.Platform.Video;
using Tessera.PuzzleFormat;
using Tessera.Tests.Painting;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Export;

/// <summary>The export's frames streamed from a worker, against the frames the replay lists lazily.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class StreamedExportTests : IDisposable
{
    /// <summary>
    /// Read when the instance is built, before a test body can replace the shared encoder.
    /// </summary>
    private readonly IVideoEncoderFactory _savedEncoder = ExportServices.VideoEncoder;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"tessera-stream-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // Restored before the delete, so a delete that throws can't leave a test's encoder in
        // place for later tests.
        ExportServices.VideoEncoder = _savedEncoder;
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    // 3 entries: one per step; 251: the first whose steps hold two entries, one left over;
    // 1,000: four a step. A few entries the save could hold but the picture can't are mixed in.
    [Theory]
    [InlineData(3, true)]
    [InlineData(3, false)]
    [InlineData(251, true)]
    [InlineData(251, false)]
    [InlineData(1000, true)]
    [InlineData(1000, false)]
    public void Streamed_frames_equal_the_lazy_sequence_byte_for_byte(int entries, bool sketch)
    {
        // Seeding with the entry count gives the sketch and plain cases the same picture and
        // order.
        var (nurie, history) = Shuffled(entries, seed: entries);
        using var f = new ReplayFixture(nurie, history, sketch);
        var encoder = new FakeVideoEncoderFactory(_dir);
        ExportServices.VideoEncoder = encoder;

        Assert.True(Ended(new CompletionExport(f.Painter, nurie).CreateVideo()).IsCompletedSuccessfully);

        // The size and the pixel size must match what the export uses, or the byte comparison
        // below fails.
        var expected = f.Painter.GetPicutureHistoryColor32(600, 600, CompletionExport.PixelSize(nurie)).ToArray();
        Assert.Equal(expected.Length, encoder.Frames.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // Comparing raw bytes covers alpha as well, and the message names the frame instead of
            // printing whole pixel arrays.
            Assert.True(MemoryMarshal.AsBytes(expected[i].AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(encoder.Frames[i].AsSpan())), $"frame {i} differs");
        }
    }

    [Fact]
    public void A_history_that_changes_after_the_start_does_not_reach_the_frames()
    {
        var (nurie, history) = Shuffled(251, seed: 7);
        using var f = new ReplayFixture(nurie, history);
        var encoder = new FakeVideoEncoderFactory(_dir);
        using var gate = new ManualResetEventSlim(false);
        encoder.Gate = gate;
        ExportServices.VideoEncoder = encoder;
        // ToArray makes the frames now; the sequence is lazy and would otherwise read the cleared
        // history.
        var expected = f.Painter.GetPicutureHistoryColor32(600, 600, CompletionExport.PixelSize(nurie)).ToArray();

        var export = new CompletionExport(f.Painter, nurie).CreateVideo();
        // Cleared after CreateVideo has returned but before the gate opens. This is the list the
        // fixture was given, so the export has to rely on what it took at the start.
        history.Clear();
        gate.Set();
        Assert.True(Ended(export).IsCompletedSuccessfully);

        Assert.Equal(expected.Length, encoder.Frames.Count);
        Assert.True(MemoryMarshal.AsBytes(expected[^1].AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(encoder.Frames[^1].AsSpan())));
    }

    [Fact]
    public void Cancelling_half_way_through_a_real_encode_leaves_no_file_and_no_worker()
    {
        var (nurie, history) = Shuffled(1000, seed: 3);
        using var f = new ReplayFixture(nurie, history, sketch: true);
        ExportServices.VideoEncoder = new FfmpegVideoEncoderFactory(_dir);
        var export = new CompletionExport(f.Painter, nurie);
        var progress = new ExportProgress();

        var video = export.CreateVideo(progress);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Also stops when the export ends early, so a failed encode reaches the assertions below
        // without waiting for the deadline.
        while (progress.Committed < progress.Total / 2 && !video.IsCompleted)
        {
            Assert.True(DateTime.UtcNow < deadline, "the export did not get half-way");
            Thread.Sleep(1);
        }

        progress.Cancel();

        Assert.True(Ended(video).IsCanceled);
        // Ended waits only for the returned task, so this checks that the worker had finished by
        // the time that task did.
        Assert.True(export.Worker!.IsCompleted);
        // The upper bound shows that the cancel arrived before the last frame was committed.
        Assert.InRange(progress.Committed, progress.Total / 2, progress.Total - 1);
        // Listing a missing folder throws, so the folder itself must exist and be empty.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }

    [Fact]
    public void Damaged_histories_and_odd_pictures_make_every_frame_they_promise_without_a_fault()
    {
        var random = new Random(2026);
        for (var round = 0; round < 300; round++)
        {
            var (x, y) = (random.Next(1, 70), random.Next(1, 70));
            var answer = new int[x, y];
            for (var i = 0; i < x; i++)
            {
                for (var j = 0; j < y; j++)
                {
                    answer[i, j] = random.Next(-2, 9); // some past the palette, some below it
                }
            }

            // The palette can be empty, in which case no answer value has a colour.
            var palette = Enumerable.Range(0, random.Next(0, 6)).Select(_ => new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255)).ToArray();
            // About a quarter of the entries are arbitrary integers; the rest name real dots, 0 to
            // x * y - 1, and may repeat. The history can also be empty.
            var history = Enumerable.Range(0, random.Next(0, 600)).Select(_ => random.Next(4) == 0 ? random.Next(int.MinValue, int.MaxValue) : random.Next(x * y)).ToList();
            var (width, height) = (random.Next(1, 90), random.Next(1, 90));
            var frames = new ReplayFrames(width, height, random.Next(1, 31), x, y, answer, palette, history, random.Next(2) == 0);

            var made = 0;
            foreach (var frame in frames.Frames())
            {
                Assert.Equal(width * height, frame.Length);
                made++;
            }

            // Count must agree with what the enumeration really yields, even when entries name no
            // dot.
            Assert.Equal(frames.Count, made);
        }
    }

    // Waited for on this thread, not awaited: the worker needs nothing of the game's frames, and the
    // host posts an await's continuation to a frame that never comes here.
    private static Task<string> Ended(Task<string> export)
    {
        // The time limit turns a stuck worker into a failed test instead of a hung run.
        Assert.True(SpinWait.SpinUntil(() => export.IsCompleted, TimeSpan.FromSeconds(60)), "the export did not end");
        return export;
    }

    // A picture of 40 × 25 dots in five colours, the first `entries` dots in a seeded order, with
    // two entries that name no dot and one that names a dot past the end.
    private static (Nurie Nurie, List<int> History) Shuffled(int entries, int seed)
    {
        // Answer holds one character per dot, 40 × 25 = 1,000, each from '1' to '5' for the five
        // colours. With integer division, dots 0, 1, 2 and 3 give 0, 2, 4 and 7 % 5 = 2, so the
        // text starts "1353".
        var nurie = new Nurie
        {
            Id = 903,
            X = 40,
            Y = 25,
            Colors = ["ff0000", "00ff00", "0000ff", "ffff00", "8040c0"],
            Answer = string.Concat(Enumerable.Range(0, 1000).Select(i => (char)('1' + ((i * 7 / 3) % 5)))),
        };
        var random = new Random(seed);
        var history = Enumerable.Range(0, 1000).OrderBy(_ => random.Next()).Take(entries).ToList();
        // The bad entries replace good ones, so the length stays as asked. For 251 entries they
        // land at 83, 125 and 250; a history of 3 stays undamaged. Dots run from 0 to 999, which
        // makes 1000 the first one past the end.
        if (entries > 10)
        {
            history[entries / 3] = -1;
            history[entries / 2] = 1000;
            history[entries - 1] = int.MaxValue;
        }

        return (nurie, history);
    }
}
