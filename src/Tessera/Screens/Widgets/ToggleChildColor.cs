using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Widgets;

/// <summary>
/// A toggle that tints whichever of its graphics shows: the check graphic while it is on, the
/// background while it is off. Pressed, it turns a fixed light grey.
/// </summary>
public class ToggleChildColor : Toggle
{
    private static readonly Color PressedGrey = new Color32(180, 180, 180, 255);

    protected override void Awake()
    {
        base.Awake();
        var colors = Colors;
        colors.PressedColor = PressedGrey;
        Colors = colors;
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (ChildColorTint.For(this, state) is not { } target)
        {
            return;
        }

        var tinted = IsOn ? Graphic : TargetGraphic;
        tinted?.CrossFadeColor(target, instant ? 0f : Colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);
    }
}
