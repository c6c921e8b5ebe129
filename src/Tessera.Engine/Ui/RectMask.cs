using System.Numerics;

namespace Tessera.Engine.Ui;

/// <summary>
/// Clips everything below this object to its rectangle (the screen box around its corners when
/// rotated). Nested masks intersect. Pointer rays outside the mask miss the graphics below it.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The clip rectangle on screen for a given local-to-screen mapping.</summary>
    internal Rect ScreenRect(in Matrix3x2 toScreen)
    {
        var r = Transform.Rect;
        return UiDrawContext.Bounds(
            Vector2.Transform(new Vector2(r.XMin, r.YMin), toScreen),
            Vector2.Transform(new Vector2(r.XMin, r.YMax), toScreen),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), toScreen),
            Vector2.Transform(new Vector2(r.XMax, r.YMin), toScreen));
    }
}
