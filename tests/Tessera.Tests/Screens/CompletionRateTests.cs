using Tessera.Screens.Common;

namespace Tessera.Tests.Screens;

public sealed class CompletionRateTests
{
    [Theory]
    [InlineData(3, 5, "3 / 5", "60%", false)]
    [InlineData(1, 3, "1 / 3", "34%", false)]
    [InlineData(1, 30, "1 / 30", "4%", false)]
    [InlineData(29, 30, "29 / 30", "97%", false)]
    [InlineData(2, 5, "2 / 5", "40%", false)]
    [InlineData(5, 5, "5 / 5", "100%", true)]
    [InlineData(0, 21, "0 / 21", "0%", false)]
    [InlineData(100, 101, "100 / 101", "100%", false)] // one short of a big category: 100 %, still no crown
    [InlineData(9, 8, "9 / 8", "100%", true)]          // more than the count table knows: capped
    [InlineData(0, 0, "0 / 0", "0%", false)]
    [InlineData(4, 0, "0 / 0", "0%", false)]            // no pictures in the count table
    [InlineData(-3, 8, "0 / 8", "0%", false)]           // a damaged count reads as nothing done
    [InlineData(int.MaxValue, int.MaxValue, "2147483647 / 2147483647", "100%", true)]
    public void Counts_percentages_and_crowns(int clear, int total, string count, string percent, bool crown)
    {
        var rate = new CompletionRate(clear, total);

        Assert.Equal((count, percent, crown), (rate.CountText, rate.PercentText, rate.IsComplete));
        Assert.InRange(rate.Fill, 0f, 1f);
    }
}
