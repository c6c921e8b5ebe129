using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Screens.Create;

/// <summary>The top screen's way into making a puzzle: a card above the category rows, its button on the right.</summary>
internal static class CreateEntry
{
    /// <summary>Card height: one line of text beside a button of full touch height.</summary>
    public const float Height = 112;

    /// <summary>Fills <paramref name="card"/> with the invitation and the "Create" button (also the C key).</summary>
    public static Button Build(Image card)
    {
        var t = card.Transform;
        const float buttonWidth = 200;
        var label = UiKit.LocalizedLabel(t, "create_entry", Vector2.Zero, Vector2.Zero, HouseStyle.CaptionSize, HouseStyle.Text, TextAnchor.MiddleLeft);
        // The text takes what the button leaves of the card, which is narrower side by side in a wide window.
        label.Transform.AnchorMin = Vector2.Zero;
        label.Transform.AnchorMax = Vector2.One;
        label.Transform.OffsetMin = new Vector2(28, 8);
        label.Transform.OffsetMax = new Vector2(-(buttonWidth + 12 + 16), -8);
        var button = UiKit.PrimaryButton(t, "create_title", Vector2.Zero, new Vector2(buttonWidth, HouseStyle.TouchTarget));
        var b = button.Transform;
        b.AnchorMin = b.AnchorMax = b.Pivot = new Vector2(1, 0.5f);
        b.AnchoredPosition = new Vector2(-12, 0);
        button.OnClick.AddListener(() => PickerPopup.Show());
        UiKit.BindKey(button, KeyCode.C);
        return button;
    }
}
