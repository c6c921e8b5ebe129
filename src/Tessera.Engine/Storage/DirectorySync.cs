using System.Runtime.InteropServices;

namespace Tessera.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk. A rename lives in the folder, not in the file, so without
/// this a power cut soon after a save can bring back the old name and lose the new content.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    // O_DIRECTORY differs between architectures: 0x10000 on most, 0x4000 on ARM and POWER (where 0x10000 is O_DIRECT).
    private static readonly int DirectoryOnly = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm or Architecture.Ppc64le ? 0x4000 : 0x10000;

    /// <summary>Whether the folder's entries were flushed; false where that is left to the system.</summary>
    internal static bool Flush(string directory)
    {
        // Windows commits renames on its own; elsewhere a folder that can't be opened (no right to
        // read it) is left to the system: the save itself has already succeeded.
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        int fd = Open(directory, ReadOnly | DirectoryOnly);
        if (fd < 0)
        {
            return false;
        }

        bool flushed = Fsync(fd) == 0;
        _ = Close(fd);
        return flushed;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
