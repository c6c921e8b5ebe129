namespace Tessera.Forge.Content;

/// <summary>Rebuilds every generated content resource from the recipe and the installed sources.</summary>
public static class ContentBuilder
{
    public static void Build(ForgePaths paths, Recipe recipe, EmojiSources sources, Action<string> log)
    {
        string key = PuzzleSetFiles.Key(paths);
        foreach (string dir in new[] { paths.Json, paths.Sprites, paths.Sounds })
        {
            Directory.CreateDirectory(dir);
        }

        var counts = new List<(string, int)>();
        foreach (var category in recipe.Categories)
        {
            // Pictures are independent: make them in parallel, keep them in recipe order.
            var made = new DotPicture[category.Pictures.Count];
            Parallel.For(0, made.Length, i => made[i] = PuzzleMaker.Make(sources, category.Pictures[i]));
            var puzzles = category.Pictures.Select((p, i) => (p.Key, made[i])).ToList();
            PuzzleSetFiles.Write(paths, category.Name, puzzles, key);
            counts.Add((category.Name, puzzles.Count));
            IconPainter.WriteCategoryIcons(paths, sources, category);
            log($"{category.Name}: {puzzles.Count} pictures");
        }

        PuzzleSetFiles.WriteCounts(paths, counts);
        LanguageTables.WriteCategoryNames(paths, recipe);
        LanguageTables.WritePictureNames(paths, recipe, sources);
        IconPainter.WriteInterfaceIcons(paths, sources);
        SoundSynth.WriteWav(Path.Combine(paths.Sounds, "click.wav"), SoundSynth.Click());
        SoundSynth.WriteWav(Path.Combine(paths.Sounds, "paint.wav"), SoundSynth.Paint());
        log($"{counts.Sum(c => c.Item2)} pictures in {counts.Count} categories; tables, icons and sounds written");
    }
}
