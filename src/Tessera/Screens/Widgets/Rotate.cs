using Tessera.Engine;
using Tessera.Engine.Tweens;

namespace Tessera.Screens.Widgets;

/// <summary>Turns its object without end: <see cref="Angle"/> degrees clockwise per cycle, each cycle restarting from the first rotation.</summary>
public sealed class Rotate : Component
{
    private int _angle = 180;
    private float _duration = 10f;
    private Tween? _tween;

    /// <summary>Degrees per cycle.</summary>
    public int Angle { get => _angle; set => _angle = value; }

    /// <summary>Seconds per cycle.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    protected override void Start()
    {
        _tween = Transform.DORotate(-_angle, _duration, RotateMode.Fast)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy()
    {
        _tween?.Kill(complete: false);
        _tween = null;
    }
}
