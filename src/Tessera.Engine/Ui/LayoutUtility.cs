/*
 * Answers how much room an object asks for, by polling the active ILayoutElement components on it.
 * The public readers differ in which property they pass to one shared selection, and those taking
 * an axis treat 0 as horizontal and other values as vertical. Nothing is cached, so each call
 * scans the component list again and sees the current values. RectOffset holds a group's padding
 * and its totals per axis.
 */
namespace Tessera.Engine.Ui;

/// <summary>Reads the sizes that the layout elements on an object offer.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) =>
        axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, static e => e.MinWidth, 0);

    /// <summary>
    /// The minimum is a floor even when it comes from another element: minimum 50 with preferred 30
    /// gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetMinWidth(rect), Get(rect, static e => e.PreferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, static e => e.FlexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, static e => e.MinHeight, 0);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetMinHeight(rect), Get(rect, static e => e.PreferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, static e => e.FlexibleHeight, 0);

    /// <summary>The value of the highest-priority element with an opinion (≥ 0); the largest among equals.</summary>
    private static float Get(RectTransform rect, Func<ILayoutElement, float> property, float fallback)
    {
        float value = fallback;
        int priority = int.MinValue;
        var comps = rect.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !comps[i].IsActiveAndEnabled)
            {
                continue;
            }

            float v = property(e);
            // A negative value means no opinion. Skipping it before the priority is read lets an
            // element of lower priority still answer.
            if (v < 0)
            {
                continue;
            }

            int p = e.LayoutPriority;
            // A higher priority replaces the value even with a smaller one: 100 at priority 0,
            // then 40 and 60 at priority 1, gives 60.
            if (p > priority)
            {
                priority = p;
                value = v;
            }
            else if (p == priority && v > value)
            {
                value = v;
            }
        }

        return value;
    }
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
public struct RectOffset
{
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly int HorizontalTotal => Left + Right;

    public readonly int VerticalTotal => Top + Bottom;
}
