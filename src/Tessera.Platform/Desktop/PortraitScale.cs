using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Keeps a system card's 720 × 1280 layout whole in any window: a tall window scales it to its
/// width, a wide one to its height, and a resize while the card is up is followed.
/// </summary>
public sealed class PortraitScale : Component
{
    private int _width = -1, _height = -1;

    protected override void Awake() => Apply();

    protected override void Update()
    {
        if (Screen.Width != _width || Screen.Height != _height)
        {
            Apply();
        }
    }

    private void Apply()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        if (GetComponent<CanvasScaler>() is { } scaler)
        {
            scaler.MatchWidthOrHeight = (long)_width * 16 > (long)_height * 9 ? 1f : 0f;
        }
    }
}
