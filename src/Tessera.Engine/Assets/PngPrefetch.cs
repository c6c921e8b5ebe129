namespace Tessera.Engine;

/// <summary>
/// PNG files decoded ahead of their load, on another thread: a starting game decodes the icons of
/// its first screen while its window opens, and the load that follows takes each decoded image
/// instead of decoding it again on the main thread. An image is taken once; one whose file has
/// changed since is decoded again. <see cref="Stop"/> drops what nobody took and ends the
/// decoding, so nothing is held past the start.
/// </summary>
public static class PngPrefetch
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Decoded> _decoded = new(StringComparer.Ordinal);
    private static int _generation;

    /// <summary>
    /// Decodes the PNG files directly in <paramref name="folder"/>, in name order, until
    /// <see cref="Stop"/> is called. A file that can't be read or decoded is skipped here and
    /// reported by the load that asks for it.
    /// </summary>
    public static void DecodeFolder(string folder)
    {
        int generation;
        lock (Gate)
        {
            generation = _generation;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return;
        }

        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                var stamp = Stamp.Of(file);
                var image = PngCodec.Decode(File.ReadAllBytes(file));
                lock (Gate)
                {
                    if (generation != _generation)
                    {
                        return;
                    }

                    _decoded[Path.GetFullPath(file)] = new Decoded(stamp, image);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // the load of this file decodes it again and says what is wrong with it
            }
        }
    }

    /// <summary>Drops the images nobody took and stops any decoding still under way.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            _generation++;
            _decoded.Clear();
        }
    }

    /// <summary>Images decoded ahead and not yet taken.</summary>
    internal static int Waiting
    {
        get
        {
            lock (Gate)
            {
                return _decoded.Count;
            }
        }
    }

    /// <summary>The image of a PNG file: the one decoded ahead when its file is unchanged, else decoded now.</summary>
    internal static PngImage Decode(string file)
    {
        Decoded ahead;
        bool found;
        lock (Gate)
        {
            found = _decoded.Remove(Path.GetFullPath(file), out ahead);
        }

        return found && ahead.Stamp == Stamp.Of(file) ? ahead.Image : PngCodec.Decode(File.ReadAllBytes(file));
    }

    private readonly record struct Decoded(Stamp Stamp, PngImage Image);

    private readonly record struct Stamp(DateTime Written, long Length)
    {
        public static Stamp Of(string file)
        {
            var info = new FileInfo(file);
            return new Stamp(info.LastWriteTimeUtc, info.Length);
        }
    }
}
