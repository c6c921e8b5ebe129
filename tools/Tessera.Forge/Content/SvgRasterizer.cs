using SkiaSharp;
using Svg.Skia;

namespace Tessera.Forge.Content;

/// <summary>Renders source pictures with Skia: supersampled for dot pictures, plain for icons.</summary>
public static class SvgRasterizer
{
    private const int ProbeSize = 512;

    /// <summary>
    /// Renders the picture so that its visible content (cropped to its opaque bounds) is
    /// <paramref name="longSide"/> dots on its longer side, each dot <paramref name="supersample"/>
    /// pixels square. Returns premultiplied RGBA rows from the top and the size in dots.
    /// </summary>
    public static (byte[] Pixels, int Width, int Height) RenderForDots(SourceIcon icon, int longSide, int supersample)
    {
        using var picture = LoadPicture(icon);
        var bounds = FindContentBounds(picture, icon);
        double longest = Math.Max(bounds.Width, bounds.Height);
        int width = Math.Max(1, (int)Math.Round(longSide * bounds.Width / longest));
        int height = Math.Max(1, (int)Math.Round(longSide * bounds.Height / longest));
        float scale = (float)(longSide * supersample / longest);

        var info = new SKImageInfo(width * supersample, height * supersample, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(info.Width / 2f, info.Height / 2f);
            canvas.Scale(scale);
            canvas.Translate(-bounds.MidX, -bounds.MidY);
            canvas.DrawPicture(picture);
        }

        return (bitmap.Bytes, width, height);
    }

    /// <summary>Draws the picture anti-aliased, fitted and centred in a square of <paramref name="size"/> pixels.</summary>
    public static void DrawFitted(SKCanvas canvas, SourceIcon icon, SKRect target)
    {
        using var picture = LoadPicture(icon);
        float scale = Math.Min(target.Width / icon.Width, target.Height / icon.Height);
        canvas.Save();
        canvas.Translate(target.MidX, target.MidY);
        canvas.Scale(scale);
        canvas.Translate(-icon.Width / 2f, -icon.Height / 2f);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    private static SKPicture LoadPicture(SourceIcon icon)
    {
        string svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" " +
            $"width=\"{icon.Width}\" height=\"{icon.Height}\" viewBox=\"0 0 {icon.Width} {icon.Height}\">{icon.Body}</svg>";
        using var svgDocument = new SKSvg();
        var picture = svgDocument.FromSvg(svg) ?? throw new ForgeException($"the source picture \"{icon.Name}\" does not render");
        // The picture is recorded; copy it out of the document that owns it.
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0, 0, icon.Width, icon.Height));
        canvas.DrawPicture(picture);
        return recorder.EndRecording();
    }

    /// <summary>The bounds, in view-box units, of the pixels that are at least half opaque.</summary>
    private static SKRect FindContentBounds(SKPicture picture, SourceIcon icon)
    {
        float scale = (float)ProbeSize / Math.Max(icon.Width, icon.Height);
        var info = new SKImageInfo(ProbeSize, ProbeSize, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.DrawPicture(picture);
        }

        var pixels = bitmap.Bytes;
        int minX = ProbeSize, minY = ProbeSize, maxX = -1, maxY = -1;
        for (int y = 0; y < ProbeSize; y++)
        {
            for (int x = 0; x < ProbeSize; x++)
            {
                if (pixels[(y * ProbeSize + x) * 4 + 3] >= 128)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (maxX < 0)
        {
            throw new ForgeException($"the source picture \"{icon.Name}\" is empty");
        }

        return new SKRect(minX / scale, minY / scale, (maxX + 1) / scale, (maxY + 1) / scale);
    }
}
