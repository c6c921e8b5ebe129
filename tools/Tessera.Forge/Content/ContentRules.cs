/*
 * Checks a picture recipe before a build and the finished content after it, and gathers the faults
 * as lines of text so that one run can show many at once. CheckAll is the way in for finished
 * content: it reads the puzzle sets first, then hands them, with one shared fault list, to the
 * checks of new pictures, distributions, look-alikes, counts and texts, and ends with the asset
 * files. A set that cannot be read is reported once and left out of the dictionary, so the later
 * checks have to cope with absent categories. CheckRecipe works on the recipe alone, and
 * CheckPuzzle on a single picture.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tessera.PuzzleFormat;

namespace Tessera.Forge.Content;

/// <summary>
/// What the committed content must satisfy. Every check reads the files as the game would and
/// reports each fault as one line; the test suite runs the same checks.
/// </summary>
public static partial class ContentRules
{
    /// <summary>
    /// Compared with category names to pick the looser count, smaller sizes and fewer colours of
    /// the tutorial, and to leave it out of the rules for new pictures, medians and mixed sizes.
    /// </summary>
    public const string TutorialName = "tutorial";
    /// <summary>
    /// Counts the pictures of all sets that could be read, the tutorial's included, so an
    /// unreadable set can cause this fault as well as its own.
    /// </summary>
    public const int MinimumTotal = 1300;
    public const int MinimumPerCategory = 45;
    public const int MinimumTutorial = 6;

    /// <summary>Outside the tutorial, half the pictures have at least this many colours …</summary>
    public const int MinimumMedianColors = 10;

    /// <summary>… and a third are at least this many dots on the longer side.</summary>
    public const int LargeSide = 48;

    /// <summary>Keys the game's code composes or looks up by itself (besides category and picture names).</summary>
    public static readonly string[] FixedKeys =
    [
        "???", "seconds", "vibration_timing_0", "vibration_timing_1", "vibration_timing_2",
        "nurie_reset_confirm_title", "nurie_reset_confirm_description",
        "find_remaining_square", "can_not_find_square", "save_completed", "share_text",
    ];

    /// <summary>
    /// File names inside the sounds folder; CheckFiles wants each to be there and to begin with the
    /// bytes RIFF.
    /// </summary>
    public static readonly string[] SoundFiles = ["click.wav", "paint.wav"];

    /// <param name="report">receives the distributions of colours and sizes and the closest pairs of pictures</param>
    public static List<string> CheckAll(ForgePaths paths, Action<string>? report = null)
    {
        var faults = new List<string>();
        // The order matters: the sets are needed by the next five checks, and the names of the new
        // pictures by the look-alike check, which decides from them whether a pair is a fault or
        // only a note.
        var sets = CheckPuzzleSets(paths, faults);
        var fresh = CheckNewPictures(paths, sets, faults);
        CheckDistributions(sets, faults, report ?? (_ => { }));
        CheckNearDuplicates(sets, fresh, faults, report ?? (_ => { }));
        CheckCountTable(paths, sets, faults);
        CheckLanguageTables(paths, sets, faults);
        CheckFiles(paths, faults);
        return faults;
    }

    /// <summary>The recipe's own rules, checked before a build spends time on it.</summary>
    public static List<string> CheckRecipe(Recipe recipe)
    {
        var faults = new List<string>();
        // Comparing the two name lists as sequences catches a missing, an added and a moved
        // category with one test, but the message can only give the expected order, not the place
        // of the difference.
        var catalogue = Category.CategoryList.Select(c => c.Name).ToList();
        var names = recipe.Categories.Select(c => c.Name).ToList();
        if (!names.SequenceEqual(catalogue))
        {
            faults.Add($"categories must be the catalogue's, in its order: {string.Join(", ", catalogue)}");
        }

        // Both dictionaries span the whole recipe and remember the category that used a subject or
        // key first, so the message about a repeat can point back to it.
        var seenIcon = new Dictionary<string, string>();
        var seenKey = new Dictionary<string, string>();
        foreach (var category in recipe.Categories)
        {
            foreach (var p in category.Pictures)
            {
                // The same subject may come again in another set's drawing, never twice in one set;
                // a scene only borrows its icons.
                string subject = $"{p.SetName}/{p.Icon}";
                // The test for a generator comes first, so a generated picture neither is checked
                // against the subjects nor enters its icon among them, and a later plain picture
                // of that icon is still accepted.
                if (p.Generator is null && !seenIcon.TryAdd(subject, category.Name))
                {
                    faults.Add($"{category.Name}: picture {subject} is also in {seenIcon[subject]}");
                }

                if (!seenKey.TryAdd(p.Key, category.Name))
                {
                    faults.Add($"{category.Name}: name {p.Key} is also used in {seenKey[p.Key]}");
                }

                // The two kinds of picture have opposite rules. A kept one must state a colour
                // limit from 1 to the palette maximum, and its size is not looked at. A new one
                // must have 0 colours, and a size of 0 or one inside the shaded range; so a new
                // picture with 12 colours is a fault whatever its size.
                if (p.Kept ? p.Colors is < 1 or > PuzzleLimits.MaxPaletteSize : p.Colors != 0 || (p.Size != 0 && p.Size is < ShadedPictures.MinimumSide or > ShadedPictures.MaximumSide))
                {
                    faults.Add($"{category.Name}: {p.Label} has a colour limit of {p.Colors} and a size of {p.Size} (a new picture leaves the colours to the tool, and its size is 0 or {ShadedPictures.MinimumSide} to {ShadedPictures.MaximumSide})");
                }

                if (p.Generator is not null && (p.Name is null || p.En is null || p.Ja is null || p.Ko is null))
                {
                    faults.Add($"{category.Name}: the {p.Generator} picture {p.Key} needs a name and its en, ja and ko titles");
                }

                // A single emoji of the colour style is smoothed anyway, and one of the flat set or
                // Noto never is: the switch would promise what the build does not do.
                if (p.Smooth && p.Generator is null)
                {
                    faults.Add($"{category.Name}: {p.Label} asks to be smoothed; only a generated picture may");
                }
            }
        }

        return faults;
    }

    /// <summary>Faults of one puzzle record; <paramref name="where"/> names it in the messages.</summary>
    public static List<string> CheckPuzzle(string where, DotPicture p, bool tutorial)
    {
        var faults = new List<string>();
        // The later steps find a dot at y * Width + x, so a wrong length would read the wrong dot
        // or run past the array. For 16 x 20 dots there must be 320 numbers; with 319 the check
        // stops here with this one fault.
        if (p.Width < 1 || p.Height < 1 || p.Numbers.Length != p.Width * p.Height)
        {
            faults.Add($"{where}: answer has {p.Numbers.Length} digits for {p.Width} x {p.Height} dots");
            return faults;
        }

        int paletteSize = p.Palette.Length;
        // This does not end the check. An empty palette goes on with only number 0 allowed, so the
        // first coloured dot is reported too.
        if (paletteSize is < 1 or > PuzzleLimits.MaxPaletteSize)
        {
            faults.Add($"{where}: palette of {paletteSize} colours (1 to {PuzzleLimits.MaxPaletteSize})");
        }

        // uint.MaxValue marks a colour code that could not be read. It cannot clash with a real
        // colour, as six hexadecimal digits reach only 0xFFFFFF. The check ends here because
        // distances to such a value would mean nothing.
        if (p.Palette.Any(c => c == uint.MaxValue))
        {
            faults.Add($"{where}: a colour code is not six hexadecimal digits");
            return faults;
        }

        // One slot more than the palette has colours, since number 0 is an empty dot and colours
        // count from 1: a palette of 3 gives slots 0 to 3.
        var used = new bool[paletteSize + 1];
        foreach (byte n in p.Numbers)
        {
            // Stops at the first number beyond the palette, because it has no slot in the array
            // below and the same mistake would likely repeat for many dots.
            if (n > paletteSize)
            {
                faults.Add($"{where}: answer digit {n} is beyond the palette of {paletteSize}");
                return faults;
            }

            used[n] = true;
        }

        // Starts at 1, so a picture without empty dots is no fault. The message takes the colour
        // from element k - 1, as palette numbers are one ahead of the array.
        for (int k = 1; k <= paletteSize; k++)
        {
            if (!used[k])
            {
                faults.Add($"{where}: palette colour {k} ({ColorScience.ToHex(p.Palette[k - 1])}) is never used");
            }
        }

        // Starting j after i compares each pair once and no colour with itself: a palette of 4
        // gives 6 comparisons. The numbers in the message are raised by one to match the palette
        // numbers.
        for (int i = 0; i < paletteSize; i++)
        {
            for (int j = i + 1; j < paletteSize; j++)
            {
                double d = ColorScience.DeltaE2000(p.Palette[i], p.Palette[j]);
                if (d < ColorScience.MinimumPaletteDistance)
                {
                    faults.Add($"{where}: colours {i + 1} and {j + 1} are only {d:F1} apart (CIEDE2000 below {ColorScience.MinimumPaletteDistance})");
                }
            }
        }

        int longSide = Math.Max(p.Width, p.Height);
        // Both limits are inclusive and apply to the longer side only: a tutorial picture of 12 x
        // 5 dots passes, and one of 13 x 5 does not.
        var (min, max) = tutorial ? (8, 12) : (16, ShadedPictures.MaximumSide);
        if (longSide < min || longSide > max)
        {
            faults.Add($"{where}: longer side is {longSide} dots ({min} to {max})");
        }

        if (tutorial && paletteSize > 5)
        {
            faults.Add($"{where}: a tutorial picture has {paletteSize} colours (at most 5)");
        }

        if (HasEmptyMargin(p))
        {
            faults.Add($"{where}: has an empty row or column at its edge");
        }

        return faults;
    }

    /// <summary>
    /// Looks at the four outer lines only, through the picture's indexer, where 0 is an empty dot.
    /// It needs at least one row and column and a full set of numbers, which CheckPuzzle has made
    /// sure of by the time it calls this.
    /// </summary>
    private static bool HasEmptyMargin(DotPicture p)
    {
        bool RowEmpty(int y) => Enumerable.Range(0, p.Width).All(x => p[x, y] == 0);
        bool ColumnEmpty(int x) => Enumerable.Range(0, p.Height).All(y => p[x, y] == 0);
        return RowEmpty(0) || RowEmpty(p.Height - 1) || ColumnEmpty(0) || ColumnEmpty(p.Width - 1);
    }

    /// <summary>
    /// Returns the sets by category name, holding just those that could be read. Faults inside a
    /// set do not keep it out, so the later checks still see it.
    /// </summary>
    private static Dictionary<string, List<Nurie>> CheckPuzzleSets(ForgePaths paths, List<string> faults)
    {
        var sets = new Dictionary<string, List<Nurie>>();
        string key;
        try
        {
            // Without the key no set can be read, so any failure here is reported once and an
            // empty dictionary goes back, instead of one fault for each category.
            key = PuzzleSetFiles.Key(paths);
        }
        catch (Exception e)
        {
            faults.Add($"build settings: {e.Message}");
            return sets;
        }

        // Maps each picture name to the category that had it first. It lives outside the loop
        // because names must be unique over all categories, not just within one.
        var owner = new Dictionary<string, string>();
        int total = 0, notSquare = 0;
        foreach (var category in Category.CategoryList)
        {
            List<Nurie> set;
            try
            {
                set = PuzzleSetFiles.Read(paths, category.Name, key);
            }
            catch (ForgeException e)
            {
                faults.Add(e.Message);
                continue;
            }

            sets[category.Name] = set;
            bool tutorial = category.Name == TutorialName;
            int needed = tutorial ? MinimumTutorial : MinimumPerCategory;
            if (set.Count < needed)
            {
                faults.Add($"{category.Name}: {set.Count} pictures (at least {needed})");
            }

            for (int i = 0; i < set.Count; i++)
            {
                var puzzle = set[i];
                string where = $"{category.Name} #{i + 1} {puzzle.Name}";
                // Ids must run 1, 2, 3 … in the order of the set, without gaps. The picture at
                // index 4 needs id 5; taking one out of the middle therefore faults all that
                // follow it.
                if (puzzle.Id != i + 1)
                {
                    faults.Add($"{where}: id {puzzle.Id}, expected {i + 1}");
                }

                if (string.IsNullOrEmpty(puzzle.Name))
                {
                    faults.Add($"{where}: has no name");
                }
                else if (!owner.TryAdd(puzzle.Name, category.Name))
                {
                    faults.Add($"{where}: the picture is also in {owner[puzzle.Name]}");
                }

                faults.AddRange(CheckPuzzle(where, DotPicture.From(puzzle), tutorial));
                if (puzzle.X != puzzle.Y)
                {
                    notSquare++;
                }
            }

            // Size is judged by the longer side. Longer sides of 24, 32 and 48 dots pass, with
            // three different values and a spread of 24; 32, 40 and 44 fail, as their spread is
            // only 12. The test for an empty list is needed because Max and Min throw on one.
            var sides = set.Select(s => Math.Max(s.X, s.Y)).Distinct().ToList();
            int spread = sides.Count == 0 ? 0 : sides.Max() - sides.Min();
            if (!tutorial && (sides.Count < 3 || spread < 16))
            {
                faults.Add($"{category.Name}: sizes are not mixed ({sides.Count} different, spread {spread} dots)");
            }

            total += set.Count;
        }

        if (total < MinimumTotal)
        {
            faults.Add($"{total} pictures in all (at least {MinimumTotal})");
        }

        // One picture with unequal sides anywhere is enough. With no pictures at all the fault is
        // held back, since the total has already been reported.
        if (notSquare == 0 && total > 0)
        {
            faults.Add("every picture is square; some should be wider or taller");
        }

        return sets;
    }

    /// <summary>
    /// The pictures the tool chose the size and colours of (those the recipe gives neither) keep
    /// the rules of shaded pictures: at least 4 colours, none over its share of the dots.
    /// </summary>
    /// <returns>the names of the new pictures</returns>
    private static HashSet<string> CheckNewPictures(ForgePaths paths, Dictionary<string, List<Nurie>> sets, List<string> faults)
    {
        // Filled with picture names, not positions, because the look-alike check looks them up by
        // name. If the recipe cannot be loaded it stays empty, and then look-alike pairs are only
        // reported.
        var fresh = new HashSet<string>(StringComparer.Ordinal);
        Recipe recipe;
        try
        {
            recipe = Recipe.Load(paths.Recipe);
        }
        catch (ForgeException e)
        {
            faults.Add(e.Message);
            return fresh;
        }

        foreach (var category in recipe.Categories.Where(c => c.Name != TutorialName))
        {
            if (!sets.TryGetValue(category.Name, out var set))
            {
                continue;
            }

            // Recipe and set are matched by position, so this relies on the set keeping the
            // recipe's order. The loop ends with the shorter of the two.
            for (int i = 0; i < category.Pictures.Count && i < set.Count; i++)
            {
                if (category.Pictures[i].Kept)
                {
                    continue;
                }

                var picture = DotPicture.From(set[i]);
                string where = $"{category.Name} #{i + 1} {set[i].Name}";
                fresh.Add(set[i].Name);
                if (picture.Palette.Length < ShadedPictures.MinimumColors)
                {
                    faults.Add($"{where}: a new picture has {picture.Palette.Length} colours (at least {ShadedPictures.MinimumColors})");
                }

                double share = ShadedPictures.LargestShare(picture);
                if (share > ShadedPictures.MaximumShare)
                {
                    faults.Add($"{where}: one colour covers {share:P0} of its dots (at most {ShadedPictures.MaximumShare:P0})");
                }
            }
        }

        return fresh;
    }

    /// <summary>Prints, per category, how many colours and dots its pictures have; the catalogue's medians must hold.</summary>
    private static void CheckDistributions(Dictionary<string, List<Nurie>> sets, List<string> faults, Action<string> report)
    {
        // Gives the smallest, middle and largest value. With an even count the middle is the upper
        // of the two: 4, 8, 12 and 20 give 4–12–20, as index 4 / 2 = 2 holds 12.
        static string Spread(IEnumerable<int> values)
        {
            var sorted = values.Order().ToList();
            return sorted.Count == 0 ? "-" : $"{sorted[0]}–{sorted[sorted.Count / 2]}–{sorted[^1]}";
        }

        report("category               pictures  colours min–median–max  longer side min–median–max  48+");
        foreach (var (name, set) in sets)
        {
            report($"{name,-22} {set.Count,8}  {Spread(set.Select(n => n.Colors.Length)),22}  {Spread(set.Select(n => Math.Max(n.X, n.Y))),26}  {set.Count(n => Math.Max(n.X, n.Y) >= LargeSide),4}");
        }

        // Pools the pictures of all categories but the tutorial, so the two rules below hold for
        // the catalogue as a whole and one category may fall short. Leaving early on an empty pool
        // avoids indexing an empty list for the median.
        var outside = sets.Where(s => s.Key != TutorialName).SelectMany(s => s.Value).ToList();
        if (outside.Count == 0)
        {
            return;
        }

        var colours = outside.Select(n => n.Colors.Length).Order().ToList();
        int median = colours[colours.Count / 2];
        int large = outside.Count(n => Math.Max(n.X, n.Y) >= LargeSide);
        report($"outside the tutorial: {outside.Count} pictures, median {median} colours, {large} ({large / (double)outside.Count:P0}) {LargeSide}+ dots on the longer side");
        if (median < MinimumMedianColors)
        {
            faults.Add($"the median picture outside the tutorial has {median} colours (at least {MinimumMedianColors})");
        }

        // Multiplying keeps the third exact in whole numbers. Of 100 pictures, 33 large ones give
        // 99, which is less than 100 and a fault; 34 give 102 and pass.
        if (large * 3 < outside.Count)
        {
            faults.Add($"{large} of {outside.Count} pictures are {LargeSide}+ dots on the longer side (at least a third)");
        }
    }

    /// <summary>
    /// No new picture may look like another one. Pairs of pictures that players already have
    /// progress on stay (their ids and answers must not change) and are only reported.
    /// </summary>
    private static void CheckNearDuplicates(Dictionary<string, List<Nurie>> sets, HashSet<string> fresh, List<string> faults, Action<string> report)
    {
        // Each label holds category and position, so it is unique even when two pictures share a
        // name, and it can serve as a dictionary key below. Pictures with a wrong number of dots
        // or an unreadable colour are dropped, as CheckPuzzle has already reported them and they
        // cannot be compared.
        var named = sets.SelectMany(s => s.Value.Select((n, i) => (Where: $"{s.Key} #{i + 1} {n.Name}", n.Name, Picture: DotPicture.From(n))))
            .Where(p => p.Picture.Numbers.Length == p.Picture.Width * p.Picture.Height && p.Picture.Palette.All(c => c != uint.MaxValue))
            .ToList();
        var isNew = named.ToDictionary(p => p.Where, p => fresh.Contains(p.Name));
        var (duplicates, closest) = NearDuplicates.Find(named.Select(p => (p.Where, p.Picture)).ToList());
        report($"closest pairs of pictures (near-duplicates below {NearDuplicates.Threshold:F1}):");
        foreach (var pair in closest)
        {
            report($"  {pair.Distance,5:F1}  {pair.First}  ~  {pair.Second}");
        }

        foreach (var pair in duplicates)
        {
            string text = $"{pair.First} and {pair.Second} look alike (distance {pair.Distance:F1}, below {NearDuplicates.Threshold:F1})";
            // One new picture in the pair is enough for a fault, because that one can still be
            // changed.
            if (isNew[pair.First] || isNew[pair.Second])
            {
                faults.Add(text);
            }
            else
            {
                report($"  kept from before: {text}");
            }
        }
    }

    private static void CheckCountTable(ForgePaths paths, Dictionary<string, List<Nurie>> sets, List<string> faults)
    {
        string path = Path.Combine(paths.Json, PuzzleSetFiles.CountFileName);
        var counts = new Dictionary<string, int>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var entry in doc.RootElement.GetProperty("CategoryCountList").EnumerateArray())
            {
                string name = entry.GetProperty("Category").GetString() ?? "";
                // On a repeated category the first count stays and is the one compared with the
                // set below.
                if (!counts.TryAdd(name, entry.GetProperty("Count").GetInt32()))
                {
                    faults.Add($"count table: {name} is listed twice");
                }
            }
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Leaves at once, since an unread table would otherwise look like a missing entry for
            // each category after it.
            faults.Add($"count table {path}: not readable ({e.Message})");
            return;
        }

        // Goes by the catalogue, so an entry for an unknown category is not noticed. A category
        // whose set could not be read still needs its entry, but its number is not compared.
        foreach (var category in Category.CategoryList)
        {
            if (!counts.TryGetValue(category.Name, out int count))
            {
                faults.Add($"count table: no entry for {category.Name}");
            }
            else if (sets.TryGetValue(category.Name, out var set) && set.Count != count)
            {
                faults.Add($"count table: {category.Name} counts {count}, the set has {set.Count}");
            }
        }
    }

    private static void CheckLanguageTables(ForgePaths paths, Dictionary<string, List<Nurie>> sets, List<string> faults)
    {
        // The keys each language must have, joined from the fixed keys, the category and picture
        // names and the keys found in the game's code. The sorted set drops repeats and lists
        // missing keys in the same order on each run.
        var required = new SortedSet<string>(StringComparer.Ordinal);
        required.UnionWith(FixedKeys);
        required.UnionWith(Category.CategoryList.Select(c => c.Name));
        required.UnionWith(sets.Values.SelectMany(s => s).Select(p => p.Name).Where(n => n.Length > 0));
        required.UnionWith(ScanCodeKeys(paths.GameSources));

        var keysByLanguage = new Dictionary<string, HashSet<string>>();
        foreach (string language in LanguageTables.Languages)
        {
            var keys = new HashSet<string>(StringComparer.Ordinal);
            // The font is opened once per language and released when that language is done. If it
            // could not be read it is null, and the glyph test is skipped while the other tests of
            // the texts go on.
            using var font = Coverage(paths, language, faults);
            foreach (var (file, key, value) in LanguageTables.ReadAll(paths, language, faults))
            {
                if (!keys.Add(key))
                {
                    faults.Add($"{file}: key \"{key}\" occurs twice in the {language} tables");
                }

                if (string.IsNullOrWhiteSpace(value))
                {
                    faults.Add($"{file}: key \"{key}\" has an empty text");
                }

                if (font is not null && MissingGlyphs(font, value) is { Length: > 0 } missing)
                {
                    faults.Add($"{file}: key \"{key}\" has characters its font cannot draw: {missing}");
                }
            }

            keysByLanguage[language] = keys;
        }

        // A key that any table has is named by a layout; the other languages need it too.
        required.UnionWith(keysByLanguage.Values.SelectMany(k => k));
        // This has to be a second pass: only when all tables have been read is it known which keys
        // any language has. If only the Korean tables have a key, each other language gets a fault
        // for it.
        foreach (string language in LanguageTables.Languages)
        {
            foreach (string key in required.Where(k => !keysByLanguage[language].Contains(k)))
            {
                faults.Add($"{language}: no text for key \"{key}\"");
            }
        }
    }

    /// <summary>
    /// Korean is checked against its own font and the other languages against the Latin one.
    /// Failing to read the file adds a fault and gives null, which the caller must allow for.
    /// </summary>
    private static FontCoverage? Coverage(ForgePaths paths, string language, List<string> faults)
    {
        string path = Path.Combine(paths.Fonts, language == "ko" ? FontFiles.Korean : FontFiles.Latin);
        try
        {
            return FontCoverage.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            faults.Add($"font {path}: not readable ({e.Message})");
            return null;
        }
    }

    /// <summary>The characters of <paramref name="text"/> that the font has no glyph for, as "U+2212 −, …".</summary>
    public static string MissingGlyphs(FontCoverage font, string text) =>
        string.Join(", ", text.EnumerateRunes().Where(r => r.Value >= ' ' && !font.Contains(r.Value)).Distinct()
            .Select(r => $"U+{r.Value:X4} {r}"));

    /// <summary>
    /// The keys that the game's code names: string literals inside calls of GetLocalizedValue(,
    /// SetLocalizeKey(, ShowWithLocalizeKey( and the style kit's text builders (on one line:
    /// UiKit.LocalizedLabel, PrimaryButton, SecondaryButton, CaptionButton, UiKit.Title,
    /// UiKit.Localize, TopBar.Create), and literals assigned to a member whose
    /// name ends in LocalizeKey. Empty literals (no key) and literals ending in "_" (prefixes of
    /// composed keys such as "vibration_timing_" + n, whose full keys are fixed keys) are skipped.
    /// </summary>
    public static SortedSet<string> ScanCodeKeys(string sourceRoot)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(sourceRoot))
        {
            // A missing source folder gives no keys and no fault, so the language check then rests
            // on its other sources of keys.
            return keys;
        }

        foreach (string file in Directory.GetFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            // Taken relative to the root so that a bin or obj folder above the root does not shut
            // out all files; only such folders inside it are skipped.
            string relative = Path.GetRelativePath(sourceRoot, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
            {
                continue;
            }

            foreach (string line in File.ReadLines(file))
            {
                // The pattern ends with the opening parenthesis, so index plus length is the first
                // character of the arguments. As the scan goes line by line, a literal on a later
                // line of the same call is not seen.
                foreach (Match call in CallPattern().Matches(line))
                {
                    foreach (string literal in Literals(ArgumentText(line, call.Index + call.Length)))
                    {
                        keys.Add(literal);
                    }
                }

                foreach (Match assignment in AssignmentPattern().Matches(line))
                {
                    keys.Add(assignment.Groups[1].Value);
                }
            }
        }

        // Done at the end so that one rule covers both ways of finding keys. Kept in, a prefix
        // such as "vibration_timing_" would be demanded as a key of its own in each language.
        keys.RemoveWhere(k => k.Length == 0 || k.EndsWith('_'));
        return keys;
    }

    /// <summary>The text from just after an opening parenthesis to its matching closing one (or the line's end).</summary>
    private static string ArgumentText(string line, int start)
    {
        // Starts at 1 because the opening parenthesis lies just before the start. For the
        // arguments Pick("a"), "b)") the depth goes to 2 at Pick( and back to 1 after "a"; the
        // parenthesis inside "b)" is passed over as part of a string, and the last one brings 0,
        // so Pick("a"), "b)" is returned.
        int depth = 1;
        bool inString = false;
        for (int i = start; i < line.Length; i++)
        {
            char c = line[i];
            // A quote after a backslash is part of the string and does not end it.
            if (c == '"' && (i == 0 || line[i - 1] != '\\'))
            {
                inString = !inString;
            }
            else if (!inString && c == '(')
            {
                depth++;
            }
            else if (!inString && c == ')' && --depth == 0)
            {
                return line[start..i];
            }
        }

        return line[start..];
    }

    /// <summary>
    /// Yields the text between the quotes, without the quotes themselves.
    /// </summary>
    private static IEnumerable<string> Literals(string text) =>
        LiteralPattern().Matches(text).Select(m => m.Groups[1].Value);

    private static void CheckFiles(ForgePaths paths, List<string> faults)
    {
        // Each category needs two pictures, its name and its name with "_s" added, besides the
        // interface icons.
        var sprites = Category.CategoryList.SelectMany(c => new[] { c.Name, c.Name + "_s" })
            .Concat(InterfaceIcons);
        foreach (string sprite in sprites)
        {
            RequireHeader(Path.Combine(paths.Sprites, sprite + ".png"), [0x89, (byte)'P', (byte)'N', (byte)'G'], faults);
        }

        foreach (string sound in SoundFiles)
        {
            RequireHeader(Path.Combine(paths.Sounds, sound), "RIFF"u8.ToArray(), faults);
        }

        foreach (string font in new[] { FontFiles.Latin, FontFiles.Korean })
        {
            string path = Path.Combine(paths.Fonts, font);
            if (!File.Exists(path))
            {
                faults.Add($"font {path} is missing");
            }

            // The last extension is replaced, not added to: a font called Sample.ttf needs
            // Sample.LICENSE.txt in the same folder.
            if (!File.Exists(Path.ChangeExtension(path, ".LICENSE.txt")))
            {
                faults.Add($"font {font} has no licence text beside it");
            }
        }
    }

    /// <summary>The interface icons the screens load by name.</summary>
    public static readonly string[] InterfaceIcons =
        ["crown", "star", "question", "coin", "hint", "bucket", "zoom", "settings", "back", "menu", "shop", "close"];

    /// <summary>
    /// Compares only as many leading bytes as the header has, which tells a file of another kind
    /// from the expected one without decoding it. A missing file and a wrong start give different
    /// messages.
    /// </summary>
    private static void RequireHeader(string path, byte[] header, List<string> faults)
    {
        if (!File.Exists(path))
        {
            faults.Add($"{path} is missing");
            return;
        }

        var start = new byte[header.Length];
        using var stream = File.OpenRead(path);
        // The count is tested as well, so a file shorter than the header is a fault.
        if (stream.Read(start) != header.Length || !start.AsSpan().SequenceEqual(header))
        {
            faults.Add($"{path} is not a valid {Path.GetExtension(path)} file");
        }
    }

    // The style kit's builders take the key of their text as their only string literal.
    [GeneratedRegex(@"\b(?:GetLocalizedValue|GetValueOrKey|SetLocalizeKey|ShowWithLocalizeKey|UiKit\.(?:LocalizedLabel|PrimaryButton|SecondaryButton|CaptionButton|Title|Localize)|TopBar\.Create)\s*\(")]
    private static partial Regex CallPattern();

    /// <summary>
    /// Matches any name ending in LocalizeKey that is given a plain literal: titleLocalizeKey =
    /// "share_text" yields share_text. A comparison with == does not match, as a quote must follow
    /// the single equals sign.
    /// </summary>
    [GeneratedRegex(@"\b\w*LocalizeKey\s*=\s*""([^""\\]*)""")]
    private static partial Regex AssignmentPattern();

    /// <summary>
    /// The look-behind refuses a quote after $, @ or a word character, which leaves out
    /// interpolated and verbatim strings. In $"abc", "def" the first quote follows $ and the second
    /// follows c, so matching starts at the third and yields only def.
    /// </summary>
    [GeneratedRegex(@"(?<![$@\w])""([^""\\]*)""")]
    private static partial Regex LiteralPattern();
}
