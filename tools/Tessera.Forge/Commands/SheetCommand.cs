using Tessera.Forge.Content;

namespace Tessera.Forge.Commands;

/// <summary>
/// forge sheet CATEGORY OUT.png [--finished] [--from-recipe] [--sources DIR] [--root DIR]:
/// a contact sheet of a category's puzzles, read from the built resource, or made afresh from the
/// recipe and the sources with --from-recipe (to judge changes before building).
/// </summary>
public static class SheetCommand
{
    public static int Run(string[] args)
    {
        var a = ForgeArguments.Parse(args, ["--sources", "--root"], "--finished", "--from-recipe");
        if (a.Positional.Count != 2)
        {
            throw ForgeException.Usage("usage: forge sheet CATEGORY OUT.png [--finished] [--from-recipe] [--sources DIR]");
        }

        string category = a.Positional[0];
        string outPath = a.Positional[1];
        var paths = ForgePaths.Locate(a.Value("--root"));
        List<SheetEntry> entries;
        if (a.Has("--from-recipe"))
        {
            var recipe = Recipe.Load(paths.Recipe);
            var recipeCategory = recipe.Categories.FirstOrDefault(c => c.Name == category)
                ?? throw new ForgeException($"the recipe has no category \"{category}\"");
            var sources = EmojiSources.Load(a.Value("--sources") ?? EmojiSources.DefaultDirectory());
            entries = recipeCategory.Pictures
                .Select((p, i) => new SheetEntry(i + 1, p.Key, PuzzleMaker.Make(sources, p)))
                .ToList();
        }
        else
        {
            entries = PuzzleSetFiles.Read(paths, category)
                .Select(n => new SheetEntry(n.Id, n.Name, DotPicture.From(n)))
                .ToList();
        }

        SheetPainter.Paint(category, entries, outPath, Path.Combine(paths.Fonts, FontFiles.Latin), a.Has("--finished"));
        Console.WriteLine($"{outPath}: {entries.Count} pictures of {category}");
        return 0;
    }
}
