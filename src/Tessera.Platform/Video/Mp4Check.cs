using System.Buffers.Binary;

namespace Tessera.Platform.Video;

/// <summary>
/// Whether an MP4 file is whole, read from its box structure alone: it starts with "ftyp", holds a
/// "moov" (without it no player opens the file) and an "mdat", and its top-level boxes add up to
/// exactly the file's size. A file cut short by a full disk fails the last test however its
/// writer ended, so an encode is never taken as done on the encoder's word alone.
/// </summary>
public static class Mp4Check
{
    private const int HeaderBytes = 8;

    // Far more top-level boxes than any encoder writes; a file that claims more is not one of ours.
    private const int MaxBoxes = 1024;

    /// <summary>Null when the file is a whole MP4, else what is wrong, in words for the log.</summary>
    public static string? Problem(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            return Problem(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it can't be read: {e.Message}";
        }
    }

    /// <summary>As <see cref="Problem(string)"/>, for a stream that can seek.</summary>
    public static string? Problem(Stream file)
    {
        long length = file.Length;
        Span<byte> header = stackalloc byte[16];
        bool movie = false, media = false;
        long at = 0;
        for (int boxes = 0; at < length; boxes++)
        {
            if (boxes == MaxBoxes)
            {
                return $"more than {MaxBoxes} boxes";
            }

            if (length - at < HeaderBytes)
            {
                return $"{length - at} stray bytes at the end";
            }

            file.Position = at;
            file.ReadExactly(header[..HeaderBytes]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            string type = System.Text.Encoding.ASCII.GetString(header.Slice(4, 4));
            int headerSize = HeaderBytes;
            if (size == 1)
            {
                // A 64-bit size follows the type.
                if (length - at < 16)
                {
                    return $"the box '{Printable(type)}' is cut off in its header";
                }

                file.ReadExactly(header.Slice(8, 8));
                size = (long)Math.Min(BinaryPrimitives.ReadUInt64BigEndian(header[8..]), long.MaxValue);
                headerSize = 16;
            }
            else if (size == 0)
            {
                // "To the end of the file": only the last box may say so.
                size = length - at;
            }

            if (boxes == 0 && type != "ftyp")
            {
                return "it does not start with an 'ftyp' box";
            }

            if (size < headerSize)
            {
                return $"the box '{Printable(type)}' has an impossible size {size}";
            }

            if (size > length - at)
            {
                return $"the box '{Printable(type)}' needs {size} bytes, but only {length - at} are left: the file was cut short";
            }

            movie |= type == "moov";
            media |= type == "mdat";
            at += size;
        }

        return length == 0 ? "it is empty"
            : !movie ? "it has no 'moov' box"
            : !media ? "it has no 'mdat' box"
            : null;
    }

    private static string Printable(string type) => new([.. type.Select(c => c is >= ' ' and <= '~' ? c : '?')]);
}
