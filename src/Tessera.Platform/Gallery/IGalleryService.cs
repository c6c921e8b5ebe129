using Tessera.Engine;

namespace Tessera.Platform.Gallery;

/// <summary>
/// What goes into the gallery in one save: an optional album, one still image (RGBA pixels listed
/// from the bottom row up, as textures hold them) and one media file, named after
/// <see cref="Title"/>.
/// </summary>
public sealed record GallerySaveRequest(string? Album, int ImageWidth, int ImageHeight, Color32[] ImagePixels, string MediaPath, string Title);

/// <summary>The device's picture gallery.</summary>
public interface IGalleryService
{
    /// <summary>Stores the request's image and media file; true when both were saved.</summary>
    /// <exception cref="Video.ExportException">The disk is full, or the gallery's folder can't be written.</exception>
    Task<bool> SaveAsync(GallerySaveRequest request);

    /// <summary>
    /// Why the gallery can't take a save now, when it is a folder of its own that can't be written
    /// (the player can mend that); null when it can, or when the device decides alone.
    /// </summary>
    Video.ExportException? FolderProblem() => null;

    /// <summary>The folder a save goes to, for the player to find it; null when the device keeps it out of sight.</summary>
    string? Folder => null;
}
