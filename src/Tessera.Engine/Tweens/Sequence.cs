namespace Tessera.Engine.Tweens;

/// <summary>
/// Runs tweens on one timeline: <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> beside the last one placed, <see cref="Insert"/> at a given time. The sequence
/// owns the tweens it is given (they no longer run by themselves) and reads each one's start values
/// when the timeline reaches it. Its own ease shapes the whole timeline and is linear by default.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(double At, Tween Tween)> _items = [];
    private List<(double At, Action Callback)>? _callbacks;
    private double _lastPlacedAt;
    private double _position = -1;

    public Sequence()
        : base(Ease.Linear) => TweenRunner.Add(this);

    /// <summary>Places <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Places <paramref name="tween"/> at the same time as the last tween, interval or callback placed.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlacedAt, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween tween) => Place(Math.Max(0f, at), tween);

    /// <summary>Adds an empty stretch of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureNotStarted("extend");
        _lastPlacedAt = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the timeline reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureNotStarted("extend");
        _lastPlacedAt = Math.Max(0f, at);
        (_callbacks ??= []).Add((_lastPlacedAt, callback));
        Duration = Math.Max(Duration, (float)_lastPlacedAt);
        return this;
    }

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureNotStarted("extend");
        if (tween.Parent != null || !tween.IsActive || tween.Elapsed > 0 || tween == this)
        {
            throw new InvalidOperationException("a sequence takes only fresh tweens that no other sequence owns");
        }

        tween.Parent = this;
        if (tween.Loops < 0)
        {
            tween.Loops = 1; // an endless tween would never let the timeline end
        }

        _items.Add((at, tween));
        _lastPlacedAt = at;
        Duration = Math.Max(Duration, (float)(at + tween.Span));
        return this;
    }

    private protected override void CaptureStart()
    {
    }

    private protected override void Apply(float eased)
    {
        double position = eased * (double)Duration;
        for (int i = 0; i < _items.Count; i++)
        {
            var (at, tween) = _items[i];
            if (!tween.IsActive)
            {
                continue;
            }

            if (tween.IsOrphaned)
            {
                tween.Kill();
                continue;
            }

            tween.Goto(position - at);
        }

        RunCallbacks(position);
    }

    private void RunCallbacks(double position)
    {
        if (_callbacks == null)
        {
            _position = position;
            return;
        }

        if (position < _position)
        {
            // Rewound: a restarting loop runs its callbacks again; a yoyo going back does not.
            _position = LoopType == LoopType.Restart ? -1 : position;
        }

        double from = _position;
        _position = position;
        foreach (var (at, callback) in _callbacks)
        {
            if (at > from && at <= position + 1e-6)
            {
                callback();
            }
        }
    }

    private protected override void OnKilled()
    {
        foreach (var (_, tween) in _items)
        {
            tween.Kill();
        }
    }
}
