using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Widgets;

/// <summary>
/// Adapts the canvas scaler's width-or-height match to the screen's aspect: tall screens match a
/// different side than wide ones, blending linearly between two aspects set on the layout.
/// </summary>
public sealed class CanvasScalerAdjust : Component
{
    private Vector2 _minRatio = new(9, 16);
    private Vector2 _maxRatio = new(9, 16);
    private float _minMatch;
    private float _maxMatch = 1f;

    /// <summary>Aspect (width, height) at which <see cref="MinMatch"/> applies.</summary>
    public Vector2 MinRatio { get => _minRatio; set => _minRatio = value; }

    /// <summary>Aspect (width, height) at which <see cref="MaxMatch"/> applies.</summary>
    public Vector2 MaxRatio { get => _maxRatio; set => _maxRatio = value; }

    public float MinMatch { get => _minMatch; set => _minMatch = value; }

    public float MaxMatch { get => _maxMatch; set => _maxMatch = value; }

    /// <summary>The match for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float MatchFor(float width, float height)
    {
        float s = height / width;
        float a = _minRatio.Y / _minRatio.X;
        float b = _maxRatio.Y / _maxRatio.X;
        float t = (a - s) / (a - b);
        if (float.IsNaN(t))
        {
            t = 0f; // equal ratios on the layout, or no screen yet: keep the first match
        }

        return _minMatch + (_maxMatch - _minMatch) * Mathf.Clamp01(t);
    }

    protected override void Awake()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null)
        {
            Log.Warn($"CanvasScalerAdjust on '{GameObject.Name}' has no canvas scaler beside it");
            return;
        }

        scaler.MatchWidthOrHeight = MatchFor(Screen.Width, Screen.Height);
    }
}
