/*
 * Checks that a video which is not whole is caught, first through the game's own save, then on the
 * encoder and on Mp4Check alone. ShortVideoFfmpeg takes ffmpeg's place where an encode must come
 * out short; with a null folder, Encode makes a real video instead. Encode also passes out the
 * encoder's pipe path, so that the tests can see whether that file is gone once the encoder is
 * disposed.
 */
using Tessera.Engine;
using Tessera.Localization;
using Tessera.Platform;
using Tessera.Platform.Video;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Export;

/// <summary>
/// An encode counts as done only when ffmpeg ended well and the file is a whole MP4: a video cut
/// short by a full disk never replaces the last good one, never reaches the gallery, and the player
/// is told.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class WholeVideoTests
{
    /// <summary>
    /// Encode sizes its frames from Width and Height, so the two stay in step when these change.
    /// </summary>
    private static readonly VideoSettings Small = new(64, 64, 30, 0, 0, 1_000_000, 2f, 64000);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_short_video_keeps_the_last_good_one_saves_nothing_and_says_the_disk_is_full(int exitCode)
    {
        using var ffmpeg = new ShortVideoFfmpeg(exitCode);
        using var f = new ExportFixture();
        Directory.CreateDirectory(f.CacheDirectory);
        var lastGood = Path.Combine(f.CacheDirectory, "mosavo.mp4");
        // Any text will do, since it only has to be recognised afterwards as the untouched file.
        File.WriteAllText(lastGood, "the last good video");
        ExportServices.VideoEncoder = new FfmpegVideoEncoderFactory(f.CacheDirectory, ffmpeg.Folder);

        f.TapSave();
        f.WaitForExport();

        // Both exit codes must lead to this one message. With 0 the process claims success, so
        // only the check of the file itself can tell.
        Assert.Equal([LocalizationManager.GetValueOrKey("export_disk_full")], f.DialogMessages());
        Assert.Empty(f.Gallery.Saved);
        Assert.Equal(["mosavo.mp4"], Directory.GetFiles(f.CacheDirectory).Select(Path.GetFileName));
        Assert.Equal("the last good video", File.ReadAllText(lastGood));
    }

    [Fact]
    public void A_real_video_is_whole_and_every_cut_or_damage_of_it_is_told_without_a_crash()
    {
        var dir = Directory.CreateTempSubdirectory("tessera-whole-").FullName;
        try
        {
            var video = Encode(null, dir, out var pipe);
            Assert.Null(Mp4Check.Problem(video));
            // A null path means that the encoder used no pipe file, which passes as well.
            Assert.False(pipe is null || File.Exists(pipe), $"the frames' pipe {pipe} is still there");

            var bytes = File.ReadAllBytes(video);
            // The fixed seed repeats the same damage on each run, so the round number in a failure
            // message is enough to find the case again.
            var random = new Random(26_1226);
            for (int round = 0; round < 200; round++)
            {
                // The upper bound is exclusive, so the copy is at least one byte short, and it may
                // be empty.
                var damaged = bytes.AsSpan(0, random.Next(0, bytes.Length)).ToArray();
                bool cut = damaged.Length < bytes.Length;
                // Rounds 0, 3, 6 and so on change a byte as well. An empty copy is left out
                // because it has no byte to index.
                if (round % 3 == 0 && damaged.Length > 0)
                {
                    // A byte of the damage may land anywhere, a box header included.
                    damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
                }

                using var stream = new MemoryStream(damaged);
                // The call is a check in itself: an exception on damaged input fails the test.
                var problem = Mp4Check.Problem(stream);
                if (cut)
                {
                    Assert.True(problem is not null, $"round {round}: {damaged.Length} of {bytes.Length} bytes passed as whole");
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A box opens with a four-byte size, which counts its own header, and a four-byte type. Size 4
    /// is therefore impossible, being less than the eight-byte header. In the fourth case the first
    /// box takes 16 of the 24 bytes, so the second asks for 16 where 8 are left.
    /// </summary>
    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("00000018 66747970 69736f6d 00000200 69736f6d 69736f32", "it has no 'moov' box")]
    [InlineData("00000008 6d646174", "it does not start with an 'ftyp' box")]
    [InlineData("00000010 66747970 69736f6d 00000200 00000010 6d6f6f76", "the box 'moov' needs 16 bytes, but only 8 are left: the file was cut short")]
    [InlineData("00000004 66747970", "the box 'ftyp' has an impossible size 4")]
    [InlineData("00000010 66747970 69736f6d 00000200 0000", "2 stray bytes at the end")]
    public void What_is_wrong_with_a_file_is_said_in_words(string hex, string expected)
    {
        // The spaces are only for the reader; FromHexString rejects them.
        using var stream = new MemoryStream(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));
        Assert.Equal(expected, Mp4Check.Problem(stream));
    }

    [Fact]
    public void A_failed_encode_takes_its_pipe_file_along()
    {
        using var ffmpeg = new ShortVideoFfmpeg(0);
        var dir = Directory.CreateTempSubdirectory("tessera-whole-").FullName;
        try
        {
            string? pipe = null;
            // Encode sets pipe before it sends any frame, so the path is known here although the
            // call throws.
            var e = Assert.Throws<ExportException>(() => Encode(ffmpeg.Folder, dir, out pipe));
            Assert.Equal(ExportFailure.DiskFull, e.Failure);
            Assert.Contains("not whole", e.Message);
            Assert.False(pipe is null || File.Exists(pipe), $"the frames' pipe {pipe} is still there");
            // The encoder must delete its short output too; the pipe has its own check above
            // because its path need not lie in this folder.
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // On a worker as the game does: the test runs no frames for a main-thread context to resume in.
    private static string Encode(string? ffmpegFolder, string output, out string? pipe)
    {
        var clock = new FixedIntervalClock(30);
        // The cast is needed to reach PipePath, which belongs to the ffmpeg encoder.
        var encoder = (FfmpegVideoEncoder)new FfmpegVideoEncoderFactory(output, ffmpegFolder).Create(Small);
        pipe = encoder.PipePath;
        try
        {
            return Task.Run(async () =>
            {
                for (int i = 0; i < 5; i++)
                {
                    encoder.AddFrame(new Color32[Small.Width * Small.Height], clock.Timestamp);
                }

                return await encoder.FinishAsync();
            }).GetAwaiter().GetResult();
        }
        finally
        {
            // Disposal comes before control returns to the test, on success and on failure, so
            // callers look for the pipe only after the clean-up.
            encoder.Dispose();
        }
    }
}
