using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Screens.Common;
using Tessera.Screens.PuzzleList;
using Tessera.Screens.Style;

namespace Tessera.Screens.MyWorks;

/// <summary>
/// My Works' layout: the bar with back (Escape), the title and settings; the two tabs (keys 1 and
/// 2, Tab for the other one); the grid of pictures with the message of an empty tab; the banner strip.
/// </summary>
internal static class MyWorksLayout
{
    public const float CellWidth = PuzzleCellTemplates.CellWidth;
    public const float CellSpacing = PuzzleCellTemplates.CellSpacing;
    private const float TabsTop = HouseStyle.TopBarHeight + 4;
    private const float TabHeight = 72;
    private const float TabsWidth = HouseStyle.ReferenceWidth - 48;
    private const float ListTop = TabsTop + TabHeight + 8;

    public static void Build()
    {
        var frame = ScreenFrame.Create(ScreenNames.MyWorks);
        var controller = new GameObject(nameof(MyWorksController), frame).AddComponent<MyWorksController>();
        controller.Transform.StretchToParent();

        var list = ListParts.VerticalList(frame, "WorksList", ListTop, 20, new RectOffset(32, 32, (int)HouseStyle.Grid, (int)HouseStyle.Grid));
        var empty = UiKit.Label(frame, "Empty", new Vector2(0, -(ListTop + 160)), new Vector2(TabsWidth, 120), HouseStyle.BodySize, HouseStyle.SecondaryText, TextAnchor.MiddleCenter, new Vector2(0.5f, 1));
        var emptyText = UiKit.Localize(empty, MyWorksController.InProgressEmptyKey);

        var bar = TopBar.Create(frame, "works_title");
        bar.Back.OnClick.AddListener(controller.OnClickBack);
        bar.Settings.OnClick.AddListener(controller.OnClickSetting);

        var tabs = UiKit.Box("Tabs", frame, new Vector2(0, -TabsTop), new Vector2(TabsWidth, TabHeight), new Vector2(0.5f, 1));
        float offset = (TabsWidth + HouseStyle.Grid) / 4;
        var inProgress = Tab(tabs, "works_in_progress", new Vector2(-offset, 0), controller.OnClickInProgress);
        var completed = Tab(tabs, "works_completed", new Vector2(offset, 0), controller.OnClickCompleted);
        UiKit.BindKey(inProgress, KeyCode.Alpha1);
        UiKit.BindKey(completed, KeyCode.Alpha2);
        var other = UiKit.BindKey(completed, KeyCode.Tab);
        controller.Bind(new MyWorksParts(list, inProgress, completed, other, emptyText, BannerSpace.Build(frame)));
    }

    /// <summary>Shows which tab is open: the open one filled in the primary colour, the other pale.</summary>
    public static void MarkTab(MyWorksParts parts, WorksTab tab)
    {
        Mark(parts.InProgressTab, tab == WorksTab.InProgress);
        Mark(parts.CompletedTab, tab == WorksTab.Completed);
    }

    private static void Mark(Button button, bool open)
    {
        if (button.GameObject.GetComponent<Image>() is { } fill)
        {
            fill.Color = open ? HouseStyle.Primary : HouseStyle.Secondary;
        }

        if (button.Transform.Find("Caption")?.GameObject.GetComponent<Text>() is { } caption)
        {
            caption.Color = open ? HouseStyle.OnPrimary : HouseStyle.Primary;
        }
    }

    // Centred on its half of the row, so a key presses it at its middle.
    private static Button Tab(RectTransform tabs, string key, Vector2 position, Action onClick)
    {
        var (button, caption) = UiKit.TextButton(tabs, key + "Tab", position, new Vector2((TabsWidth - HouseStyle.Grid) / 2, TabHeight), HouseStyle.Secondary, HouseStyle.Primary);
        UiKit.Localize(caption, key);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
