using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tweens;

/// <summary>
/// Advances every running tween once per frame in the Tweens phase (after Update). Tweens made
/// before this phase take their first step in the same frame; tweens made during it start with the
/// next frame. The list is compacted in place: a frame allocates nothing.
/// </summary>
[EngineModule(-50)]
public static class TweenRunner
{
    private static readonly List<Tween> _running = new(256);

    /// <summary>Tweens that run by themselves (not inside a sequence) and have not ended.</summary>
    public static int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var t in _running)
            {
                if (t.IsActive && t.Parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal static void Install()
    {
        // Tweens of a previous host are dropped without callbacks: their objects are gone too.
        _running.Clear();
        FrameSystems.Register(FramePhase.Tweens, "tweens", Run);
    }

    internal static void Add(Tween tween) => _running.Add(tween);

    internal static void Run()
    {
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (!tween.IsActive || tween.Parent != null || tween.IsPaused)
            {
                continue;
            }

            try
            {
                if (tween.IsOrphaned)
                {
                    tween.Kill();
                    continue;
                }

                tween.Advance(tween.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                // A faulty callback or setter ends its own tween, not the others.
                Log.Exception(e, "tween step");
                tween.Kill();
            }
        }

        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.IsActive && tween.Parent == null)
            {
                _running[kept++] = tween;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }

    internal static int KillTarget(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.IsActive && tween.Parent == null && Equals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }
}
