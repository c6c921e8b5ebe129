namespace Tessera.Forge.Content;

/// <summary>Makes the dot picture of one recipe entry from its source picture.</summary>
public static class PuzzleMaker
{
    /// <summary>Rendered pixels per dot side: about 512 pixels on the longer side, never fewer than 8 per dot.</summary>
    public static int SupersampleFor(int size) => Math.Max(8, (512 + size - 1) / size);

    public static DotPicture Make(EmojiSources sources, RecipePicture picture)
    {
        if (!picture.Kept)
        {
            return MakeShaded(sources, picture);
        }

        if (picture.Size < 1 || picture.Colors < 1)
        {
            throw new ForgeException($"recipe entry \"{picture.Icon}\" needs a positive size and colour limit");
        }

        var icon = sources.GetIcon(picture.Icon);
        try
        {
            // Dots along the edges that are less than half covered drop out, so the picture can come
            // out a dot or two short of its size: render a little larger until the longer side fits.
            DotPicture? best = null;
            for (int target = picture.Size; target <= picture.Size + 4; target++)
            {
                int supersample = SupersampleFor(target);
                var (pixels, width, height) = SvgRasterizer.RenderForDots(icon, target, supersample);
                var made = ForgeQuantizer.Quantize(pixels, width, height, supersample, picture.Colors);
                int longSide = Math.Max(made.Width, made.Height);
                if (longSide > picture.Size)
                {
                    break;
                }

                best = made;
                if (longSide == picture.Size)
                {
                    break;
                }
            }

            return best ?? throw new ForgeException($"does not fit {picture.Size} dots");
        }
        catch (ForgeException e)
        {
            throw new ForgeException($"{picture.Icon}: {e.Message}");
        }
    }

    /// <summary>A picture whose size and colours the tool chooses, from a set or a generator.</summary>
    private static DotPicture MakeShaded(EmojiSources sources, RecipePicture picture)
    {
        try
        {
            ShadedPictures.Renderer render;
            if (picture.Generator is not null)
            {
                render = (side, supersample) => Generators.GeneratedPictures.Render(picture, sources, side, supersample);
            }
            else
            {
                var icon = sources.GetIcon(picture.SetName, picture.Icon);
                render = (side, supersample) => SvgRasterizer.RenderForDots(icon, side, supersample);
            }

            return ShadedPictures.Make(render, picture.Size, clearBackdrop: picture.Generator is null);
        }
        catch (ForgeException e)
        {
            throw new ForgeException($"{picture.Label}: {e.Message}");
        }
    }
}
