using Tessera.Engine;
using Tessera.Platform.Gallery;
using Tessera.Platform.Permissions;
using Tessera.Platform.Share;
using Tessera.Platform.Video;

namespace Tessera.Platform;

/// <summary>
/// The device services the completion export uses, each starting as its desktop implementation.
/// A device build or a test sets its own; every new host puts the desktop ones back.
/// </summary>
public static class ExportServices
{
    static ExportServices()
    {
        Reset();
        WorldState.OnReset(Reset);
    }

    public static IVideoEncoderFactory VideoEncoder { get; set; } = null!;

    public static IShareService Share { get; set; } = null!;

    public static IGalleryService Gallery { get; set; } = null!;

    public static IPermissionService Permissions { get; set; } = null!;

    private static void Reset()
    {
        VideoEncoder = new FfmpegVideoEncoderFactory();
        Share = new DesktopShare();
        Gallery = new DesktopGallery();
        // The permission is about the folder the gallery writes to, whichever gallery is in use.
        Permissions = new DesktopPermissions(() => (Gallery as DesktopGallery)?.Folder ?? PicturesFolder.GalleryFolder());
    }
}
