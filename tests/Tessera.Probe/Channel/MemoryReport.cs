using System.Globalization;
using Tessera.Boot;

namespace Tessera.Probe.Channel;

/// <summary>
/// Where the process's memory sits, for the soak: the collector's side (the heap at the last
/// collection, what it keeps committed, how much of that is free space between objects) and the
/// C allocator's (what malloc holds from the system and how much of it is in use), so a working
/// set that grows can be told apart as managed, native or merely kept.
/// Query "memory": "gc heap MB committed MB fragmented MB collections G0/G1/G2 pause PCT malloc held MB used MB".
/// </summary>
internal static class MemoryReport
{
    private const double Megabyte = 1024 * 1024;

    public static string Describe()
    {
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        string malloc = NativeHeap.Usage() is var (held, used)
            ? string.Create(CultureInfo.InvariantCulture, $"malloc held {held / Megabyte:0} used {used / Megabyte:0}")
            : "malloc unknown";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"gc heap {gc.HeapSizeBytes / Megabyte:0} committed {gc.TotalCommittedBytes / Megabyte:0} fragmented {gc.FragmentedBytes / Megabyte:0} "
            + $"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} pause {gc.PauseTimePercentage:0.0} {malloc}");
    }
}
