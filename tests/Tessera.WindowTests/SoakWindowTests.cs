using Tessera.WindowTests.Harness;
using Xunit.Abstractions;

namespace Tessera.WindowTests;

/// <summary>
/// Two minutes of the soak that bench/soak runs for half an hour: scripted random play with real X
/// input over the screens, popups, painting, zooming, hints and exports. The game must neither
/// crash, hang nor log an error, and what it holds must not grow.
/// </summary>
public sealed class SoakWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_minutes_of_random_play_end_without_a_crash_an_error_or_a_growing_heap()
    {
        var result = SoakRun.Play(TimeSpan.FromMinutes(2), seed: 20261225, report => output.WriteLine(report.ToString()));
        result.SlowFrames.ToList().ForEach(output.WriteLine);

        Assert.True(result.Failure is null, result.Failure);
        Assert.Empty(result.Errors);
        Assert.True(result.Actions > 20, $"only {result.Actions} steps of play");

        // After the first minute everything the game keeps is loaded; what it still holds later may not
        // grow by half again. (The working set may: an export's frames stay with the collector a while.)
        var (first, last) = (result.Reports[0], result.Reports[^1]);
        Assert.True(last.LiveHeapMegabytes < (first.LiveHeapMegabytes * 3 / 2) + 8, $"live heap {first.LiveHeapMegabytes} MB, then {last.LiveHeapMegabytes} MB");
    }
}
