/*
 * Drives the game screen with key presses, taps and stepped time, then checks the zoom toggle, the
 * paid tools and the order of the palette. xUnit builds a new instance for every test, so the
 * fixture in the field is new each time and Dispose releases it afterwards. Balances come from the
 * player's save data, while the rest is read from live scene objects. Where an animation or dialog
 * has to progress, Advance or RunFrames stands between the input and the assertions. Starting
 * coins and settings are set before the game opens, and a later change of setting goes through
 * SettingApply.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Game;
using Tessera.Save;
using Tessera.Screens.Popups;
using Tessera.Screens.Shop;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

/// <summary>The zoom toggle, the bucket and the hint on the tutorial's first picture, and the palette order.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class GameToolsTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Loads the save data on every read, so a test must copy the amount into a local before it
    /// acts if it wants to compare.
    /// </summary>
    private int Coins => PlayerSaveData.Load().Coin;

    private Button Button(string path) =>
        GameObject.FindWithTag("Canvas")!.Transform.Find(path)!.GameObject.GetComponent<Button>()!;

    private static ShopController? Shop() => GameObject.FindWithTag("DialogCanvas")!.GetComponentInChildren<ShopController>();

    /// <summary>
    /// Turns the raw scale into a rate: the tests expect 0 when zoomed right out and 0.5 at the
    /// standard zoom, whatever the scale itself is.
    /// </summary>
    private float Rate(GameController game) => game.PicturePanel!.ScrollView.GetScaleRate(game.PicturePanel.ScrollView.CurrentScale);

    [Fact]
    public void The_zoom_button_zooms_out_remembering_the_view_and_the_second_press_returns_to_it()
    {
        var game = _game.OpenAndSettle();
        var view = game.PicturePanel!.ScrollView;
        Assert.Equal(0.5f, Rate(game), 0.01f);
        // Without a pan the place would be zero, and a plain return to the centre would pass for a
        // remembered view.
        _game.Host.Key(KeyCode.Right); // the board pans
        _game.Host.Advance(0.5f);
        var place = view.CurrentAnchoredPosition;
        Assert.NotEqual(Vector2.Zero, place);

        _game.Tap(Button("Frame/BoardFoot/Zoom"));
        _game.Host.Advance(0.5f);
        Assert.Equal(0f, Rate(game), 0.01f);

        // The first press goes through the button and the second through the key, so both have to
        // share one remembered view.
        _game.Host.Key(KeyCode.Z);
        _game.Host.Advance(0.5f);
        Assert.Equal(0.5f, Rate(game), 0.01f);
        Assert.Equal(place.X, view.CurrentAnchoredPosition.X, 1f);
        Assert.Equal(place.Y, view.CurrentAnchoredPosition.Y, 1f);
    }

    [Fact]
    public void Zoomed_out_with_nothing_remembered_the_zoom_button_goes_to_the_standard_zoom_at_the_centre()
    {
        // Open is used without settling, because the test needs the view while its rate is still
        // under 0.4 and no zoom-out has stored a place.
        var game = _game.Open();
        Assert.True(Rate(game) < 0.4f);

        _game.Host.Key(KeyCode.Z);
        _game.Host.Advance(1.5f);

        Assert.Equal(0.5f, Rate(game), 0.01f);
        Assert.Equal(Vector2.Zero, game.PicturePanel!.ScrollView.CurrentAnchoredPosition);
    }

    [Fact]
    public void Ctrl_Z_leaves_the_zoom_alone_and_Z_after_it_still_toggles()
    {
        var game = _game.OpenAndSettle();
        float before = Rate(game);

        // Control is held down across the whole Z press and released before time advances, so the
        // second Z below arrives without a modifier.
        _game.Host.Feed.KeyDown(KeyCode.LeftControl);
        _game.Host.Key(KeyCode.Z);
        _game.Host.Feed.KeyUp(KeyCode.LeftControl);
        _game.Host.Advance(1.5f);
        Assert.Equal(before, Rate(game), 0.01f);

        _game.Host.Key(KeyCode.Z);
        _game.Host.Advance(1.5f);
        // Only a change of more than 0.1 is required, as the direction of the toggle is not the
        // point here.
        Assert.True(Math.Abs(Rate(game) - before) > 0.1f, $"Z alone should toggle the zoom from {before}");
    }

    [Fact]
    public void Each_bucket_fill_costs_one_coin_and_the_balance_shows_it()
    {
        var game = _game.OpenAndSettle();
        int before = Coins;

        _game.Host.Key(KeyCode.B);
        var (x, y) = _game.DotsOf(1).First();
        _game.Host.Tap(_game.DotCentre(x, y));

        Assert.Equal(before - 1, Coins);
        Assert.Equal((before - 1).ToString(), game.Parts.CoinText.Content);
        // A single painted dot would leave one entry, so more than one shows that the tap filled
        // an area for its one coin.
        Assert.True(game.PicturePanel!.GetPaintedHistory().Count > 1);
    }

    [Fact]
    public void The_chosen_bucket_stands_raised_with_its_cost_beside_it_and_stays_chosen_for_every_fill_at_a_coin_each()
    {
        var game = _game.OpenAndSettle();
        int before = Coins;
        var bucket = Button("Frame/BottomPanel/Bucket").Transform;
        var well = bucket.Find("Color")!;
        // Colour 1 is selected at the start, so this height is the raised one. Choosing colour 2
        // drops the swatch, and the difference is the rise the bucket must match.
        var swatch = game.colorPanels[0].Transform.Find("Color")!;
        float bucketRest = well.AnchoredPosition.Y;
        float swatchRaised = swatch.AnchoredPosition.Y;
        _game.Host.Key(KeyCode.Alpha2);
        float swatchRise = swatchRaised - swatch.AnchoredPosition.Y;
        Assert.True(swatchRise > 0f);

        _game.Tap(bucket);
        Assert.Equal(bucketRest + swatchRise, well.AnchoredPosition.Y);
        var cost = bucket.Find("Cost")!;
        Assert.NotNull(cost.Find("Coin")?.GameObject.GetComponent<Image>()?.Sprite);
        Assert.Equal("1", cost.GetComponentInChildren<Text>()!.Content);

        // Two fills far apart: the bucket is still chosen after each, and each takes one coin.
        var panel = game.PicturePanel!;
        for (int fill = 1; fill <= 2; fill++)
        {
            // Looked up again on each pass, because the previous fill has painted some of the
            // dots. Taking the last one of the 1s and 2s together keeps away from the first dots.
            var (x, y) = _game.DotsOf(1).Concat(_game.DotsOf(2)).Last(d => !panel.Painter.IsPainted(d));
            _game.Host.Tap(_game.DotCentre(x, y));
            Assert.Equal(before - fill, Coins);
            Assert.True(game.Parts.Bucket.IsSelected);
            Assert.Equal(bucketRest + swatchRise, well.AnchoredPosition.Y);
        }

        // Choosing a colour deselects the bucket, which must sink back to exactly the height
        // measured before it was tapped.
        _game.Host.Key(KeyCode.Alpha1);
        Assert.Equal(bucketRest, well.AnchoredPosition.Y);
    }

    [Fact]
    public void A_hint_costs_one_coin_when_it_finds_a_dot_and_nothing_when_there_is_none()
    {
        var game = _game.OpenAndSettle();
        int before = Coins;

        _game.Host.Key(KeyCode.H);
        _game.Host.Advance(0.5f);
        Assert.Equal(before - 1, Coins);
        Assert.NotEmpty(game.PicturePanel!.Guide.HintDots);

        // With the bucket selected there is no number to find: the dialog says so, and the keys of
        // the screen rest while it is up.
        _game.Host.Key(KeyCode.B);
        _game.Host.Key(KeyCode.H);
        Assert.Equal(before - 1, Coins);
        Assert.NotNull(GameObject.FindWithTag("DialogCanvas")!.GetComponentInChildren<Dialog>());
        _game.Host.RunFrames(10);
        // With the keys live this would select colour 2 and release the bucket, so a bucket that
        // is still selected shows the key was ignored.
        _game.Host.Key(KeyCode.Alpha2);
        Assert.True(game.Parts.Bucket.IsSelected);
    }

    [Fact]
    public void Without_coins_the_bucket_and_the_hint_leave_the_colour_selected_and_charge_nothing()
    {
        _game.SetCoins(0);
        var game = _game.OpenAndSettle();

        _game.Tap(game.Parts.Bucket);
        _game.Host.RunFrames(10);
        Assert.NotNull(Shop());
        Shop()!.OnClickClose();
        _game.Host.RunFrames(20);
        // The first shop has to be gone before the hint is tried, or the later check for a shop
        // would pass on the old one.
        Assert.Null(Shop());

        // The hint panel starts closed, so the arrow has to slide it out before the Hint button
        // can be tapped.
        _game.Tap(game.Parts.HintPanel.Transform.Find("Arrow")!.GameObject.GetComponent<Button>()!);
        _game.Host.Advance(0.5f);
        _game.Tap(game.Parts.HintPanel.Transform.Find("Hint")!.GameObject.GetComponent<Button>()!);
        _game.Host.RunFrames(10);
        Assert.NotNull(Shop());

        Assert.False(game.Parts.Bucket.IsSelected);
        Assert.Equal(1, game.selectedPalette);
        Assert.True(game.colorPanels[0].IsSelected);
        Assert.Equal(0, Coins);
        Assert.Empty(game.PicturePanel!.Guide.HintDots);
    }

    [Fact]
    public void With_move_last_on_a_finished_colour_goes_to_the_end_and_applying_settings_sorts_again()
    {
        _game.Settings.ColorPanelMoveLast = true;
        var game = _game.OpenAndSettle();
        // Reads the numbers in child order, which is the order of the row. The colorPanels array
        // is indexed by colour number and would not show a move.
        int[] Order() => [.. game.Parts.PaletteContents.Children.Select(c => c.GameObject.GetComponent<ColorPanel>()!.number)];

        _game.PaintNumber(1);
        // From 1, 2, 3 the finished 1 goes behind 3. Finishing 3 then puts it behind 1, which
        // gives 2, 1, 3.
        Assert.Equal([2, 3, 1], Order());
        _game.PaintNumber(3);
        Assert.Equal([2, 1, 3], Order());

        // With the option on, the unfinished 2 stays ahead of the finished 1 and 3. With it off,
        // the order is by number alone.
        game.SettingApply();
        Assert.Equal([2, 1, 3], Order());
        _game.Settings.ColorPanelMoveLast = false;
        game.SettingApply();
        Assert.Equal([1, 2, 3], Order());
    }
}
