namespace Tessera.Engine.Ui;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is stretched to the window, blending width and height.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets the scale of the canvas on the same object. With screen-size scaling the factor blends the
/// width ratio and the height ratio on a logarithmic scale: match 0 keeps the reference width,
/// match 1 the reference height, 0.5 the geometric mean of both.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _matchWidthOrHeight;
    private System.Numerics.Vector2 _referenceResolution = new(720, 1280);
    private ScaleMode _mode = ScaleMode.ScaleWithScreenSize;
    private float _scaleFactor = 1f;

    public ScaleMode UiScaleMode { get => _mode; set { _mode = value; Apply(); } }

    public System.Numerics.Vector2 ReferenceResolution { get => _referenceResolution; set { _referenceResolution = value; Apply(); } }

    /// <summary>0 matches the width, 1 the height; clamped to 0…1.</summary>
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set { _matchWidthOrHeight = Mathf.Clamp01(value); Apply(); } }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => _scaleFactor; set { _scaleFactor = value; Apply(); } }

    /// <summary>The factor for a window of the given size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (_mode == ScaleMode.ConstantPixelSize)
        {
            return _scaleFactor;
        }

        if (screenWidth <= 0 || screenHeight <= 0 || _referenceResolution.X <= 0 || _referenceResolution.Y <= 0)
        {
            return 1f;
        }

        float logWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logWidth, logHeight, _matchWidthOrHeight));
    }

    internal void Apply()
    {
        if (GameObject == null || !IsActiveAndEnabled)
        {
            return;
        }

        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.ScaleFactor = ComputeScale(Screen.Width, Screen.Height);
        }
    }

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null && !canvas.IsDestroyed)
        {
            canvas.ScaleFactor = 1f;
        }
    }
}
