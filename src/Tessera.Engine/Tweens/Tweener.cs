namespace Tessera.Engine.Tweens;

/// <summary>A tween of one value, read through a getter when it starts and written through a setter every step.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
        : base(Ease.OutQuad)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _interpolate = interpolate ?? throw new ArgumentNullException(nameof(interpolate));
        EndValue = endValue;
        Duration = Math.Max(0f, duration);
        TweenRunner.Add(this);
    }

    /// <summary>The value when the tween started (the getter's value at that moment).</summary>
    public T StartValue { get; private set; } = default!;

    public T EndValue { get; }

    private protected override void CaptureStart() => StartValue = _getter();

    private protected override void Apply(float eased) => _setter(_interpolate(StartValue, EndValue, eased));
}
