using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;

namespace Tessera.Game;

/// <summary>
/// The panel with the hint button that slides in from the side of the bottom panel when its
/// arrow is pressed, and back out on the next press.
/// </summary>
public sealed class HintPanel : Component
{
    public const float duration = 0.4f;

    private Text? _arrowText;

    private bool _isOpen;
    private float _startPosX;
    private Tween? _slide;

    public bool IsOpen => _isOpen;

    /// <summary>Takes the arrow's label that the screen's builder made, before the panel wakes.</summary>
    internal void Bind(Text arrow) => _arrowText = arrow;

    /// <summary>The arrow's click. The flag flips at once, so a press during a slide turns it back.</summary>
    public void Open()
    {
        // A press during the closing slide turns back from where the panel is; its closed place
        // stays the one taken before it first opened, or the panel would end up half hidden.
        bool closing = _slide is { IsActive: true } && !_isOpen;
        _slide?.Kill();
        if (_isOpen)
        {
            _slide = Transform.DOLocalMoveX(_startPosX, duration).SetLink(GameObject);
            SetArrow(">");
        }
        else
        {
            if (!closing)
            {
                _startPosX = Transform.LocalPosition.X;
            }

            float openX = Transform.LocalPosition.X - Transform.AnchoredPosition.X;
            _slide = Transform.DOLocalMoveX(openX, duration).SetLink(GameObject);
            SetArrow("<");
        }

        _isOpen = !_isOpen;
    }

    private void SetArrow(string arrow)
    {
        if (_arrowText is not null)
        {
            _arrowText.Content = arrow;
        }
    }
}
