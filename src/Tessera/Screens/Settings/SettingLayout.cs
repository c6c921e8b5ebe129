/*
 * Computes the panel's height from fixed heights and the row count, then places each part with a
 * cursor that moves down from the top edge. SettingViewTemplate fills the fields and Rows before
 * the first Fit, and SettingController calls Fit again from Start.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Screens.Style;

namespace Tessera.Screens.Settings;

/// <summary>
/// Stacks the settings panel from the top: title, one row per setting, the reset button when it is
/// offered, and OK; the panel is as tall as what it shows.
/// </summary>
public sealed class SettingLayout : Component
{
    public const float Width = 640;
    public const float Padding = 32;
    public const float TitleHeight = 64;
    public const float RowHeight = 92;
    public const float ButtonHeight = 96;

    public RectTransform Panel = null!;
    public RectTransform Title = null!;
    public RectTransform CloseButton = null!;
    /// <summary>
    /// Top to bottom order on screen; the template appends each row as it makes it.
    /// </summary>
    public List<RectTransform> Rows = [];
    public RectTransform ResetButton = null!;
    public RectTransform OkButton = null!;

    public static float InnerWidth => Width - 2 * Padding;

    public void Fit(bool showReset)
    {
        // With 8 rows and the reset button this is 1056 plus three grid steps; without the button,
        // 960 plus two.
        float height = Padding + TitleHeight + HouseStyle.Grid + Rows.Count * RowHeight + HouseStyle.Grid
            + (showReset ? ButtonHeight + HouseStyle.Grid : 0) + ButtonHeight + Padding;
        UiKit.SetPanelSize(Panel, new Vector2(Width, height));

        // Offsets count from the panel's centre with up positive, so y holds the top edge of the
        // next part and half its height is subtracted to centre it.
        float y = height / 2 - Padding;
        Title.AnchoredPosition = new Vector2(0, y - TitleHeight / 2);
        CloseButton.AnchoredPosition = new Vector2(Width / 2 - HouseStyle.TouchTarget / 2 - HouseStyle.Grid, y - TitleHeight / 2);
        y -= TitleHeight + HouseStyle.Grid;
        foreach (var row in Rows)
        {
            row.AnchoredPosition = new Vector2(0, y - RowHeight / 2);
            y -= RowHeight;
        }

        y -= HouseStyle.Grid;
        if (showReset)
        {
            ResetButton.AnchoredPosition = new Vector2(0, y - ButtonHeight / 2);
            y -= ButtonHeight + HouseStyle.Grid;
        }

        OkButton.AnchoredPosition = new Vector2(0, y - ButtonHeight / 2);
    }
}
