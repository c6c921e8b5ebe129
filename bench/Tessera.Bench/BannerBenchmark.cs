/*
 * Setup prints the median of 2000 frames of an empty screen, then creates the house banner on the
 * same headless host, so that each Run costs one frame with the banner. The two figures compare
 * only because they share that host and the baseline is taken first.
 */
using System.Diagnostics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Platform.Adverts;
using Tessera.Platform.Adverts.House;

namespace Tessera.Bench;

/// <summary>
/// What the house banner adds to a headless frame (update, layout and draw-list build): the frame
/// of an empty screen is timed first, then the same frame with the banner showing.
/// </summary>
public sealed class BannerBenchmark : IBenchmark
{
    private HeadlessHost? _host;

    public string Name => "banner-frame";

    public string Goal => "a frame with the banner adds < 0.1 ms to one without (see the baseline line)";

    public void Setup()
    {
        _host = new HeadlessHost(540, 960);
        SceneManager.Register("Empty", static () => _ = new GameObject("Empty"));
        _host.Boot("Empty");
        _host.RunFrames(10);
        Console.WriteLine($"banner-frame baseline (no banner): median {MedianFrame():0.0000} ms");

        var network = new HouseAdNetwork(() => new HouseAdContent
        {
            Tips = [new HouseTip(Resources.Load<Sprite>("Sprites/bucket"), "A big patch left? The bucket paints a round patch of dots in one go.")],
        });
        network.CreateBannerView("bench", AdSize.AnchoredAdaptiveFullWidth, AdPosition.Bottom).LoadAd(new AdRequest());
        // This second passes before the allocation counter is read, so what the banner allocates
        // during it stays out of the per-frame figure.
        _host.Advance(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(100);
        // Integer division drops the remainder: 250 bytes over the 100 frames would print as 2.
        Console.WriteLine($"banner-frame allocated per frame with the banner: {(GC.GetAllocatedBytesForCurrentThread() - before) / 100} bytes");
    }

    public void Run() => _host!.RunFrames(1);

    private double MedianFrame()
    {
        var samples = new double[2000];
        for (int i = 0; i < samples.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            _host!.RunFrames(1);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Array.Sort(samples);
        // Sorted, index 1000 of 2000 is the upper of the two middle samples; a few slow frames
        // barely move it.
        return samples[samples.Length / 2];
    }
}
