using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Style;

/// <summary>Keeps a switch's knob on the side of its state: right while on, left while off.</summary>
public sealed class SwitchKnob : Component
{
    public const float Travel = 20;

    private RectTransform? _knob;
    private Toggle? _toggle;

    /// <summary>Takes the knob that slides, before the switch wakes.</summary>
    public void Bind(RectTransform knob) => _knob = knob;

    protected override void Awake() => _toggle = GetComponent<Toggle>();

    // After Update, so a state set this frame (a click, a set-up without notification) shows at once.
    protected override void LateUpdate()
    {
        if (_toggle is null || _knob is null)
        {
            return;
        }

        var x = _toggle.IsOn ? Travel : -Travel;
        if (_knob.AnchoredPosition.X != x)
        {
            _knob.AnchoredPosition = new Vector2(x, 0);
        }
    }
}
