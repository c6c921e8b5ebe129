/*
 * Makes the pictures of the whole recipe in memory first, and only when they have all succeeded
 * writes the puzzle sets, counts, language tables, icons and sounds. The pictures, made in
 * parallel, sit in one flat array in recipe order, which the writing loop cuts back into
 * categories. Progress and failures go to the caller's log.
 */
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

        // Pictures are independent: make them all in parallel, keep them in recipe order, and
        // report every picture that fails rather than only the first.
        var all = recipe.Categories.SelectMany(c => c.Pictures.Select(p => (Category: c.Name, Picture: p))).ToList();
        var pictures = new DotPicture?[all.Count];
        // Shares its index with all and pictures: after the loop, slot i holds either a picture or
        // the reason there is none.
        var failures = new string?[all.Count];
        // Each pass writes only to its own slot, so the threads need no lock and the order does
        // not depend on which finishes first.
        Parallel.For(0, all.Count, i =>
        {
            try
            {
                pictures[i] = PuzzleMaker.Make(sources, all[i].Picture);
            }
            catch (ForgeException e)
            {
                failures[i] = $"{all[i].Category}: {e.Message}";
            }
        });

        if (failures.Any(f => f is not null))
        {
            foreach (string failure in failures.OfType<string>())
            {
                log($"cannot make {failure}");
            }

            // Throwing here also guarantees that the slices taken below contain no null.
            throw new ForgeException($"{failures.Count(f => f is not null)} pictures could not be made; nothing was written");
        }

        var counts = new List<(string, int)>();
        int next = 0;
        foreach (var category in recipe.Categories)
        {
            // Categories of 3 and 2 pictures take the slices 0..3 and 3..5, so this loop must
            // visit them in the order that filled the array.
            var made = pictures[next..(next + category.Pictures.Count)].Select(p => p!).ToArray();
            next += category.Pictures.Count;
            var puzzles = category.Pictures.Select((p, i) => (p.Key, made[i])).ToList();
            PuzzleSetFiles.Write(paths, category.Name, puzzles, key);
            counts.Add((category.Name, puzzles.Count));
            IconPainter.WriteCategoryIcons(paths, sources, category);
            log($"{category.Name}: {puzzles.Count} pictures");
        }

        PuzzleSetFiles.WriteCounts(paths, counts);
        LanguageTables.WriteCategoryNames(paths, recipe);
        LanguageTables.WritePictureNames(paths, recipe, sources);
        IconPainter.WriteMadePicturesIcons(paths, sources);
        IconPainter.WriteInterfaceIcons(paths, sources);
        SoundSynth.WriteWav(Path.Combine(paths.Sounds, "click.wav"), SoundSynth.Click());
        SoundSynth.WriteWav(Path.Combine(paths.Sounds, "paint.wav"), SoundSynth.Paint());
        log($"{counts.Sum(c => c.Item2)} pictures in {counts.Count} categories; tables, icons and sounds written");
    }
}
