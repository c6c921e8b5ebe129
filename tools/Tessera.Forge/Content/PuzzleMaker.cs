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
            if (picture.Generator is not null)
            {
                ShadedPictures.Renderer scene = (side, supersample) => Generators.GeneratedPictures.Render(picture, sources, side, supersample);
                return picture.Smooth
                    ? MakeSmoothed(scene, picture.Size == 0 ? ShadedPictures.ChooseSize(scene) : picture.Size, clearBackdrop: false)
                    : ShadedPictures.Make(scene, picture.Size, clearBackdrop: false);
            }

            var icon = sources.GetIcon(picture.SetName, picture.Icon);
            ShadedPictures.Renderer render = (side, supersample) => SvgRasterizer.RenderForDots(icon, side, supersample);
            if (picture.SetName != EmojiSources.ShadedSet)
            {
                return ShadedPictures.Make(render, picture.Size);
            }

            // The size follows the detail of the drawing as it is.
            return MakeSmoothed(render, picture.Size == 0 ? ShadedPictures.ChooseSize(render) : picture.Size, clearBackdrop: true);
        }
        catch (ForgeException e)
        {
            throw new ForgeException($"{picture.Label}: {e.Message}");
        }
    }

    /// <summary>The mean CIEDE2000 distance from the smoothed dots at which tones hold a gradient's shading.</summary>
    public const double ToneError = 2.0;

    /// <summary>
    /// A drawing in layers of gradients: the shading is smoothed and gathered into whole bands,
    /// broadly where the picture keeps its rules and its colours so, else lightly, else it is
    /// left as drawn.
    /// </summary>
    private static DotPicture MakeSmoothed(ShadedPictures.Renderer render, int size, bool clearBackdrop)
    {
        var drawn = ShadedPictures.Make(render, size, clearBackdrop);
        try
        {
            var tones = ToneClusters.Make(render, size, clearBackdrop, ShadingSmoother.Strength.Broad, ToneError);
            if (tones.Palette.Length >= Math.Min(drawn.Palette.Length, ContentRules.MinimumMedianColors) - (drawn.Palette.Length < ContentRules.MinimumMedianColors ? 1 : 0))
            {
                return tones;
            }
        }
        catch (ForgeException)
        {
            // In tones the picture breaks a rule: band it as the quantizer does.
        }

        foreach (var strength in (ReadOnlySpan<ShadingSmoother.Strength>)[ShadingSmoother.Strength.Broad, ShadingSmoother.Strength.Light])
        {
            try
            {
                var smoothed = ShadedPictures.Make(ShadingSmoother.Smoothed(render, strength), size, clearBackdrop, gatherShading: true, shadingError: strength.ShadingError);
                if (KeepsItsColours(smoothed, drawn))
                {
                    return smoothed;
                }
            }
            catch (ForgeException)
            {
                // Smoothed, the picture breaks a rule: try the lighter smoothing, then as drawn.
            }
        }

        return drawn;
    }

    /// <summary>
    /// Evening out the shading merges tones that differed only by the ripples of the drawing, so it
    /// may cost a picture a few colours; never more than one of a picture with fewer than
    /// <see cref="ContentRules.MinimumMedianColors"/>, and it never takes a picture with that many or
    /// more below them.
    /// </summary>
    private static bool KeepsItsColours(DotPicture smoothed, DotPicture drawn)
    {
        int kept = smoothed.Palette.Length, had = drawn.Palette.Length;
        int floor = ContentRules.MinimumMedianColors;
        return had < floor ? kept >= had - 1 : kept >= Math.Max(floor, had - 4);
    }
}
