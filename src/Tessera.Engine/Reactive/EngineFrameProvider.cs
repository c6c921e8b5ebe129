using R3;

namespace Tessera.Engine.Reactive;

/// <summary>
/// Drives R3's per-frame work (EveryUpdate, NextFrame, EveryValueChanged, frame-based operators) from
/// the engine loop: every registered item runs once per frame, on the main thread, in the Update
/// phase. Items registered while the items run, or from another thread, start with the next frame.
/// </summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly Lock _gate = new();
    private readonly List<IFrameRunnerWorkItem> _incoming = [];
    private IFrameRunnerWorkItem[] _items = new IFrameRunnerWorkItem[64];
    private int _count;

    /// <summary>Items currently running every frame (tests and diagnostics).</summary>
    public int RegisteredCount
    {
        get
        {
            lock (_gate)
            {
                return _count + _incoming.Count;
            }
        }
    }

    public override long GetFrameCount() => Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_gate)
        {
            _incoming.Add(callback);
        }
    }

    /// <summary>Runs every item once; items that report they are done are dropped.</summary>
    internal void Run()
    {
        TakeIncoming();
        long frame = Time.FrameCount;
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var item = _items[i];
            _items[i] = null!;
            bool again;
            try
            {
                again = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                // R3's items catch their own faults; one that escapes must not stop the others.
                ObservableSystem.GetUnhandledExceptionHandler()(e);
                again = false;
            }

            if (again)
            {
                _items[kept++] = item;
            }
        }

        _count = kept;
    }

    private void TakeIncoming()
    {
        lock (_gate)
        {
            if (_incoming.Count == 0)
            {
                return;
            }

            int needed = _count + _incoming.Count;
            if (needed > _items.Length)
            {
                Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
            }

            _incoming.CopyTo(_items, _count);
            _count = needed;
            _incoming.Clear();
        }
    }
}
