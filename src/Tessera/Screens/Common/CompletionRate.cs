namespace Tessera.Screens.Common;

/// <summary>
/// How far a category is done, as its rows and headers show it: the bar's fill, the percentage
/// rounded up from the exact ratio (1 of 30 reads 4 %) and whether the crown is earned.
/// </summary>
public readonly record struct CompletionRate(int Clear, int Total)
{
    // A damaged save may hold a negative count; it reads as nothing done.
    private long Done => Math.Max(0, Clear);

    /// <summary>The fill of the bar, 0 … 1; a category without pictures counts as not started.</summary>
    public float Fill => Total <= 0 ? 0f : Math.Clamp((float)((double)Done / Total), 0f, 1f);

    /// <summary>
    /// The percentage rounded up to a whole number, worked out in whole numbers so that exact
    /// ratios such as 3 of 5 never pick up a stray extra point from floating-point error.
    /// </summary>
    public int Percent => Total <= 0 ? 0 : (int)Math.Min(100L, ((100L * Done) + Total - 1) / Total);

    /// <summary>Every picture done; one short reads 100 % in a big category but earns no crown.</summary>
    public bool IsComplete => Total > 0 && Done >= Total;

    /// <summary>"7 / 30"; a category the count table knows no pictures of reads "0 / 0".</summary>
    public string CountText => Total <= 0 ? "0 / 0" : $"{Done} / {Total}";

    public string PercentText => $"{Percent}%";
}
