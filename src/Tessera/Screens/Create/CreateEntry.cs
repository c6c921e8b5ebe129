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
        UiKit.LocalizedLabel(t, "create_entry", new Vector2(28, 0), new Vector2(380, 56), HouseStyle.BodySize, HouseStyle.Text, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        var button = UiKit.PrimaryButton(t, "create_title", Vector2.Zero, new Vector2(200, HouseStyle.TouchTarget));
        var b = button.Transform;
        b.AnchorMin = b.AnchorMax = b.Pivot = new Vector2(1, 0.5f);
        b.AnchoredPosition = new Vector2(-12, 0);
        button.OnClick.AddListener(() => PickerPopup.Show());
        UiKit.BindKey(button, KeyCode.C);
        return button;
    }
}
