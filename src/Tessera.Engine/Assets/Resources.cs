namespace Tessera.Engine;

/// <summary>
/// Loads resources by path without extension ("Json/food", "Fonts/mplus-1p-regular",
/// "Prefabs/Dialog") from the Resources folder of the assets beside the executable, and serves
/// registered templates. Loaded files are cached by path and type; a missing resource yields null.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<(string, Type), object?> _cache = [];
    private static readonly Dictionary<Type, Func<string, object?>> _loaders = [];

    static Resources()
    {
        RegisterDefaultLoaders();
        WorldState.OnReset(() =>
        {
            ClearCache();
            PackSprites = false;
        });
    }

    /// <summary>The assets folder (holding Resources/ and StreamingAssets/); tests point it elsewhere.</summary>
    public static string AssetsRoot { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "Assets");

    public static string ResourcesRoot => System.IO.Path.Combine(AssetsRoot, "Resources");

    public static T? Load<T>(string path)
        where T : class
    {
        if (typeof(T) == typeof(Template))
        {
            return Templates.Get(path) as T;
        }

        var key = (path, typeof(T));
        if (_cache.TryGetValue(key, out var cached))
        {
            return cached as T;
        }

        if (!_loaders.TryGetValue(typeof(T), out var loader))
        {
            throw new NotSupportedException($"resources of type {typeof(T).Name} cannot be loaded");
        }

        object? loaded;
        try
        {
            loaded = loader(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"resource '{path}' ({typeof(T).Name}) could not be read: {e.Message}");
            loaded = null;
        }

        _cache[key] = loaded;
        return loaded as T;
    }

    /// <summary>The text of a text resource, or null when it is missing.</summary>
    public static string? LoadText(string path) => Load<TextAsset>(path)?.Text;

    /// <summary>Adds or replaces the loader of one resource type (the backend adds fonts, decoders add formats).</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader)
        where T : class => _loaders[typeof(T)] = loader;

    /// <summary>The first existing file for a path without extension, trying the given extensions in order.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        if (path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path))
        {
            return null; // resource paths stay inside the assets folder
        }

        foreach (var ext in extensions)
        {
            var file = System.IO.Path.Combine(ResourcesRoot, path + ext);
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    /// <summary>Forgets cached files (tests that swap the assets folder).</summary>
    public static void ClearCache() => _cache.Clear();

    /// <summary>An atlas is a folder of PNG files; each file is one sprite, named after the file.</summary>
    private static SpriteAtlas? LoadAtlas(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path))
        {
            return null;
        }

        var folder = System.IO.Path.Combine(ResourcesRoot, path);
        if (!Directory.Exists(folder))
        {
            return null;
        }

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(file);
            if (Load<Sprite>($"{path}/{name}") is { } sprite)
            {
                sprites[name] = sprite;
            }
        }

        return new SpriteAtlas(System.IO.Path.GetFileName(path), sprites);
    }

    /// <summary>
    /// Sprites loaded by path go onto shared pages (<see cref="SpritePages"/>) instead of a texture
    /// each, so a screen of icons draws from one texture. A game turns it on as it starts; every new
    /// world starts with it off, each sprite over its own loaded texture.
    /// </summary>
    public static bool PackSprites { get; set; }

    /// <summary>A sprite by path: on the resource sprites' pages when they are packed, smooth until a screen sharpens them.</summary>
    private static Sprite? LoadSprite(string path)
    {
        if (!PackSprites)
        {
            return Load<Texture2D>(path) is { } texture ? Sprite.Create(texture) : null;
        }

        if (FindFile(path, ".png") is not { } file)
        {
            return null;
        }

        var image = PngPrefetch.Decode(file);
        // Pages of 1024 × 2048 hold the game's 64 icons of 128 × 128 on one texture.
        return SpritePages.Pack(ResourceSpriteGroup, System.IO.Path.GetFileName(path), image.Width, image.Height, image.Pixels, FilterMode.Bilinear, 1024, 2048);
    }

    /// <summary>The page group of the sprites loaded by path.</summary>
    public const string ResourceSpriteGroup = "resource-sprites";

    private static void RegisterDefaultLoaders()
    {
        RegisterLoader(path =>
        {
            var file = FindFile(path, ".txt", ".json", ".bytes", ".csv", ".xml");
            if (file == null)
            {
                return null;
            }

            var bytes = File.ReadAllBytes(file);
            return new TextAsset(System.IO.Path.GetFileName(path), new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'), bytes);
        });
        RegisterLoader(path => FindFile(path, ".ttf", ".otf") is { } file ? new Font(System.IO.Path.GetFileName(path), file) : null);
        RegisterLoader(path => FindFile(path, ".wav") is { } file ? WavDecoder.Decode(System.IO.Path.GetFileName(path), File.ReadAllBytes(file)) : null);
        RegisterLoader(path =>
        {
            if (FindFile(path, ".png") is not { } file)
            {
                return null;
            }

            var image = PngPrefetch.Decode(file);
            var texture = new Texture2D(image.Width, image.Height, System.IO.Path.GetFileName(path));
            texture.SetPixels32(image.Pixels);
            texture.FilterMode = FilterMode.Bilinear;
            texture.Apply();
            return texture;
        });
        RegisterLoader(LoadSprite);
        RegisterLoader(LoadAtlas);
    }
}
