using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Tweens;

namespace Tessera.Bench;

/// <summary>One headless frame of a busy screen: 2,000 live objects with an Update each and 200 running tweens.</summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    private const int Objects = 2000;
    private const int Tweens = 200;
    private HeadlessHost? _host;

    public string Name => "engine-frame";

    public string Goal => "one frame, 2,000 objects + 200 tweens, < 0.5 ms";

    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new GameObject("root");
        for (int i = 0; i < Objects; i++)
        {
            // A shallow tree, as screens are: rows of a few dozen children each.
            var parent = i % 50 == 0 ? root.Transform : root.Transform.GetChild(root.Transform.ChildCount - 1);
            var go = new GameObject($"item {i}", parent);
            go.AddComponent<Spinner>();
            if (i < Tweens)
            {
                go.Transform.DOScale(1.2f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }

        _host.RunFrames(2); // wake, start and first steps outside the measurement
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(100);
        Console.WriteLine($"allocated per frame: {(GC.GetAllocatedBytesForCurrentThread() - before) / 100} bytes");
    }

    public void Run() => _host!.RunFrames(1);

    private sealed class Spinner : Component
    {
        private float _angle;

        public float Angle => _angle;

        protected override void Update() => _angle += Time.DeltaTime;
    }
}
