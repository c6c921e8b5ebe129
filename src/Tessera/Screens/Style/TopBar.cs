using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Style;

/// <summary>The 100-unit bar at the top of a screen: back on the left, the title, settings on the right.</summary>
public sealed class TopBar
{
    private TopBar(RectTransform bar, Button back, Text title, Button settings)
    {
        Bar = bar;
        Back = back;
        Title = title;
        Settings = settings;
    }

    public RectTransform Bar { get; }

    /// <summary>Escape presses it while no popup covers it.</summary>
    public Button Back { get; }

    /// <summary>The title text; swap its key with its <c>LocalizedText</c> or replace it (coins on the game screen).</summary>
    public Text Title { get; }

    public Button Settings { get; }

    /// <summary>Builds the bar across the top of <paramref name="frame"/> (a screen's <see cref="ScreenRoot.Frame"/>).</summary>
    public static TopBar Create(RectTransform frame, string titleKey)
    {
        var bar = new GameObject("TopBar", frame).Transform;
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, HouseStyle.TopBarHeight);

        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        var back = UiKit.IconButton(bar, "back", new Vector2(HouseStyle.Grid / 2, 0), anchor: left);
        UiKit.BindKey(back, KeyCode.Escape);
        var settings = UiKit.IconButton(bar, "settings", new Vector2(-HouseStyle.Grid / 2, 0), anchor: right);
        float titleWidth = HouseStyle.ReferenceWidth - 2 * (HouseStyle.TouchTarget + HouseStyle.Grid * 2);
        var title = UiKit.Title(bar, titleKey, Vector2.Zero, titleWidth);
        return new TopBar(bar, back, title, settings);
    }
}
