using Tessera.Catalogue;
using Tessera.Save;
using Tessera.Tests.Screens;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Works;

[Collection(DataDirectoryCollection.Name)]
public sealed class DailyPictureTests : IDisposable
{
    private readonly ScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_shipped_deal_is_stable_changes_daily_never_repeats_within_a_year_and_skips_the_tutorial()
    {
        var start = new DateOnly(2026, 3, 1);
        var lastSeen = new Dictionary<(int, int), DateOnly>();
        var yesterday = default((int, int));
        for (int d = 0; d < 3 * 366; d++)
        {
            var date = start.AddDays(d);
            var daily = DailyPicture.For(date)!;
            var key = (daily.Category.Id, daily.Nurie.Id);
            Assert.NotEqual(DailyPicture.TutorialCategory, daily.Category.Name);
            Assert.Equal(key, (DailyPicture.For(date)!.Category.Id, DailyPicture.For(date)!.Nurie.Id));
            Assert.NotEqual(yesterday, key);
            if (lastSeen.TryGetValue(key, out var seen))
            {
                Assert.True(date.DayNumber - seen.DayNumber >= 365, $"{key} on {seen} and again on {date}");
            }

            lastSeen[key] = date;
            yesterday = key;
        }
    }

    [Theory]
    [InlineData(366)]
    [InlineData(400)]
    [InlineData(606)]
    [InlineData(1300)]
    public void Any_number_of_candidates_above_a_year_keeps_them_a_year_apart_across_blocks(int count)
    {
        var lastSeen = new int[count];
        Array.Fill(lastSeen, int.MinValue / 2);
        var start = DailyPicture.Epoch;
        for (int d = 0; d < 6 * count; d++)
        {
            var date = start.AddDays(d);
            int order = DailyPicture.Order(count, date);
            int day = date.DayNumber;
            Assert.True(day - lastSeen[order] >= 365, $"picture {order} again after {day - lastSeen[order]} days");
            lastSeen[order] = day;
        }

        // Every block is a whole deal: each picture once.
        Assert.Equal(Enumerable.Range(0, count), DailyPicture.Block(count, 4).Order());
    }

    [Fact]
    public void The_daily_coin_is_given_once_that_day_and_again_for_the_next_days_picture()
    {
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 26, 8, 0, 0, TimeSpan.Zero));
        SaveClock.Clock = clock;
        int coins = PlayerSaveData.Load().Coin;
        var today = DailyPicture.Today()!;

        Complete(today);
        Assert.Equal(coins + 1, PlayerSaveData.Load().Coin);
        Complete(today); // a second completion the same day
        Assert.Equal(coins + 1, PlayerSaveData.Load().Coin);

        var other = DailyPicture.For(SaveClock.Today().AddDays(5))!;
        Complete(other); // not today's picture
        Assert.Equal(coins + 1, PlayerSaveData.Load().Coin);

        clock.Advance(TimeSpan.FromDays(1));
        Complete(DailyPicture.Today()!);
        Assert.Equal(coins + 2, PlayerSaveData.Load().Coin);
    }

    private static void Complete(CataloguePicture picture) =>
        SaveManager.SaveNurie(NurieSaveData.Load(picture.Category.Id, picture.Nurie), isComplete: true);
}
