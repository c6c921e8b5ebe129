namespace Tessera.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>
/// An RGBA32 pixel store. Pixel (x, y) has row 0 at the bottom. Writes stay in memory until
/// <see cref="Apply"/>, which the backend turns into one upload of the rows written since its last
/// one; <see cref="UploadCount"/> counts them.
/// </summary>
public sealed class Texture2D
{
    private readonly Color32[] _pixels;

    // Rows written since the backend last took them: a painted dot uploads its row, not the surface.
    private int _changedFirst;
    private int _changedLast;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width} × {height}");
        }

        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
        _changedLast = height - 1;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Point;

    /// <summary>Raised by every <see cref="Apply"/>; the backend uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>How many times the pixels have been applied (uploaded).</summary>
    public int UploadCount { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The live pixel buffer, row 0 at the bottom (for backends and fast readers).</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public void SetPixel(int x, int y, Color color)
    {
        _pixels[y * Width + x] = color;
        RowChanged(y);
    }

    public void SetPixel32(int x, int y, Color32 color)
    {
        _pixels[y * Width + x] = color;
        RowChanged(y);
    }

    public Color GetPixel(int x, int y) => _pixels[y * Width + x];

    public Color32 GetPixel32(int x, int y) => _pixels[y * Width + x];

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
        {
            throw new ArgumentException($"expected {_pixels.Length} pixels, got {pixels.Length}", nameof(pixels));
        }

        pixels.CopyTo(_pixels);
        AllRowsChanged();
    }

    /// <summary>Writes a block of pixels, rows from the bottom, with its bottom-left corner at (x, y).</summary>
    public void SetPixels32(int x, int y, int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (x < 0 || y < 0 || width < 0 || height < 0 || x + width > Width || y + height > Height || pixels.Length != width * height)
        {
            throw new ArgumentException($"a block of {width} × {height} at ({x}, {y}) does not fit {this} or the {pixels.Length} pixels given");
        }

        for (int row = 0; row < height; row++)
        {
            pixels.Slice(row * width, width).CopyTo(_pixels.AsSpan(((y + row) * Width) + x, width));
        }

        if (height > 0)
        {
            _changedFirst = Math.Min(_changedFirst, y);
            _changedLast = Math.Max(_changedLast, y + height - 1);
        }
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color32 color)
    {
        Array.Fill(_pixels, color);
        AllRowsChanged();
    }

    /// <summary>
    /// The rows written since the last call, as the first row and a count (0 when none), and
    /// forgets them: the backend's upload of a new <see cref="Version"/> needs only these.
    /// </summary>
    public (int First, int Count) TakeChangedRows()
    {
        var rows = _changedLast >= _changedFirst ? (_changedFirst, _changedLast - _changedFirst + 1) : (0, 0);
        _changedFirst = int.MaxValue;
        _changedLast = -1;
        return rows;
    }

    public void Apply()
    {
        Version++;
        UploadCount++;
    }

    private void RowChanged(int y)
    {
        _changedFirst = Math.Min(_changedFirst, y);
        _changedLast = Math.Max(_changedLast, y);
    }

    private void AllRowsChanged()
    {
        _changedFirst = 0;
        _changedLast = Height - 1;
    }

    /// <summary>Frees the texture; the backend releases its copy on the next frame.</summary>
    public void Destroy()
    {
        if (!IsDestroyed)
        {
            IsDestroyed = true;
            Destroyed?.Invoke(this);
        }
    }

    /// <summary>The backend listens to free its copy.</summary>
    public static event Action<Texture2D>? Destroyed;

    public override string ToString() => $"Texture2D '{Name}' {Width}×{Height}";
}
