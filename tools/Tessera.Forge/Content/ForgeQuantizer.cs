namespace Tessera.Forge.Content;

/// <summary>
/// The shared quantizer as the tool calls it: a picture that comes out empty is a fault of the
/// recipe entry, reported and recovered from like every other content fault.
/// </summary>
public static class ForgeQuantizer
{
    public static DotPicture Quantize(byte[] premultipliedRgba, int width, int height, int supersample, int colorLimit)
    {
        try
        {
            return DotQuantizer.Quantize(premultipliedRgba, width, height, supersample, colorLimit);
        }
        catch (ImagingException e)
        {
            throw new ForgeException(e.Message);
        }
    }

    public static List<DotQuantizer.LadderStep> QuantizeLadder(byte[] premultipliedRgba, int width, int height, int supersample, int maxColors,
        double lightnessBand, bool evenBands)
    {
        try
        {
            return DotQuantizer.QuantizeLadder(premultipliedRgba, width, height, supersample, maxColors, lightnessBand, evenBands);
        }
        catch (ImagingException e)
        {
            throw new ForgeException(e.Message);
        }
    }
}
