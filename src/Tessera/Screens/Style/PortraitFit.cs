using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Style;

/// <summary>
/// Keeps the whole 720 × 1280 portrait layout in view however the window is shaped: a window wider
/// than the layout scales by its height, a taller one by its width, and the margins show the
/// background. The window can be resized at any time, so the match is checked every frame.
/// </summary>
public sealed class PortraitFit : Component
{
    private CanvasScaler? _scaler;

    protected override void Awake()
    {
        _scaler = GetComponent<CanvasScaler>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (_scaler is null || Screen.Height <= 0)
        {
            return;
        }

        float match = Screen.Width * HouseStyle.ReferenceHeight > Screen.Height * HouseStyle.ReferenceWidth ? 1f : 0f;
        if (_scaler.MatchWidthOrHeight != match)
        {
            _scaler.MatchWidthOrHeight = match;
        }
    }
}
