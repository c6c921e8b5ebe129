using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Common;
using Tessera.Screens.Widgets;
using Tessera.Services;

namespace Tessera.Screens.GamePlaceholder;

/// <summary>
/// A plain "Game" screen that names the chosen picture and leads back to its list (also with
/// Escape), so the lists can be walked end to end before the painting screen is in place.
/// </summary>
internal static class GamePlaceholderScene
{
    public static void Build()
    {
        var column = ScreenRoot.Build(ScreenNames.Game);
        var bar = UiParts.TopStrip(column, "TopBar", ScreenLook.TopBarHeight).Transform;
        var back = UiParts.IconButton(bar, "BackButton", new Vector2(0, 0.5f), new Vector2(8, 0), "Sprites/back", static () => SceneManager.LoadScene(ScreenNames.PuzzleList));
        back.GameObject.AddComponent<ButtonKeyBind>()._bindKey = KeyCode.Escape;

        var manager = GameManager.Instance;
        var label = UiParts.AddLabel(UiParts.Fill(column, "Picture", 48, 400, 48, 400), ScreenLook.BodySize, ScreenLook.SecondaryInk, TextAnchor.MiddleCenter);
        label.Content = manager is null ? "" : $"{manager.Category.Name} #{manager.NurieId}";
    }
}
