/*
 * Drives the export of a finished picture from the tap on share or save to the popup the player
 * sees at the end. ExportFixture paints the picture and installs fake services in the static
 * ExportServices; a test swaps or adjusts them before it taps. WaitForExport then turns frames on
 * the test's thread while a worker hands frames to the encoder, and the assertions read what the
 * fakes recorded. Tests that need to look in mid-export hold the encoder at a gate. The last test
 * checks only the size and place of the still picture.
 */
using System.Runtime.InteropServices;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Game.Export;
using Tessera.Localization;
using Tessera.Platform;
using Tessera.Platform.Permissions;
using Tessera.Platform.Video;
using Tessera.PuzzleFormat;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Export;

/// <summary>
/// Fixtures replace the static ExportServices, so these tests must not run beside each other or
/// beside others of this collection.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class ExportFlowTests
{
    [Fact]
    public void Share_makes_the_video_from_every_frame_hands_it_over_with_the_text_and_leaves_the_replay_alone()
    {
        using var f = new ExportFixture();
        Assert.True(f.Game.ShareButton!.GameObject.ActiveInHierarchy);
        Assert.True(f.Game.CompletePicture!.IsPlaying());

        f.TapShare();
        // Sharing leaves the replay running, unlike saving, which completes it first.
        Assert.True(f.Game.CompletePicture.IsPlaying());
        f.WaitForExport();

        // 12 entries, sketch on: the opening frame, the sketch, 12 steps, the final frame and 90 more.
        Assert.Equal(1 + 1 + 12 + 1 + 90, f.Encoder.Frames.Count);
        // Frame k is stamped k / 30 seconds, so the 105 frames run from 0 to 104 / 30, about 3.47
        // seconds.
        Assert.Equal(Enumerable.Range(0, 105).Select(k => k / 30d), f.Encoder.Timestamps);
        // The test's own thread turns the game's frames, so a different thread id shows that
        // encoding does not hold them up.
        Assert.NotEqual(Environment.CurrentManagedThreadId, f.Encoder.ThreadOfLastCommit);
        var (text, path) = Assert.Single(f.Share.Shared);
        Assert.Equal(string.Format(LocalizationManager.GetValueOrKey("share_text"), LocalizationManager.GetValueOrKey("cat_face")), text);
        Assert.Equal(Path.Combine(f.CacheDirectory, Constant.VIDEO_NAME), path);
        // The fake encoder writes its file under a random name. Finding just this one shows that
        // the export moved the result to its fixed name and left nothing beside it.
        Assert.Equal(["mosavo.mp4"], Directory.GetFiles(f.CacheDirectory).Select(Path.GetFileName));
        Assert.Single(f.Popups<ExportNotice>());
        Assert.Empty(f.DialogMessages());
    }

    // granted before, the answer to the request, whether the gallery succeeds, requests made, saved, dialog shown
    [Theory]
    [InlineData(true, PermissionResult.Denied, true, 0, true, true)]
    [InlineData(false, PermissionResult.Granted, true, 1, true, true)]
    [InlineData(false, PermissionResult.Denied, true, 1, false, false)]
    [InlineData(false, PermissionResult.DeniedAndDontAskAgain, true, 1, false, false)]
    [InlineData(true, PermissionResult.Granted, false, 0, true, false)]
    public void Save_asks_for_the_permission_only_when_needed_and_says_so_only_when_the_gallery_took_it(
        bool granted, PermissionResult answer, bool gallerySucceeds, int requests, bool saved, bool dialog)
    {
        using var f = new ExportFixture();
        // The fixture's constructor has already installed its own services, so these replace them
        // before the tap. In the first row the answer is Denied but permission was granted
        // beforehand: the save goes through with no request made.
        var permissions = new FakePermissions(granted, answer);
        ExportServices.Permissions = permissions;
        // Set in both places, since the game uses the service and the assertions read the
        // fixture's property.
        ExportServices.Gallery = f.Gallery = new FakeGallery(gallerySucceeds);

        f.TapSave();
        f.WaitForExport();

        Assert.Equal(requests, permissions.Requests);
        // The fake gallery records a request before it reports success or failure, so the last row
        // expects one saved request and still no dialog.
        Assert.Equal(saved ? 1 : 0, f.Gallery.Saved.Count);
        Assert.Equal(dialog ? [LocalizationManager.GetValueOrKey("save_completed")] : [], f.DialogMessages());
        if (saved)
        {
            var request = f.Gallery.Saved[0];
            Assert.Null(request.Album);
            Assert.Equal((600, 600, 600 * 600), (request.ImageWidth, request.ImageHeight, request.ImagePixels.Length));
            Assert.Equal(Path.Combine(f.CacheDirectory, Constant.VIDEO_NAME), request.MediaPath);
            // The gallery gets the picture's raw name, whereas the share text carries the
            // localized one.
            Assert.Equal("cat_face", request.Title);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_share_notice_says_the_folder_opened_only_when_it_did_and_else_where_the_video_is(bool opens)
    {
        using var f = new ExportFixture();
        f.Share.Opens = opens;

        f.TapShare();
        f.WaitForExport();

        string notice = Assert.Single(f.Popups<ExportNotice>()).Message.Content;
        string video = Path.Combine(f.CacheDirectory, Constant.VIDEO_NAME);
        string home = Environment.GetEnvironmentVariable("HOME") ?? "";
        // When the folder did not open, the player has to find the video alone, so the expected
        // text then includes its path, shortened by the same helper the game's messages use.
        Assert.Equal(opens ? LocalizationManager.GetValueOrKey("share_notice") : string.Format(LocalizationManager.GetValueOrKey("share_notice_path"), ExportMessages.ShortFolder(video, home)), notice);
        Assert.Contains("clipboard", notice);
        Assert.Equal(!opens, notice.Contains(Constant.VIDEO_NAME, StringComparison.Ordinal));
    }

    // The gallery's folder under the home folder, or elsewhere; what the message names.
    [Theory]
    [InlineData("{home}/Pictures/Tessera", "~/Pictures/Tessera")]
    [InlineData("/srv/gallery", "/srv/gallery")]
    public void Saved_names_the_folder_it_went_to_shortened_inside_home(string folder, string named)
    {
        using var f = new ExportFixture();
        string home = Environment.GetEnvironmentVariable("HOME") ?? "/nonexistent-home";
        // Attribute arguments must be constants, so the home folder is filled in at run time. With
        // HOME at /home/u, the first row's gallery names /home/u/Pictures/Tessera and the message
        // must show ~/Pictures/Tessera.
        ExportServices.Gallery = f.Gallery = new FakeGallery(true) { Folder = folder.Replace("{home}", home, StringComparison.Ordinal) };

        f.TapSave();
        f.WaitForExport();

        var message = Assert.Single(f.DialogMessages());
        Assert.Contains(named, message);
        Assert.StartsWith("Saved to your gallery", message);
    }

    [Fact]
    public void Save_during_the_replay_completes_it_first()
    {
        using var f = new ExportFixture();
        Assert.True(f.Game.CompletePicture!.IsPlaying());

        f.TapSave();

        // Checked before waiting, so it is the tap that ended the replay and not the end of the
        // export. The wait that follows lets the worker finish before the fixture is disposed.
        Assert.False(f.Game.CompletePicture.IsPlaying());
        f.WaitForExport();
    }

    // where it fails, how, and the message the player gets
    [Theory]
    [InlineData("create", ExportFailure.EncoderMissing, "export_ffmpeg_missing")]
    [InlineData("create", ExportFailure.FolderNotWritable, "export_folder_not_writable")]
    [InlineData("finish", ExportFailure.EncodeFailed, "export_encode_failed")]
    [InlineData("finish", ExportFailure.DiskFull, "export_disk_full")]
    [InlineData("gallery", ExportFailure.DiskFull, "export_disk_full")]
    public void A_failed_export_closes_the_loading_popup_and_says_what_went_wrong(string where, ExportFailure failure, string key)
    {
        using var f = new ExportFixture();
        // The three places differ in how far the export gets: create fails before any frame,
        // finish after the frames but before a file is written, and the gallery only once the
        // video is complete.
        switch (where)
        {
            case "create":
                f.Encoder.FailOnCreate = failure;
                break;
            case "finish":
                f.Encoder.FailOnFinish = failure;
                break;
            default:
                f.Gallery.Failure = failure;
                break;
        }

        f.TapSave();
        f.WaitForExport();

        var expected = LocalizationManager.GetValueOrKey(key);
        if (failure == ExportFailure.FolderNotWritable)
        {
            // The player is told which folder: the one the video goes to, wherever that is.
            expected = string.Format(expected, f.CacheDirectory);
            // Guards the expectation itself: a localized text without a placeholder would pass
            // through string.Format unchanged and name no folder.
            Assert.Contains(f.CacheDirectory, expected);
        }

        Assert.Equal([expected], f.DialogMessages());
        Assert.Empty(f.Gallery.Saved);
        // Only a gallery failure leaves a video behind, as it was finished by then. The directory
        // is tested first because GetFiles throws when it does not exist.
        Assert.Equal(where == "gallery", Directory.Exists(f.CacheDirectory) && Directory.GetFiles(f.CacheDirectory, "mosavo.mp4").Length > 0);
    }

    [Fact]
    public void An_unexpected_fault_in_the_encoder_still_closes_the_loading_popup_with_a_message()
    {
        using var f = new ExportFixture();
        // This is no ExportException and carries no ExportFailure, so the player gets the general
        // message for a failed encode.
        f.Encoder.CrashOnFrame = new InvalidDataException("a fault of the encoder's own");

        f.TapShare();
        f.WaitForExport();

        Assert.Equal([LocalizationManager.GetValueOrKey("export_encode_failed")], f.DialogMessages());
        Assert.Empty(f.Share.Shared);
    }

    [Fact]
    public void Without_ffmpeg_the_real_encoder_gives_the_dialog_that_says_how_to_install_it()
    {
        using var f = new ExportFixture();
        var empty = Path.Combine(f.Screen.DataDirectory, "no-ffmpeg");
        Directory.CreateDirectory(empty);
        // The real factory is pointed at an empty folder, so the outcome is meant to be the same
        // on a machine that has ffmpeg installed.
        ExportServices.VideoEncoder = new FfmpegVideoEncoderFactory(f.CacheDirectory, ffmpegFolder: empty);

        f.TapShare();
        f.WaitForExport();

        var message = Assert.Single(f.DialogMessages());
        Assert.Contains("ffmpeg", message);
        Assert.Empty(f.Share.Shared);
    }

    [Fact]
    public void Frames_keep_coming_while_the_video_is_encoded_and_the_loading_popup_counts_them()
    {
        using var f = new ExportFixture();
        using var gate = new ManualResetEventSlim(false);
        // The gate must be in place before the tap, or the worker could commit frames before the
        // test looks.
        f.Encoder.Gate = gate;
        f.TapShare();
        var before = Time.FrameCount;

        f.Screen.Host.RunFrames(30);

        Assert.Equal(before + 30, Time.FrameCount);
        // The fake stores a frame only after passing the gate. It waits there for at most 20
        // seconds, so the 30 frames above have to be done within that time.
        Assert.Empty(f.Encoder.Frames);
        Assert.Equal("0 / 105", f.Loading!._progressText.Content);
        gate.Set();
        // The popup may show its last count and go between two looks, so its absence is accepted
        // as well.
        Assert.True(f.RunUntil(() => f.Loading is null || f.Loading._progressText.Content == "105 / 105"));
        f.WaitForExport();
        Assert.Single(f.Share.Shared);
    }

    [Fact]
    public void The_frames_are_made_on_a_worker_while_the_game_turns_and_match_the_replay_sequence_byte_for_byte()
    {
        using var f = new ExportFixture();
        using var gate = new ManualResetEventSlim(false);
        f.Encoder.Gate = gate;
        f.TapShare();

        // The whole count is known at once, and the game goes on while the worker waits on the encoder.
        Assert.True(f.RunUntil(() => f.Loading?._progressText.Content == "0 / 105"));
        var before = Time.FrameCount;
        f.Screen.Host.RunFrames(10);
        Assert.Equal(before + 10, Time.FrameCount);
        gate.Set();
        f.WaitForExport();

        Assert.NotEqual(Environment.CurrentManagedThreadId, f.Encoder.ThreadOfLastCommit);
        // Built afresh on this thread with the size the export uses. For the 4 by 3 picture a dot
        // is 30 pixels, as 550 / 4 is above that limit.
        var expected = f.Game.CompletePicture!.GetPicutureHistoryColor32(600, 600, CompletionExport.PixelSize(ExportFixture.Picture)).ToArray();
        // Compared first, so that the loop cannot index past the encoder's list.
        Assert.Equal(expected.Length, f.Encoder.Frames.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.True(MemoryMarshal.AsBytes(expected[i].AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(f.Encoder.Frames[i].AsSpan())), $"frame {i} differs");
        }
    }

    [Fact]
    public void A_loading_popup_taken_away_mid_export_stops_it_with_nothing_shared_or_said()
    {
        using var f = new ExportFixture();
        using var gate = new ManualResetEventSlim(false);
        f.Encoder.Gate = gate;
        f.TapShare();
        Assert.True(f.RunUntil(() => f.Loading is not null));

        GameObject.Destroy(f.Loading!.GameObject);
        // One frame with the gate still shut gives the game the chance to notice the missing popup
        // before the encoder can go on.
        f.Screen.Host.RunFrames(1);
        gate.Set();
        f.WaitForExport();

        // With the worker finished, the frame count and the folder can no longer change under the
        // checks below.
        Assert.True(f.Game.Export!.Worker!.IsCompleted);
        // A commit already waiting at the gate still goes through when it opens, so a strict zero
        // would depend on timing. What matters is that the count stays far below 105.
        Assert.InRange(f.Encoder.Frames.Count, 0, 2);
        Assert.Empty(f.Share.Shared);
        Assert.Empty(f.DialogMessages());
        Assert.False(Directory.Exists(f.CacheDirectory) && Directory.EnumerateFileSystemEntries(f.CacheDirectory).Any());
    }

    [Fact]
    public void Two_real_exports_leave_one_mosavo_mp4_holding_the_latest()
    {
        using var f = new ExportFixture();
        // This one encodes for real and so needs a working ffmpeg on the machine.
        ExportServices.VideoEncoder = new FfmpegVideoEncoderFactory(f.CacheDirectory);
        f.TapShare();
        f.WaitForExport();
        Assert.Equal(105, Assert.Single(MediaProbe.Streams(Path.Combine(f.CacheDirectory, "mosavo.mp4"))).Frames);

        // Without the sketch the second video is one frame shorter.
        f.Screen.Settings.Sketch = false;
        f.TapShare();
        f.WaitForExport();

        Assert.Equal(["mosavo.mp4"], Directory.GetFiles(f.CacheDirectory).Select(Path.GetFileName));
        // The sketch frame is gone, so 105 becomes 104. This also proves that the file holds the
        // second export and not the first.
        Assert.Equal(104, Assert.Single(MediaProbe.Streams(Path.Combine(f.CacheDirectory, "mosavo.mp4"))).Frames);
        Assert.Equal(2, f.Share.Shared.Count);
    }

    // picture size, pixels per dot, the painted square's size in the still
    [Theory]
    [InlineData(16, 16, 30, 480, 480)]
    [InlineData(32, 32, 17, 544, 544)]
    [InlineData(40, 20, 13, 520, 260)]
    public void The_still_fits_550_pixels_at_most_30_a_dot(int width, int height, int pixelSize, int paintedWidth, int paintedHeight)
    {
        // An answer of all ones paints each dot in the only colour, red, so the red pixels measure
        // the painted area.
        var nurie = new Nurie { Id = 902, X = width, Y = height, Colors = ["ff0000"], Answer = new string('1', width * height) };
        // The dot size is 550 divided by the longer side, rounded down and capped at 30. For 40 by
        // 20 that is 13, which gives 520 by 260; for 16 by 16 it would be 34 and is cut to 30.
        Assert.Equal(pixelSize, CompletionExport.PixelSize(nurie));
        using var f = new Painting.ReplayFixture(nurie, Painting.ReplayFixture.InOrder(width * height));

        var still = new CompletionExport(f.Painter, nurie).CreateTexture();

        var red = still.Pixels.ToArray().Select((p, i) => (p, i)).Where(t => t.p.R == 255 && t.p.G == 0).Select(t => t.i).ToList();
        Assert.Equal(paintedWidth * paintedHeight, red.Count);
        // The still is 600 pixels wide, so the remainder of a pixel's index is its column. For a
        // painted width of 520 the first red pixel must be in column 40, which shows the picture
        // is centred sideways.
        Assert.Equal((600 - paintedWidth) / 2, red.Min() % 600);
        still.Destroy();
    }
}
