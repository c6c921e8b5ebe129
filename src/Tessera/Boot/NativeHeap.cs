using System.Runtime.InteropServices;

namespace Tessera.Boot;

/// <summary>
/// Keeps the C allocator's memory close to what is in use (glibc's malloc, which the GL driver
/// and the window system allocate through). Left alone, malloc raises its threshold for mapping a
/// large block each time such a block is freed, so later blocks of that size (a texture's storage
/// in Mesa's software renderer, for one) come from its heaps and stay there once freed; and each
/// thread that meets a busy arena gets one of its own (the renderer runs a thread per core). Over
/// a long session that is tens of megabytes kept and never used. A fixed threshold and two arenas
/// let freed blocks go back to the system. With another C library nothing changes.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Blocks of this size or more are mapped on their own and unmapped when freed (glibc's own default, kept fixed).</summary>
    public const int LargeBlockBytes = 128 * 1024;

    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;
    private const int Arenas = 2;

    /// <summary>Sets the allocator up as above, before the window and the driver start; false where it can't (not glibc).</summary>
    public static bool KeepCompact()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // mallopt answers 1 when it took the setting. Setting the thresholds stops their drift.
            return MallOpt(MmapThreshold, LargeBlockBytes) == 1
                & MallOpt(TrimThreshold, LargeBlockBytes) == 1
                & MallOpt(ArenaMax, Arenas) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// What malloc holds from the system (its arenas and the blocks mapped on their own) and how
    /// much of that is handed out, over all arenas; null where it can't tell (not glibc).
    /// </summary>
    public static (long HeldBytes, long InUseBytes)? Usage()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var info = MallInfo2();
            return ((long)(info.Arena + info.MappedBytes), (long)(info.InUse + info.MappedBytes));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallocInfo MallInfo2();

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct MallocInfo
    {
        public readonly nuint Arena;
        public readonly nuint OrdinaryBlocks;
        public readonly nuint SmallBlocks;
        public readonly nuint MappedBlocks;
        public readonly nuint MappedBytes;
        public readonly nuint MaxUsed;
        public readonly nuint FreeSmallBytes;
        public readonly nuint InUse;
        public readonly nuint Free;
        public readonly nuint KeepCost;
    }
}
