using System.Numerics;

namespace Tessera.Engine.Tweens;

/// <summary>
/// Something that changes over time: a <see cref="Tweener{T}"/> moving one value, or a
/// <see cref="Sequence"/> running others on a timeline. A tween starts by itself at the next tween
/// step of the loop (after its delay), runs on game time or unscaled time, may loop, and is killed
/// when it completes, when <see cref="Kill"/> is called, or when its linked object is destroyed.
/// Tweens belong to the main thread. A killed tween is never reused, so a handle kept after the
/// end is safe to kill again.
/// </summary>
public abstract class Tween
{
    // Frame times are sums of float steps; this absorbs their rounding at cycle ends.
    private const double Tolerance = 1e-6;

    private double _elapsed;
    private int _completedLoops;
    private bool _started;

    private protected Tween(Ease ease)
    {
        EaseType = ease;
    }

    /// <summary>Seconds of one cycle (a sequence: the length of its timeline).</summary>
    public float Duration { get; private protected set; }

    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease EaseType { get; internal set; }

    /// <summary>Seconds before the first cycle starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Advances on unscaled time (ignores <see cref="Time.TimeScale"/>).</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Killed with this object (without completing).</summary>
    public GameObject? Link { get; internal set; }

    /// <summary>What the tween animates; <see cref="Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>False once killed (including by completion).</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Seconds run so far, the delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>The sequence that runs this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? StepCompleteCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    /// <summary>Time from the start of the delay to the end of the last cycle (one cycle when endless).</summary>
    internal double Span => Delay + (double)Duration * Math.Max(1, Loops);

    /// <summary>The linked object or the animated component has gone.</summary>
    internal bool IsOrphaned =>
        (Link != null && Link.IsDestroyed) || (Target is Component c && c.IsDestroyed);

    /// <summary>Moves one value from its value at the start to <paramref name="endValue"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration, Interpolators.Float);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(getter, setter, endValue, duration, Interpolators.Vector2);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, Interpolators.Vector3);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(getter, setter, endValue, duration, Interpolators.Color);

    /// <summary>Moves a value of any type with the given interpolation (unclamped: eased progress may leave 0…1).</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate) =>
        new(getter, setter, endValue, duration, interpolate);

    /// <summary>An empty sequence to fill with Append, Join and Insert.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/>.</summary>
    public static Sequence DelayedCall(float seconds, Action callback, bool unscaled = false)
    {
        var s = new Sequence().AppendInterval(seconds);
        s.IsUnscaled = unscaled;
        s.CompleteCallback = callback;
        return s;
    }

    /// <summary>Kills every running tween whose <see cref="Target"/> is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenRunner.KillTarget(target, complete);

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end values and runs its
    /// completion (update, step complete and complete callbacks); an endless tween has no end and is
    /// only stopped. Killing a tween that already ended does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && !IsComplete && Loops >= 0)
        {
            Goto(Span);
            if (!IsActive)
            {
                return; // completing killed it
            }
        }

        MarkKilled();
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    internal void Advance(float deltaSeconds) => Goto(_elapsed + deltaSeconds);

    /// <summary>Puts the tween at <paramref name="elapsed"/> seconds from the start of its delay.</summary>
    internal void Goto(double elapsed)
    {
        if (!IsActive)
        {
            return;
        }

        _elapsed = elapsed;
        double t = elapsed - Delay;
        if (!_started)
        {
            if (t <= 0 && elapsed < Span)
            {
                return; // still waiting out the delay
            }

            _started = true;
            CaptureStart();
            StartCallback?.Invoke();
            if (!IsActive)
            {
                return;
            }
        }

        t = Math.Max(0, t);
        bool endless = Loops < 0;
        int cycles = Math.Max(1, Loops);
        bool finished = !endless && t + Tolerance >= (double)Duration * cycles;
        int cycle;
        float local;
        if (finished)
        {
            cycle = cycles - 1;
            local = 1f;
        }
        else if (Duration <= 0)
        {
            cycle = _completedLoops + 1; // endless with no length: one cycle per step
            local = 0f;
        }
        else
        {
            cycle = (int)((t + Tolerance) / Duration);
            local = (float)Math.Max(0, (t - (double)cycle * Duration) / Duration);
        }

        int done = finished ? cycles : cycle;
        if (done < _completedLoops)
        {
            _completedLoops = done; // moved back (a sequence rewinding)
            IsComplete = false;
        }

        // Close every cycle that ended since the last step at its end value, so that nested tweens
        // and step callbacks see each cycle finish.
        while (_completedLoops < done)
        {
            ApplyCycle(_completedLoops, 1f);
            if (finished && _completedLoops == done - 1)
            {
                UpdateCallback?.Invoke();
            }

            _completedLoops++;
            StepCompleteCallback?.Invoke();
            if (!IsActive)
            {
                return;
            }
        }

        if (!finished)
        {
            ApplyCycle(cycle, local);
            UpdateCallback?.Invoke();
            return;
        }

        if (IsComplete)
        {
            return;
        }

        IsComplete = true;
        CompleteCallback?.Invoke();
        if (Parent == null && IsActive)
        {
            MarkKilled();
        }
    }

    /// <summary>Reads the start values (when the first cycle starts).</summary>
    private protected abstract void CaptureStart();

    /// <summary>Applies eased progress (0 = start values, 1 = end values).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Called once when the tween is killed, after its kill callback.</summary>
    private protected virtual void OnKilled()
    {
    }

    private void ApplyCycle(int cycle, float local)
    {
        bool backwards = LoopType == LoopType.Yoyo && (cycle & 1) == 1;
        Apply(EaseCurves.Evaluate(EaseType, backwards ? 1f - local : local));
    }

    private void MarkKilled()
    {
        IsActive = false;
        KillCallback?.Invoke();
        OnKilled();
    }

    private protected void EnsureNotStarted(string action)
    {
        if (_started || !IsActive)
        {
            throw new InvalidOperationException($"cannot {action} a tween that has started or ended");
        }
    }
}
