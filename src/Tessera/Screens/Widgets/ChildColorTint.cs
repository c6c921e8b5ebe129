using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Widgets;

/// <summary>The colour choice shared by the controls that tint graphics other than their own.</summary>
internal static class ChildColorTint
{
    /// <summary>
    /// The tint for a state, or null when the control shows no tint now (inactive, or another
    /// transition mode). A selected control looks like a normal one.
    /// </summary>
    public static Color? For(Selectable control, SelectionState state)
    {
        var colors = control.Colors;
        var picked = state switch
        {
            SelectionState.Highlighted => colors.HighlightedColor,
            SelectionState.Pressed => colors.PressedColor,
            SelectionState.Disabled => colors.DisabledColor,
            _ => colors.NormalColor,
        };

        if (!control.GameObject.ActiveInHierarchy || control.Transition != Transition.ColorTint)
        {
            return null;
        }

        return picked * colors.ColorMultiplier;
    }
}
