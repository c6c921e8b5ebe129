using Tessera.Engine;
using Tessera.PuzzleFormat;

namespace Tessera.Catalogue;

/// <summary>
/// The picture of the day: one shipped picture per local date, the same for every player on that
/// date, never a tutorial picture and never shown twice within 365 days.
/// </summary>
/// <remarks>
/// The candidates (every shipped picture outside the tutorial, in catalogue order, as the count
/// table numbers them, so that only the chosen picture's set is read) are dealt out in
/// blocks of as many days as there are candidates, counted from <see cref="Epoch"/>. The first block
/// is a seeded shuffle; each later block is the one before, turned by a few places and shuffled
/// within small chunks, so no picture moves more than <c>candidates − 365</c> places earlier than it
/// stood. A picture shown on day q of one block therefore comes back no sooner than 365 days later,
/// across block boundaries too. Everything comes from a fixed seed and the date, never from the
/// player's save, so every player sees the same picture. Adding pictures to the sets changes the
/// deal from then on.
/// </remarks>
public static class DailyPicture
{
    /// <summary>The first day of the deal.</summary>
    public static readonly DateOnly Epoch = new(2024, 1, 1);

    /// <summary>No picture comes back within this many days.</summary>
    public const int NoRepeatDays = 365;

    /// <summary>The category of the first lessons, which the deal never takes from.</summary>
    public const string TutorialCategory = "tutorial";

    private const ulong Seed = 0x7E55E4A_D417_5EEDUL;

    /// <summary>The picture of <paramref name="date"/> among the shipped sets; null when there are none to deal.</summary>
    public static CataloguePicture? For(DateOnly date)
    {
        // The deal runs over the count table, so only the chosen picture's set is read.
        var candidates = Candidates();
        if (candidates.Count == 0)
        {
            return null;
        }

        var (category, position) = candidates[Order(candidates.Count, date)];
        var set = PictureCatalogue.Set(category);
        if (position < set.Count)
        {
            return new CataloguePicture(category, set[position]);
        }

        Log.Warn($"the picture count of {category.Name} says {position + 1} or more, its set holds {set.Count}: no picture of the day");
        return null;
    }

    /// <summary>The picture of today by the player's local date.</summary>
    public static CataloguePicture? Today() => For(Save.SaveClock.Today());

    /// <summary>Whether <paramref name="category"/>'s picture <paramref name="nurieId"/> is the picture of <paramref name="date"/>.</summary>
    public static bool Is(DateOnly date, int category, int nurieId) =>
        For(date) is { } daily && daily.Category.Id == category && daily.Nurie.Id == nurieId;

    /// <summary>Every place the deal may choose, by category and position in its set: the shipped pictures, the tutorial left out.</summary>
    internal static List<(Category Category, int Position)> Candidates()
    {
        var list = new List<(Category, int)>(1400);
        CategoryCountJson counts;
        try
        {
            counts = CategoryCountJson.Load();
        }
        catch (PuzzleSetLoadException e)
        {
            Log.Error($"no picture of the day: {e.Message}");
            return list;
        }

        foreach (var category in Category.CategoryList)
        {
            if (string.Equals(category.Name, TutorialCategory, StringComparison.Ordinal))
            {
                continue;
            }

            int count = Math.Clamp(counts.GetByCategory(category.Name)?.Count ?? 0, 0, 100_000);
            for (int i = 0; i < count; i++)
            {
                list.Add((category, i));
            }
        }

        return list;
    }

    /// <summary>The position among <paramref name="count"/> candidates dealt on <paramref name="date"/>.</summary>
    internal static int Order(int count, DateOnly date)
    {
        int day = date.DayNumber - Epoch.DayNumber;
        int block = FloorDiv(day, count);
        int position = day - (block * count);
        return Block(count, block)[position];
    }

    /// <summary>
    /// The deal of block <paramref name="block"/>. Blocks before the epoch mirror those after it
    /// (a clock set far back still gets a picture, without the spacing guarantee across day 0).
    /// </summary>
    internal static int[] Block(int count, int block)
    {
        var rng = new SplitMix(Seed ^ (ulong)count);
        var deal = new int[count];
        for (int i = 0; i < count; i++)
        {
            deal[i] = i;
        }

        Shuffle(deal, 0, count, ref rng);
        int slack = count - NoRepeatDays;
        for (int b = 1; b <= Math.Abs(block); b++)
        {
            if (slack < 2)
            {
                break; // too few pictures to keep them apart: every block deals the same order
            }

            // Turning by t moves every picture t places earlier (the first t go to the end); a shuffle
            // within chunks of c places moves one at most c − 1 earlier; t + c − 1 stays within the slack.
            int chunk = Math.Max(1, slack / 2);
            int turn = (int)rng.Below((ulong)(slack - chunk + 1));
            deal = [.. deal[turn..], .. deal[..turn]];
            for (int start = 0; start < count; start += chunk)
            {
                Shuffle(deal, start, Math.Min(chunk, count - start), ref rng);
            }
        }

        return deal;
    }

    private static void Shuffle(int[] items, int start, int length, ref SplitMix rng)
    {
        for (int i = length - 1; i > 0; i--)
        {
            int j = (int)rng.Below((ulong)(i + 1));
            (items[start + i], items[start + j]) = (items[start + j], items[start + i]);
        }
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    // A small generator of our own: the deal must stay the same across runtime versions, which the
    // framework's seeded generator does not promise.
    private struct SplitMix(ulong state)
    {
        private ulong _state = state;

        public ulong Next()
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public ulong Below(ulong bound) => Next() % bound;
    }
}
