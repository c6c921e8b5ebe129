using System.Globalization;
using System.Runtime.InteropServices;

namespace Tessera.Probe.Channel;

/// <summary>
/// Where the process's memory sits, for the soak: the collector's side (the heap at the last
/// collection, what it keeps committed, how much of that is free space between objects) and the
/// native allocator's (what glibc's malloc holds from the system and how much of it is in use),
/// so a working set that grows can be told apart as managed, native or merely kept.
/// Query "memory": "gc heap MB committed MB fragmented MB collections G0/G1/G2 pause PCT malloc held MB used MB".
/// </summary>
internal static partial class MemoryReport
{
    private const double Megabyte = 1024 * 1024;

    public static string Describe()
    {
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        string malloc = Malloc() is var (held, used)
            ? string.Create(CultureInfo.InvariantCulture, $"malloc held {held / Megabyte:0} used {used / Megabyte:0}")
            : "malloc unknown";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"gc heap {gc.HeapSizeBytes / Megabyte:0} committed {gc.TotalCommittedBytes / Megabyte:0} fragmented {gc.FragmentedBytes / Megabyte:0} "
            + $"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} pause {gc.PauseTimePercentage:0.0} {malloc}");
    }

    // glibc's totals over all its arenas: bytes taken from the system (the arenas and the large
    // blocks it maps on their own) and bytes handed out. Elsewhere (another C library) there is none.
    private static (double Held, double Used)? Malloc()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var info = MallInfo2();
            return ((double)(info.Arena + info.MappedBytes), (double)(info.InUse + info.MappedBytes));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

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
