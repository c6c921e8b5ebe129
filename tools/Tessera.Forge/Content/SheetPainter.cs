/*
 * Lays out puzzle pictures as tiles on a PNG of fixed width and writes it to disk. Paint measures
 * every tile and places it in rows first, because the bitmap's height is known only once the last
 * row is closed; only then does it draw. TileSize and DrawTile both take their dot size from
 * CellSize, so the space reserved and the space drawn agree only while they get the same
 * finishedOnly flag and use the same gap between views. DrawTile paints the finished picture and
 * its label, and hands the numbered board to DrawNumbers when both views are wanted.
 */
using SkiaSharp;

namespace Tessera.Forge.Content;

/// <summary>One puzzle as a contact sheet shows it.</summary>
public sealed record SheetEntry(int Id, string Name, DotPicture Picture);

/// <summary>
/// Draws a contact sheet: every puzzle of a category finished and as the numbered board, with its
/// id, name, size and palette, so a person can judge the pictures at a glance.
/// </summary>
public static class SheetPainter
{
    private const int SheetWidth = 3000;
    private const int Gap = 24;
    private const int LabelHeight = 40;
    private static readonly SKColor PictureBackground = new(0xBF, 0xD8, 0xEE);

    public static void Paint(string title, IReadOnlyList<SheetEntry> entries, string outPath, string? fontPath, bool finishedOnly)
    {
        using var typeface = fontPath is not null && File.Exists(fontPath) ? SKTypeface.FromFile(fontPath) : SKTypeface.Default;
        var tiles = entries.Select(e => (Entry: e, Size: TileSize(e.Picture, finishedOnly))).ToList();

        // Flow layout: tiles left to right, a new row when the sheet width is used up.
        var places = new List<(int X, int Y)>();
        // The first row starts 60 pixels lower than the gap alone, leaving room for the title,
        // whose baseline is at 50.
        int x = Gap, y = Gap + 60, rowHeight = 0;
        foreach (var tile in tiles)
        {
            // The second test keeps a tile too wide for any row from leaving an empty row above
            // it. With both views, a 32x32 picture is 2 * 32 * 14 + 24 = 920 wide, so tiles start
            // at 24, 968 and 1912, and a fourth at 2856 would pass 2976 and wraps.
            if (x + tile.Size.Width > SheetWidth - Gap && x > Gap)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }

            places.Add((x, y));
            x += tile.Size.Width + Gap;
            rowHeight = Math.Max(rowHeight, tile.Size.Height);
        }

        int height = y + rowHeight + Gap;
        using var bitmap = new SKBitmap(SheetWidth, height);
        // The inner block disposes the canvas before the bitmap is encoded, so drawing is over by
        // then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var titleFont = new SKFont(typeface, 40);
            using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            canvas.DrawText($"{title}: {entries.Count} pictures", Gap, 50, SKTextAlign.Left, titleFont, ink);
            for (int i = 0; i < tiles.Count; i++)
            {
                DrawTile(canvas, typeface, tiles[i].Entry, places[i].X, places[i].Y, finishedOnly);
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path gives even a bare file name a directory to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outPath))!);
        File.WriteAllBytes(outPath, data.ToArray());
    }

    /// <summary>
    /// Whole-number division fits the longer side into 256 pixels: 32 dots give 8 each. At 96 dots
    /// the result 2 is raised to 4, so that picture grows to 384.
    /// </summary>
    private static int CellSize(DotPicture p, bool finishedOnly) =>
        finishedOnly ? Math.Clamp(256 / Math.Max(p.Width, p.Height), 4, 24) : 14;

    private static SKSizeI TileSize(DotPicture p, bool finishedOnly)
    {
        int c = CellSize(p, finishedOnly);
        int views = finishedOnly ? 1 : 2;
        // The floor of 260 leaves a narrow picture some width for its label.
        int width = Math.Max(views * p.Width * c + (views - 1) * Gap, 260);
        return new SKSizeI(width, p.Height * c + LabelHeight);
    }

    private static void DrawTile(SKCanvas canvas, SKTypeface typeface, SheetEntry entry, int left, int top, bool finishedOnly)
    {
        var p = entry.Picture;
        int c = CellSize(p, finishedOnly);
        using var fill = new SKPaint { IsAntialias = false };
        // Painted first, so that empty dots, which are skipped below, show this colour.
        fill.Color = PictureBackground;
        canvas.DrawRect(left, top, p.Width * c, p.Height * c, fill);
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                int n = p[x, y];
                if (n == 0)
                {
                    continue;
                }

                // Number 0 means empty, so number n is palette entry n - 1.
                fill.Color = ToSk(p.Palette[n - 1]);
                canvas.DrawRect(left + x * c, top + y * c, c, c, fill);
            }
        }

        if (!finishedOnly)
        {
            DrawNumbers(canvas, typeface, p, left + p.Width * c + Gap, top, c);
        }

        using var labelFont = new SKFont(typeface, 18);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        canvas.DrawText($"{entry.Id}. {entry.Name}  {p.Width}x{p.Height}  {p.Palette.Length} col", left, top + p.Height * c + 24, SKTextAlign.Left, labelFont, ink);
    }

    /// <summary>The board as a player starts it: a light grey sketch with each dot's number.</summary>
    private static void DrawNumbers(SKCanvas canvas, SKTypeface typeface, DotPicture p, int left, int top, int c)
    {
        using var fill = new SKPaint { IsAntialias = false };
        using var grid = new SKPaint { Color = new SKColor(0xB0, 0xB0, 0xB0), IsStroke = true, StrokeWidth = 1 };
        using var font = new SKFont(typeface, c * 0.62f);
        using var ink = new SKPaint { Color = new SKColor(0x30, 0x30, 0x30), IsAntialias = true };
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                int n = p[x, y];
                if (n == 0)
                {
                    continue;
                }

                uint rgb = p.Palette[n - 1];
                double luma = 0.299 * (rgb >> 16 & 0xFF) + 0.587 * (rgb >> 8 & 0xFF) + 0.114 * (rgb & 0xFF);
                // Squeezes brightness into the light range from 165 for black to about 255 for
                // white, so the dark digits stay readable on every tone.
                byte tone = (byte)(luma * 0.35 + 255 * 0.65);
                fill.Color = new SKColor(tone, tone, tone);
                canvas.DrawRect(left + x * c, top + y * c, c, c, fill);
                // The half-pixel shift centres the one-pixel stroke on pixels inside the dot's own
                // cell.
                canvas.DrawRect(left + x * c + 0.5f, top + y * c + 0.5f, c - 1, c - 1, grid);
                string text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                float w = font.MeasureText(text);
                // Centred by measured width, since numbers may have one or two digits; the y value
                // is the text's baseline, three quarters down the cell.
                canvas.DrawText(text, left + x * c + (c - w) / 2, top + y * c + c * 0.75f, SKTextAlign.Left, font, ink);
            }
        }
    }

    private static SKColor ToSk(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
