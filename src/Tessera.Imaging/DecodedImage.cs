namespace Tessera.Imaging;

/// <summary>A decoded picture: 4 bytes per pixel, red, green, blue and straight (not premultiplied) alpha, rows from the top.</summary>
public sealed class DecodedImage
{
    public DecodedImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{width} × {height} pixels do not match {rgba.Length} bytes");
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}
