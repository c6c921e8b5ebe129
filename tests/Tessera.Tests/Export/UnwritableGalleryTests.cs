using Tessera.Game.Export;
using Tessera.Localization;
using Tessera.Platform;
using Tessera.Platform.Gallery;
using Tessera.Platform.Permissions;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Export;

/// <summary>
/// A gallery the player can't write (a file in the folder's place, or a folder beneath a file)
/// ends the save with the folder-not-writable dialog naming the gallery, not in silence; the video
/// already made stays as the last one.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class UnwritableGalleryTests
{
    [Theory]
    [InlineData("a file in its place", false)]
    [InlineData("a file in its place", true)]
    [InlineData("beneath a file", false)]
    [InlineData("beneath a file", true)]
    public void Saving_to_a_gallery_that_cannot_be_written_names_the_folder(string blocked, bool permissionAlreadyGranted)
    {
        using var f = new ExportFixture();
        var pictures = Path.Combine(f.Screen.DataDirectory, "Pictures");
        Directory.CreateDirectory(pictures);
        var folder = Path.Combine(pictures, "Tessera");
        File.WriteAllText(blocked == "a file in its place" ? folder : pictures + "-file", "not a folder");
        if (blocked != "a file in its place")
        {
            folder = Path.Combine(pictures + "-file", "Tessera");
        }

        var gallery = new DesktopGallery(() => folder);
        ExportServices.Gallery = gallery;
        ExportServices.Permissions = permissionAlreadyGranted
            ? new FakePermissions(true, PermissionResult.Granted)
            : new DesktopPermissions(() => folder);

        f.TapSave();
        f.WaitForExport();

        var expected = string.Format(LocalizationManager.GetValueOrKey("export_folder_not_writable"), ExportMessages.ShortFolder(folder, Environment.GetEnvironmentVariable("HOME")));
        Assert.Equal([expected], f.DialogMessages());
        Assert.Contains(folder, expected);
        Assert.True(File.Exists(Path.Combine(f.CacheDirectory, "mosavo.mp4")));
    }
}
