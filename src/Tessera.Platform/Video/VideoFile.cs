namespace Tessera.Platform.Video;

/// <summary>File steps of the export that are not encoding.</summary>
public static class VideoFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to <paramref name="newName"/> in the same directory, first
    /// removing a file or directory of that name. The rename itself replaces in one step, so the
    /// old file stays whole until the new one takes its place.
    /// </summary>
    /// <returns>The new path.</returns>
    /// <exception cref="ExportException">The file could not be moved.</exception>
    public static string MoveReplacing(string path, string newName)
    {
        if (newName.Length == 0 || Path.GetFileName(newName) != newName)
        {
            throw new ArgumentException($"'{newName}' is not a plain file name", nameof(newName));
        }

        var target = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, newName);
        try
        {
            if (Directory.Exists(target))
            {
                Directory.Delete(target, recursive: true);
            }

            File.Move(path, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ExportException.FromIo(e, $"could not move the video to {target}");
        }
    }
}
