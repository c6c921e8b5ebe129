namespace Tessera.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves a complete copy: the new content goes to a
/// temporary file in the same folder and is flushed to disk, the current file becomes
/// "&lt;name&gt;.bak", then the temporary file is renamed into place. Between the two renames only
/// the backup exists, which is why readers fall back to it when the file itself is missing. The
/// folder is flushed last, so the renames themselves survive a power cut. The files hold the
/// player's own data: they are readable by the player alone (0600), in a folder made 0700.
/// </summary>
public static class AtomicFile
{
    /// <summary>Read and write for the player only.</summary>
    public const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static string BackupPath(string path) => path + ".bak";

    public static string TemporaryPath(string path) => path + ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        StoragePaths.CreatePrivateDirectory(directory);

        var temporary = TemporaryPath(path);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
        {
            if (!OperatingSystem.IsWindows())
            {
                // Set on the open file, so a temporary file left by an older run with a wider mode narrows too.
                File.SetUnixFileMode(stream.SafeFileHandle, PrivateFile);
            }

            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(path))
        {
            File.Move(path, BackupPath(path), overwrite: true);
        }

        File.Move(temporary, path, overwrite: true);
        _ = DirectorySync.Flush(directory);
    }
}
