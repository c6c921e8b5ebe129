using Tessera.Engine;
using Tessera.PuzzleFormat;

namespace Tessera.Catalogue;

/// <summary>One picture of the catalogue with the category it is played in.</summary>
public sealed record CataloguePicture(Category Category, Nurie Nurie);

/// <summary>Pictures that come from somewhere other than the shipped sets (the player's own, say).</summary>
public interface IPictureSource
{
    /// <summary>The pictures as they are now; asked every time a screen lists them.</summary>
    IEnumerable<CataloguePicture> Pictures();
}

/// <summary>
/// Every picture the player can open, across categories: the shipped sets, read once and kept (they
/// never change while the game runs), followed by the pictures of the sources added to it. Screens
/// that show pictures of many categories read them here rather than deciphering every set again.
/// </summary>
public static class PictureCatalogue
{
    private static readonly Lock Gate = new();
    private static readonly List<IPictureSource> _sources = [];
    private static Dictionary<int, IReadOnlyList<Nurie>> _sets = [];
    private static string? _setsRoot;

    static PictureCatalogue() => WorldState.OnReset(() =>
    {
        lock (Gate)
        {
            _sets = [];
            _setsRoot = null;
            _sources.Clear();
        }
    });

    /// <summary>Adds pictures that the shipped sets don't hold; they follow those of the sets.</summary>
    public static void AddSource(IPictureSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (Gate)
        {
            _sources.Add(source);
        }
    }

    /// <summary>The shipped pictures of <paramref name="category"/> in set order; none when its set cannot be read (logged once).</summary>
    public static IReadOnlyList<Nurie> Set(Category category)
    {
        lock (Gate)
        {
            // Tests and tools may point the resources elsewhere; sets read from another folder are not these.
            if (!string.Equals(_setsRoot, Resources.AssetsRoot, StringComparison.Ordinal))
            {
                _sets = [];
                _setsRoot = Resources.AssetsRoot;
            }

            if (!_sets.TryGetValue(category.Id, out var set))
            {
                set = Read(category);
                _sets[category.Id] = set;
            }

            return set;
        }
    }

    /// <summary>Every picture: the shipped categories in top-screen order, each in set order, then the added sources'.</summary>
    public static List<CataloguePicture> All()
    {
        var all = new List<CataloguePicture>(640);
        foreach (var category in Category.CategoryList)
        {
            foreach (var nurie in Set(category))
            {
                all.Add(new CataloguePicture(category, nurie));
            }
        }

        IPictureSource[] sources;
        lock (Gate)
        {
            sources = [.. _sources];
        }

        foreach (var source in sources)
        {
            try
            {
                all.AddRange(source.Pictures());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PuzzleSetLoadException or InvalidDataException)
            {
                Log.Error($"some pictures cannot be listed: {e.Message}");
            }
        }

        return all;
    }

    private static IReadOnlyList<Nurie> Read(Category category)
    {
        try
        {
            return NurieJson.Load(category.Id).NurieList.AsReadOnly();
        }
        catch (PuzzleSetLoadException e)
        {
            Log.Error($"the pictures of {category.Name} cannot be listed: {e.Message}");
            return [];
        }
    }
}
