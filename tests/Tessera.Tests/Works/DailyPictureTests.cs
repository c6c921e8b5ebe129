/*
 * Covers the picture of the day from the dealing order to the screen. The first class checks that
 * dates map to pictures without early repeats and that completing the day's picture pays one coin.
 * The second plays through the card on the top screen. Both set the shared SaveClock to a fixed
 * time before asking for today's picture, and both belong to the data directory collection, so
 * they do not run in parallel with each other.
 */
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
        // 1098 days in a row, enough for pictures to come round again and for the gap check to
        // apply.
        for (int d = 0; d < 3 * 366; d++)
        {
            var date = start.AddDays(d);
            var daily = DailyPicture.For(date)!;
            var key = (daily.Category.Id, daily.Nurie.Id);
            Assert.NotEqual(DailyPicture.TutorialCategory, daily.Category.Name);
            // Asking again for the same date must give the same picture, so the result cannot
            // depend on earlier calls.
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

    /// <summary>
    /// 366 is the tightest case: only one picture more than the 365 days that must separate two
    /// showings.
    /// </summary>
    [Theory]
    [InlineData(366)]
    [InlineData(400)]
    [InlineData(606)]
    [InlineData(1300)]
    public void Any_number_of_candidates_above_a_year_keeps_them_a_year_apart_across_blocks(int count)
    {
        var lastSeen = new int[count];
        // Stands for "not seen yet". Half of the minimum keeps day - lastSeen within an int, while
        // int.MinValue itself would overflow the subtraction.
        Array.Fill(lastSeen, int.MinValue / 2);
        var start = DailyPicture.Epoch;
        // A block lasts count days, so this walks six blocks' worth and crosses the borders
        // between them, where a picture late in one deal could come early in the next.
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
        // The coins are compared with this starting balance and loaded afresh each time, so the
        // asserts see what was saved.
        int coins = PlayerSaveData.Load().Coin;
        var today = DailyPicture.Today()!;

        Complete(today);
        Assert.Equal(coins + 1, PlayerSaveData.Load().Coin);
        Complete(today); // a second completion the same day
        Assert.Equal(coins + 1, PlayerSaveData.Load().Coin);

        // Five days ahead is well inside the year without repeats, so this is sure to be a
        // different picture from today's.
        var other = DailyPicture.For(SaveClock.Today().AddDays(5))!;
        Complete(other); // not today's picture
        Assert.Equal(coins + 1, PlayerSaveData.Load().Coin);

        // The next day allows a new reward, which brings the total to two.
        clock.Advance(TimeSpan.FromDays(1));
        Complete(DailyPicture.Today()!);
        Assert.Equal(coins + 2, PlayerSaveData.Load().Coin);
    }

    /// <summary>
    /// Goes through the ordinary save path with the completion flag set; the test never credits a
    /// coin itself.
    /// </summary>
    private static void Complete(CataloguePicture picture) =>
        SaveManager.SaveNurie(NurieSaveData.Load(picture.Category.Id, picture.Nurie), isComplete: true);
}

/// <summary>The card of the picture of the day on the top screen, tapped and played as a player would.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class DailyCardTests : IDisposable
{
    private readonly Tessera.Tests.Game.GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_card_opens_todays_picture_the_game_comes_back_to_top_and_the_card_then_shows_the_progress()
    {
        // Set before the scene loads, so that the card and the test work from the same day.
        SaveClock.Clock = new FixedClock(new DateTimeOffset(2027, 2, 3, 12, 0, 0, TimeSpan.Zero));
        Tessera.Engine.SceneManager.LoadScene("Top");
        _game.Host.RunFrames(2);
        var card = Card();
        var today = DailyPicture.Today()!;
        Assert.Equal((today.Category.Id, today.Nurie.Id), (card.Picture!.Category.Id, card.Picture.Nurie.Id));
        Assert.Equal(Tessera.Localization.LocalizationManager.GetValueOrKey(Tessera.Screens.Top.DailyPictureCard.NewKey), card.StatusText);
        Assert.NotNull(card.Thumbnail);

        _game.Tap(card.Parts.Card.GetComponentInChildren<Tessera.Engine.Ui.Button>()!);
        // Gives the game screen time to open and its zoom to finish before dots are looked up by
        // position.
        _game.Host.Advance(1.4f);
        Assert.Equal((today.Category.Id, today.Nurie.Id), (GameManager.Instance!.Category.Id, _game.Game.Nurie!.Id));
        // A dot of number 1 that the opening zoom shows.
        var game = _game.Game;
        var viewport = game.PicturePanel!.Transform;
        // The first colour panel is the one for number 1, which has to be chosen before a dot of
        // that number is tapped.
        _game.Tap(game.colorPanels[0]);
        // The dot nearest the viewport's centre is taken, because others may lie outside the
        // zoomed view.
        var dot = _game.DotsOf(1).Select(d => _game.DotCentre(d.X, d.Y)).OrderBy(p => System.Numerics.Vector2.Distance(p, Tessera.Tests.Game.GameScreenFixture.Centre(viewport))).First();
        _game.Host.Tap(dot);
        _game.Host.RunFrames(2);
        Assert.NotEmpty(game.PicturePanel.GetPaintedHistory());
        // Escape leaves the game for the top screen, and the frames let the scene change happen.
        _game.Host.Key(Tessera.Engine.KeyCode.Escape);
        _game.Host.RunFrames(3);

        Assert.Equal("Top", Tessera.Engine.SceneManager.ActiveSceneName);
        Assert.EndsWith("%", Card().StatusText, StringComparison.Ordinal);
        Assert.True(Card().Parts.Bar.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Looks the card up afresh on each call, since the card found before the game belongs to a
    /// scene that has been left.
    /// </summary>
    private static Tessera.Screens.Top.DailyPictureCard Card() =>
        Tessera.Engine.GameObject.FindWithTag("Canvas")!.GetComponentInChildren<Tessera.Screens.Top.DailyPictureCard>()!;
}
