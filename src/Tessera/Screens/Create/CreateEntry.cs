using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Screens.Create;

/// <summary>The top screen's way into making a puzzle: a button on the card above the category rows.</summary>
internal static class CreateEntry
{
    /// <summary>Puts the "Create" button at the right of <paramref name="card"/>.</summary>
    public static Button Build(RectTransform card)
    {
        var button = UiKit.PrimaryButton(card, "create_title", Vector2.Zero, new Vector2(200, 60));
        var t = button.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(1, 0.5f);
        t.AnchoredPosition = new Vector2(-20, 18); // clear of the version line below it
        // Drawn 60 units tall to clear the version line; it takes presses over the full touch height.
        var reach = UiKit.Box("Reach", t, new Vector2(0, -8), new Vector2(200, HouseStyle.TouchTarget));
        reach.GameObject.AddComponent<Image>().Color = Color.Clear;
        button.OnClick.AddListener(() => PickerPopup.Show());
        return button;
    }
}
