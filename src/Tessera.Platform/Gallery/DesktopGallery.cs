using Tessera.Engine;
using Tessera.Platform.Video;

namespace Tessera.Platform.Gallery;

/// <summary>
/// The desktop's gallery is a folder, ~/Pictures/Tessera by default: each save writes the still as
/// a PNG and copies the video beside it, both named after the picture and the time
/// ("cat_face-20261223-141502.png"). Nothing there is ever overwritten: a taken name gets "-2", "-3", ….
/// A save that fails takes back what it wrote; it reports false, or throws when the disk is full
/// or the folder can't be written, which the player can mend.
/// </summary>
/// <param name="folder">The gallery folder, read at each save; <see cref="PicturesFolder.GalleryFolder"/> when null.</param>
/// <param name="now">The clock for the names; local time when null.</param>
public sealed class DesktopGallery(Func<string>? folder = null, Func<DateTime>? now = null) : IGalleryService
{
    private const int MaxNameLength = 64;
    private const int MaxSuffix = 1000;

    private readonly Func<string> _folder = folder ?? (() => PicturesFolder.GalleryFolder());
    private readonly Func<DateTime> _now = now ?? (() => DateTime.Now);

    public string Folder => _folder();

    public Task<bool> SaveAsync(GallerySaveRequest request)
    {
        // The folder and clock are read here, on the caller's thread; only file work moves to the worker.
        var target = request.Album is { Length: > 0 } album ? Path.Combine(_folder(), SafeName(album)) : _folder();
        var stem = $"{SafeName(request.Title)}-{_now():yyyyMMdd-HHmmss}";
        return Task.Run(() => Save(request, target, stem));
    }

    public ExportException? FolderProblem()
    {
        var folder = _folder();
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-test-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return NotWritable(folder, e);
        }
    }

    /// <summary>A file-name stem from a picture's name: letters, digits, '-' and '_' only, never empty.</summary>
    public static string SafeName(string name)
    {
        var chars = name.Take(MaxNameLength).Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray();
        var safe = new string(chars).Trim('_');
        return safe.Length == 0 ? "picture" : safe;
    }

    private static bool Save(GallerySaveRequest request, string folder, string stem)
    {
        var created = new List<string>();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ExportException.IsDiskFull(e) ? FullDisk(folder, e) : NotWritable(folder, e);
        }

        FileStream media;
        try
        {
            media = File.OpenRead(request.MediaPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"the video {request.MediaPath} for the gallery can't be read: {e.Message}");
            return false;
        }

        using var _ = media;
        try
        {
            var png = PngCodec.Encode(request.ImageWidth, request.ImageHeight, request.ImagePixels);
            var extension = Path.GetExtension(request.MediaPath);
            for (var n = 1; n <= MaxSuffix; n++)
            {
                var name = n == 1 ? stem : $"{stem}-{n}";
                if (TryCreate(Path.Combine(folder, name + ".png"), created) is not { } image)
                {
                    continue;
                }

                using (image)
                {
                    image.Write(png);
                    image.Flush(flushToDisk: true);
                }

                if (TryCreate(Path.Combine(folder, name + extension), created) is not { } video)
                {
                    // Someone took the video's name between the checks: give back the still and try the next.
                    DeleteAll(created);
                    continue;
                }

                using (video)
                {
                    media.CopyTo(video);
                    video.Flush(flushToDisk: true);
                }

                Log.Info($"saved {name}.png and {name}{extension} to {folder}");
                return true;
            }

            Log.Warn($"no free name for {stem} in {folder}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A half-written file is no picture: take back whatever this save created.
            Log.Warn($"could not save to the gallery {folder}: {e.Message}");
            DeleteAll(created);

            // The player can do something about either, so it is said rather than passed over.
            if (ExportException.IsDiskFull(e))
            {
                throw FullDisk(folder, e);
            }

            if (e is IOException or UnauthorizedAccessException)
            {
                throw NotWritable(folder, e);
            }

            return false;
        }
    }

    private static ExportException FullDisk(string folder, Exception e) =>
        new(ExportFailure.DiskFull, $"the gallery {folder} is on a full disk", e) { Folder = folder };

    private static ExportException NotWritable(string folder, Exception e) =>
        new(ExportFailure.FolderNotWritable, $"the gallery {folder} can't be written: {e.Message}", e) { Folder = folder };

    // Creates the file only when the name is free, so an existing file is never written over.
    private static FileStream? TryCreate(string path, List<string> created)
    {
        if (File.Exists(path) || Directory.Exists(path))
        {
            return null;
        }

        try
        {
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            created.Add(path);
            return stream;
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    private static void DeleteAll(List<string> created)
    {
        foreach (var path in created)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"could not remove the unfinished {path}: {e.Message}");
            }
        }

        created.Clear();
    }
}
