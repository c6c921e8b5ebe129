using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Painting;

/// <summary>
/// A pixel surface with one texture pixel per dot, drawn enlarged without smoothing. Pixel (x, y)
/// holds dot (x, y) with y counted from the top; because a texture's row 0 is its bottom row, the
/// surface mirrors its own object vertically (scale y = −1 about the pivot) so that dot row 0 is
/// shown at the top. Writes stay invisible until the next refresh, so batch callers refresh once.
/// The surface shows itself through the <see cref="Ui.Image"/> on the same object.
/// </summary>
public sealed class DotPicture : Component
{
    /// <summary>The colour of an empty pixel: transparent black.</summary>
    public static readonly Color ClearColor = new(0f, 0f, 0f, 0f);

    /// <summary>Interface units of one dot on the board at scale 1.</summary>
    public const float DotSize = 10f;

    private Texture2D? _texture;
    private Sprite? _sprite;
    private Image? _image;

    /// <summary>The current pixel store, or null before <see cref="InitializeSprite"/>.</summary>
    public Texture2D? Texture => _texture;

    public Sprite? Sprite => _sprite;

    /// <summary>The image that shows the surface, or null when the object has none.</summary>
    public Image? Image => _image;

    /// <summary>Whether the surface's image is drawn at all.</summary>
    public bool ImageEnabled
    {
        get => _image?.Enabled ?? false;
        set
        {
            if (_image is not null)
            {
                _image.Enabled = value;
            }
        }
    }

    /// <summary>The alpha of the image's tint, which fades the whole surface; the pixels keep their own alpha.</summary>
    public float ImageAlpha
    {
        get => _image?.Color.A ?? 0f;
        set
        {
            if (_image is not null)
            {
                _image.Color = _image.Color.WithAlpha(value);
            }
        }
    }

    /// <summary>Creates a transparent width × height texture and its sprite, and shows them.</summary>
    public void InitializeSprite(int width, int height)
    {
        ReleaseTexture();
        _texture = new Texture2D(width, height, $"{GameObject.Name}-dots") { FilterMode = FilterMode.Point };
        _texture.Fill(ClearColor);
        _texture.Apply();
        _sprite = Sprite.Create(_texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f));
        if (_image is not null)
        {
            _image.Sprite = _sprite;
        }

        ShowRowZeroAtTop();
    }

    public void SetPixel(Color color, int x, int y)
    {
        SetPixelNoApply(color, x, y);
        Apply();
    }

    /// <summary>Writes every listed pixel in one colour, then refreshes once.</summary>
    public void SetPixels(Color color, IEnumerable<(int X, int Y)> indexes)
    {
        Color32 packed = color;
        foreach (var (x, y) in indexes)
        {
            _texture!.SetPixel32(x, y, packed);
        }

        Apply();
    }

    public void SetPixelNoApply(Color color, int x, int y) => _texture!.SetPixel32(x, y, color);

    /// <summary>As <see cref="SetPixelNoApply(Color, int, int)"/> with a colour already packed, for loops over many dots.</summary>
    public void SetPixelNoApply(Color32 color, int x, int y) => _texture!.SetPixel32(x, y, color);

    /// <summary>Refreshes: every pending write becomes visible in one upload.</summary>
    public void Apply() => _texture?.Apply();

    public void ClearPixel(int x, int y)
    {
        ClearPixelNoApply(x, y);
        Apply();
    }

    public void ClearPixelNoApply(int x, int y) => _texture!.SetPixel32(x, y, default);

    public void ClearPixels(IEnumerable<(int X, int Y)> indexes)
    {
        foreach (var (x, y) in indexes)
        {
            _texture!.SetPixel32(x, y, default);
        }

        Apply();
    }

    /// <summary>Empties the whole surface; does nothing before the texture exists.</summary>
    public void Clear()
    {
        if (_texture is null)
        {
            return;
        }

        _texture.Fill(default);
        _texture.Apply();
    }

    protected override void Awake()
    {
        _image = GameObject.GetComponent<Image>();
        if (_image is null)
        {
            Log.Warn($"'{GameObject.Name}' has no image: its dots are kept but not shown");
        }
    }

    protected override void OnDestroy()
    {
        if (_image is { IsDestroyed: false } && ReferenceEquals(_image.Sprite, _sprite))
        {
            _image.Sprite = null;
        }

        ReleaseTexture();
    }

    // Mirrors the object about its pivot; the magnitude of the scale is kept for whoever sized it.
    private void ShowRowZeroAtTop()
    {
        var scale = Transform.LocalScale;
        Transform.LocalScale = scale with { Y = -MathF.Abs(scale.Y) };
    }

    private void ReleaseTexture()
    {
        _sprite?.Destroy();
        _texture?.Destroy();
        _sprite = null;
        _texture = null;
    }
}
