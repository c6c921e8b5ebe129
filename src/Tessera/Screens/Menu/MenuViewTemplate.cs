/*
 * Builds the menu popup and wires each button to the MenuController on its root. Build lists the
 * entries first, because their number sets the panel's height, then places everything from the top
 * down. The cursor y holds the top edge of the next item, measured from the panel's centre, so
 * each item is centred half its height below it.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;

namespace Tessera.Screens.Menu;

/// <summary>"Prefabs/MenuView": a fading panel with one wide button per entry and OK at the bottom.</summary>
public static class MenuViewTemplate
{
    private const float Width = 600;
    private const float Padding = 40;
    private const float ButtonHeight = 96;
    private const float TitleHeight = 64;

    public static GameObject Build(RectTransform? parent)
    {
        var root = PopupTemplate.Root(parent, "MenuView", PopupKind.Fade);
        var menu = root.AddComponent<MenuController>();

        var entries = new List<(string Key, Action Click)> { ("menu_how_to", menu.OnClickHowTo) };
        // Checked once per build; without the shop the list has five entries, and the panel is one
        // row shorter.
        if (MenuController.OffersShop)
        {
            entries.Add(("menu_shop", menu.OnClickShop));
        }

        entries.Add(("menu_facebook", menu.OnClickFacebook));
        entries.Add(("menu_developer_apps", menu.OnClickDeveloperApp));
        entries.Add(("menu_review", menu.OnClickReview));
        entries.Add(("menu_credits", menu.OnClickCredits));

        int rows = entries.Count + 1;
        // Must add up to the same gaps as the steps of y below: six entries give seven rows and
        // nine grid gaps, leaving OK's bottom edge exactly Padding above the panel's.
        float height = Padding + TitleHeight + HouseStyle.Grid + rows * (ButtonHeight + HouseStyle.Grid) + HouseStyle.Grid + Padding;
        var panel = PopupTemplate.CentredPanel(root, new Vector2(Width, height)).Transform;
        float y = height / 2 - Padding;
        UiKit.Title(panel, "menu_title", new Vector2(0, y - TitleHeight / 2), Width - 2 * Padding);
        y -= TitleHeight + HouseStyle.Grid * 2;

        var size = new Vector2(Width - 2 * Padding, ButtonHeight);
        foreach (var (key, click) in entries)
        {
            var button = UiKit.SecondaryButton(panel, key, new Vector2(0, y - ButtonHeight / 2), size);
            button.OnClick.AddListener(click);
            y -= ButtonHeight + HouseStyle.Grid;
        }

        // Doubles the gap above OK.
        y -= HouseStyle.Grid;
        var ok = UiKit.PrimaryButton(panel, "ok", new Vector2(0, y - ButtonHeight / 2), size);
        ok.OnClick.AddListener(menu.OnClickOK);
        UiKit.BindKey(ok, KeyCode.Return);
        UiKit.BindKey(ok, KeyCode.Escape);
        return root;
    }
}
