using StbImageSharp;

namespace Tessera.Imaging;

/// <summary>
/// Reads a picture file (PNG, JPEG, BMP, GIF's first frame, TGA, PSD) into RGBA pixels. The size
/// is read from the header first, so a file that claims more than <see cref="MaxPixels"/> is
/// refused before a single pixel is decoded; every fault of the file ends as an <see cref="ImagingException"/>.
/// </summary>
public static class ImageDecoder
{
    /// <summary>64 megapixels: the most a picture may have (256 MB once decoded).</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>No picture file worth painting is larger; a longer file is not read at all.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    public static DecodedImage Load(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ImagingException($"{Path.GetFileName(path)} is not there", ImagingFault.Missing);
            }

            if (info.Length > MaxFileBytes)
            {
                throw new ImagingException($"{Path.GetFileName(path)} is larger than {MaxFileBytes >> 20} MB", ImagingFault.TooLarge);
            }

            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ImagingException($"{Path.GetFileName(path)} is not there", ImagingFault.Missing, e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ImagingException($"{Path.GetFileName(path)} may not be read", ImagingFault.NoPermission, e);
        }
        catch (IOException e)
        {
            throw new ImagingException($"{Path.GetFileName(path)} could not be read: {e.Message}", ImagingFault.Damaged, e);
        }

        return Decode(data);
    }

    /// <summary>The size the header claims, without decoding pixels; null when no known header is there.</summary>
    public static (int Width, int Height)? ReadSize(byte[] data)
    {
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            return ImageInfo.FromStream(stream) is { } info ? (info.Width, info.Height) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    public static DecodedImage Decode(byte[] data)
    {
        if (data.Length == 0)
        {
            throw new ImagingException("the file is empty");
        }

        if (JpegStructure.IsJpeg(data) && !JpegStructure.SegmentsFit(data))
        {
            throw new ImagingException("the picture is damaged or cut short");
        }

        if (ReadSize(data) is not var (width, height))
        {
            throw new ImagingException("the file is not a picture in a format that can be read", LooksLikePicture(data) ? ImagingFault.Unsupported : ImagingFault.Damaged);
        }

        CheckSize(width, height);
        if (ReducedJpeg(data) is { } reduced)
        {
            return reduced;
        }

        return DecodeFull(data, width, height);
    }

    /// <summary>
    /// A baseline JPEG large enough that an eighth of it still has twice the dots of the largest
    /// puzzle on its longer side is read at that eighth: the block means, without the full decode.
    /// </summary>
    private static DecodedImage? ReducedJpeg(byte[] data)
    {
        if (!JpegStructure.IsJpeg(data) || JpegDcDecoder.ReducedSize(data) is not var (w, h) || Math.Max(w, h) < 2 * ImportOptions.MaxSize || (long)w * h * 64 > 2 * MaxPixels)
        {
            return null;
        }

        return JpegDcDecoder.Decode(data);
    }

    /// <summary>Every pixel of the file, through the general decoder.</summary>
    internal static DecodedImage DecodeFull(byte[] data, int width, int height)
    {
        ImageResult result;
        try
        {
            // GIF: the first frame. 16-bit channels come down to 8; grey and palette images come out as RGBA.
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ImagingException($"the picture is damaged: {OneLine(e.Message)}", ImagingFault.Damaged, e);
        }

        if (result?.Data is null || result.Width != width || result.Height != height || result.Data.Length != (long)width * height * 4)
        {
            throw new ImagingException("the picture is damaged");
        }

        return new DecodedImage(width, height, result.Data);
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height < 2)
        {
            throw new ImagingException($"a picture of {Math.Max(width, 0)} × {Math.Max(height, 0)} pixels is too small", ImagingFault.TooSmall);
        }

        if ((long)width * height > MaxPixels)
        {
            throw new ImagingException($"a picture of {width} × {height} pixels is larger than {MaxPixels >> 20} megapixels", ImagingFault.TooLarge);
        }
    }

    /// <summary>Formats known by their first bytes but not decoded (WebP, TIFF, HEIF/AVIF).</summary>
    private static bool LooksLikePicture(byte[] d) =>
        (d.Length >= 12 && d[0] == 'R' && d[1] == 'I' && d[2] == 'F' && d[3] == 'F' && d[8] == 'W' && d[9] == 'E' && d[10] == 'B' && d[11] == 'P')
        || (d.Length >= 4 && ((d[0] == 'I' && d[1] == 'I' && d[2] == 42 && d[3] == 0) || (d[0] == 'M' && d[1] == 'M' && d[2] == 0 && d[3] == 42)))
        || (d.Length >= 12 && d[4] == 'f' && d[5] == 't' && d[6] == 'y' && d[7] == 'p');

    private static string OneLine(string text)
    {
        var line = text.ReplaceLineEndings(" ").Trim();
        return line.Length > 120 ? line[..120] : line;
    }
}
