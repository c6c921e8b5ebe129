using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Engine.Ui;
using Tessera.Imaging;

namespace Tessera.Screens.Create;

/// <summary>
/// Makes the picker's thumbnails one after another on a worker, newest file first, and hands each
/// to its image on the main thread. A new folder or a closed picker stops the work; every texture
/// made is destroyed with the picker.
/// </summary>
internal sealed class PickerThumbnails
{
    private const int Side = 96;

    private readonly List<Sprite> _made = [];
    private int _generation;

    public void Start(IReadOnlyList<(string Path, Image Image)> files)
    {
        int generation = ++_generation;
        Task.Run(() =>
        {
            foreach (var (path, image) in files)
            {
                if (Volatile.Read(ref _generation) != generation)
                {
                    return;
                }

                if (Thumbnail(path) is not { } thumbnail)
                {
                    continue;
                }

                MainThread.Post(() =>
                {
                    if (_generation != generation || image.IsDestroyed)
                    {
                        return;
                    }

                    var texture = new Texture2D(thumbnail.Width, thumbnail.Height, "picker thumbnail");
                    texture.SetPixels32(thumbnail.Pixels);
                    texture.Apply();
                    var sprite = GameUtility.CreateSprite(texture);
                    _made.Add(sprite);
                    image.Sprite = sprite;
                    image.PreserveAspect = true;
                    image.Enabled = true;
                });
            }
        });
    }

    /// <summary>Stops the work under way and destroys every thumbnail made.</summary>
    public void Release()
    {
        _generation++;
        foreach (var sprite in _made)
        {
            sprite.Texture.Destroy();
            sprite.Destroy();
        }

        _made.Clear();
    }

    private static (int Width, int Height, Color32[] Pixels)? Thumbnail(string path)
    {
        try
        {
            var grid = DotGrid.Downscale(ImageDecoder.Load(path), Side);
            var pixels = new Color32[grid.Width * grid.Height];
            for (int y = 0; y < grid.Height; y++)
            {
                for (int x = 0; x < grid.Width; x++)
                {
                    int i = y * grid.Width + x;
                    uint c = grid.Colors[i];
                    // Texture rows run from the bottom.
                    pixels[(grid.Height - 1 - y) * grid.Width + x] = new Color32((byte)(c >> 16), (byte)(c >> 8), (byte)c, grid.Opaque[i] ? (byte)255 : (byte)0);
                }
            }

            return (grid.Width, grid.Height, pixels);
        }
        catch (ImagingException)
        {
            return null; // the preview says what is wrong with it, if the player opens it
        }
        catch (OutOfMemoryException)
        {
            return null;
        }
    }
}
