using System.Numerics;

namespace Tessera.Engine.Ui;

/// <summary>
/// Draws a sprite as nine slices: corners keep their size, edges stretch along one axis and the
/// middle along both. When the rectangle is smaller than the two borders together, the borders
/// shrink in proportion so the corners meet instead of overlapping.
/// </summary>
internal static class ImageSlicing
{
    public static void AddSliced(UiDrawContext context, Sprite sprite, Rect rect, float pixelsPerUnit, in Matrix3x2 toScreen, Color color)
    {
        var source = sprite.Rect;
        var border = sprite.Border; // left, bottom, right, top in pixels
        float ppu = pixelsPerUnit > 0 && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 1f;

        float left = border.X / ppu, bottom = border.Y / ppu, right = border.Z / ppu, top = border.W / ppu;
        float fitX = Fit(left + right, rect.Width), fitY = Fit(bottom + top, rect.Height);
        left *= fitX;
        right *= fitX;
        bottom *= fitY;
        top *= fitY;

        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        Span<float> us = [source.XMin, source.XMin + border.X, source.XMax - border.Z, source.XMax];
        Span<float> vs = [source.YMin, source.YMin + border.Y, source.YMax - border.W, source.YMax];

        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                float width = xs[column + 1] - xs[column], height = ys[row + 1] - ys[row];
                if (width <= 0 || height <= 0)
                {
                    continue;
                }

                var local = new Rect(xs[column], ys[row], width, height);
                var part = new Rect(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
                context.AddRect(sprite.Texture, part, local, toScreen, color);
            }
        }
    }

    private static float Fit(float borders, float size) => borders > size && borders > 0 ? Math.Max(0, size) / borders : 1f;
}
