using System.Runtime.InteropServices;

namespace Tessera.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk. A rename lives in the folder, not in the file, so without
/// this a power cut soon after a save can bring back the old name and lose the new content.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;
    private const int DirectoryOnly = 0x10000; // O_DIRECTORY on Linux

    internal static void Flush(string directory)
    {
        // Windows commits renames on its own; elsewhere a folder that can't be opened (no right to
        // read it) is left to the system: the save itself has already succeeded.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        int fd = Open(directory, ReadOnly | DirectoryOnly);
        if (fd < 0)
        {
            return;
        }

        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
