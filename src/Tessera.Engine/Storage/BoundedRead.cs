namespace Tessera.Engine.Storage;

/// <summary>
/// Reads a whole file, but never more than a limit: a save path can be a link to a device that
/// never ends (/dev/zero) or a file grown without bound, and reading it all would exhaust memory.
/// </summary>
internal static class BoundedRead
{
    internal enum Outcome
    {
        Read,
        Missing,
        TooLarge,
        Unreadable,
    }

    internal readonly record struct Result(Outcome Outcome, byte[]? Bytes = null, string? Reason = null);

    internal static Result Read(string path, long limit)
    {
        if (Directory.Exists(path))
        {
            return new Result(Outcome.Unreadable, Reason: "it is a folder, not a file");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);

            // A regular file says its length: read it in one piece, as the usual whole-file read does.
            // Devices and pipes say 0, and a file may grow while read; those go by chunks up to the limit.
            long length = stream.CanSeek ? stream.Length : 0;
            if (length > limit)
            {
                return new Result(Outcome.TooLarge, Reason: $"larger than {limit / (1024 * 1024)} MiB");
            }

            if (length > 0)
            {
                var whole = new byte[length];
                stream.ReadExactly(whole);
                if (stream.ReadByte() < 0)
                {
                    return new Result(Outcome.Read, whole);
                }

                stream.Position = 0;
            }

            using var content = new MemoryStream();
            var chunk = new byte[64 * 1024];
            long total = 0;
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                total += read;
                if (total > limit)
                {
                    return new Result(Outcome.TooLarge, Reason: $"larger than {limit / (1024 * 1024)} MiB");
                }

                content.Write(chunk, 0, read);
            }

            return new Result(Outcome.Read, content.ToArray());
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Result(Outcome.Missing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(Outcome.Unreadable, Reason: e.Message);
        }
    }
}
