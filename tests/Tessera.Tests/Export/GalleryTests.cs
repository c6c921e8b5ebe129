/*
 * Runs the desktop gallery, its permission check and the sorting of IO errors against real files
 * under a temporary root. xUnit builds a new instance for each test, so the constructor gives each
 * one its own root and source video, and Dispose removes them. The folder and the clock are handed
 * to the gallery as delegates, which makes the saved file names predictable.
 */
using Tessera.Engine;
using Tessera.Platform.Gallery;
using Tessera.Platform.Permissions;
using Tessera.Platform.Video;

namespace Tessera.Tests.Export;

public sealed class GalleryTests : IDisposable
{
    /// <summary>
    /// Appears in the expected names as 20261223-141502.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 12, 23, 14, 15, 2);
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"tessera-gallery-{Guid.NewGuid():N}");

    public GalleryTests()
    {
        Directory.CreateDirectory(_root);
        Video = Path.Combine(_root, "mosavo.mp4");
        File.WriteAllBytes(Video, [1, 2, 3, 4]);
    }

    private string Video { get; }

    /// <summary>
    /// Not created by the constructor: the listings in tests that don't create it would throw if
    /// the code under test had not done so.
    /// </summary>
    private string Folder => Path.Combine(_root, "Pictures", "Tessera");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public async Task Saves_name_the_picture_and_the_time_and_never_overwrite()
    {
        var gallery = new DesktopGallery(() => Folder, () => Moment);
        Directory.CreateDirectory(Folder);
        // Only the video name with -2 is taken, not its picture. The first save gets the plain
        // name; the second must skip 2 for both files and use -3, so a picture and its video keep
        // the same number.
        File.WriteAllText(Path.Combine(Folder, "cat_face-20261223-141502-2.mp4"), "someone else's");

        Assert.True(await gallery.SaveAsync(Request("cat_face")));
        Assert.True(await gallery.SaveAsync(Request("cat_face")));
        // The path parts must be dropped and the space replaced, giving evil_name inside the
        // folder.
        Assert.True(await gallery.SaveAsync(Request("../../evil name")));

        // Ordinal order puts '-' before '.', so the numbered names come ahead of the plain one.
        Assert.Equal(
            [
                "cat_face-20261223-141502-2.mp4", "cat_face-20261223-141502-3.mp4", "cat_face-20261223-141502-3.png",
                "cat_face-20261223-141502.mp4", "cat_face-20261223-141502.png",
                "evil_name-20261223-141502.mp4", "evil_name-20261223-141502.png",
            ],
            Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("someone else's", File.ReadAllText(Path.Combine(Folder, "cat_face-20261223-141502-2.mp4")));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(Path.Combine(Folder, "cat_face-20261223-141502.mp4")));
        var still = PngCodec.Decode(File.ReadAllBytes(Path.Combine(Folder, "cat_face-20261223-141502.png")));
        Assert.Equal((2, 1), (still.Width, still.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), still.Pixels[0]);
    }

    [Fact]
    public async Task A_save_that_fails_leaves_nothing_half_written()
    {
        var gallery = new DesktopGallery(() => Folder, () => Moment);
        // With the source video gone the copy can't succeed, and the still picture must not be
        // left behind either.
        File.Delete(Video);

        Assert.False(await gallery.SaveAsync(Request("cat_face")));
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public void A_full_disk_is_told_apart_from_a_folder_that_cannot_be_written()
    {
        // /dev/full answers every write with "no space left", as a full disk does.
        var full = Assert.ThrowsAny<IOException>(() => File.WriteAllBytes("/dev/full", new byte[4096]));
        Assert.Equal(ExportFailure.DiskFull, ExportException.FromIo(full, "test").Failure);

        // Video is a file, so no folder can be made beneath it.
        var blocked = Assert.ThrowsAny<IOException>(() => Directory.CreateDirectory(Path.Combine(Video, "Tessera")));
        Assert.Equal(ExportFailure.FolderNotWritable, ExportException.FromIo(blocked, "test").Failure);
    }

    [Fact]
    public async Task The_permission_is_granted_when_the_folder_can_be_written_and_denied_otherwise()
    {
        var permissions = new DesktopPermissions(() => Folder);
        Assert.True(permissions.HasUserAuthorizedPermission("android.permission.WRITE_EXTERNAL_STORAGE"));
        // The check must leave the folder in place but no trial file in it.
        Assert.Empty(Directory.GetFileSystemEntries(Folder));

        // A file where the folder should be: it can never be created.
        var blocked = new DesktopPermissions(() => Path.Combine(Video, "Tessera"));
        Assert.False(blocked.HasUserAuthorizedPermission("android.permission.WRITE_EXTERNAL_STORAGE"));
        Assert.Equal(PermissionResult.Denied, await blocked.RequestUserPermissionAsync("android.permission.WRITE_EXTERNAL_STORAGE"));
        Assert.Equal(PermissionResult.Granted, await permissions.RequestUserPermissionAsync("android.permission.WRITE_EXTERNAL_STORAGE"));
    }

    private GallerySaveRequest Request(string title) =>
        new(null, 2, 1, [new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255)], Video, title);
}
