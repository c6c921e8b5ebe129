/*
 * Checks the menu popup and the how-to-play pages as a player uses them, by tapping buttons and
 * pressing keys. OpenMenu shows the menu and waits for its fade, MenuButton finds a button by its
 * key, and the tests then look at the popup layer, the opened links or the current page. Link
 * opening and popup templates are replaced through static hooks, so a test can watch the calls
 * without leaving the program.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Platform.DeepLinks;
using Tessera.Screens.HowTo;
using Tessera.Screens.Menu;
using Tessera.Screens.Popups;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Popups;

[Collection(DataDirectoryCollection.Name)]
public sealed class MenuAndHowToTests : IDisposable
{
    private readonly PopupScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Button objects are named after their key with Button added, so ok finds okButton. Single
    /// fails if the name is missing or occurs twice.
    /// </summary>
    private Button MenuButton(string key) =>
        _scene.Screen.DialogCanvas.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == key + "Button");

    /// <summary>
    /// The 0.25 seconds let the menu finish fading in before a test taps it. The returned object is
    /// the menu itself, from which a test can take its Fade.
    /// </summary>
    private GameObject OpenMenu()
    {
        MenuController.Show();
        _scene.Host.Advance(0.25f);
        return _scene.Screen.DialogCanvas.GetComponentInChildren<MenuController>()!.GameObject;
    }

    [Theory]
    [InlineData("menu_facebook")]
    [InlineData("menu_developer_apps")]
    [InlineData("menu_review")]
    public void The_link_buttons_open_their_build_settings_link_and_leave_the_menu_open(string key)
    {
        var expected = key switch
        {
            "menu_facebook" => "https://www.facebook.com/100000000000001", // the build's fb://profile/… as a web page
            "menu_developer_apps" => Constant.DEVELOPER_APP_URL,
            _ => Constant.APP_REVIEW_URL,
        };
        OpenMenu();

        _scene.Tap(MenuButton(key));
        _scene.Host.Advance(0.3f);

        // Compares the whole list, so a link opened twice would fail as well.
        Assert.Equal([expected], Application.OpenedUrls);
        Assert.Equal(["PopupBackground", "MenuView"], _scene.Layer);
    }

    [Fact]
    public void A_link_the_desktop_cannot_open_shows_its_address_in_a_dialog_over_the_menu()
    {
        var tried = new List<string>();
        // Stands in for the desktop and reports failure for every link, while noting what it was
        // asked to open.
        LinkLauncher.Opener = url =>
        {
            tried.Add(url);
            return Task.FromResult(false);
        };
        try
        {
            OpenMenu();
            _scene.Tap(MenuButton("menu_facebook"));
            _scene.Host.Advance(0.3f);
        }
        finally
        {
            // The hook is static and would outlive this test, so it is cleared even if a tap
            // throws.
            LinkLauncher.Opener = null;
        }

        Assert.Equal([Constant.FACEBOOL_URL], tried);
        var dialog = _scene.Screen.DialogCanvas.GetComponentInChildren<Dialog>()!;
        Assert.Contains("can't be opened", dialog.DescriptionText.Content);
        // The address stands alone on the last line of the text, and the dialog lies over a menu
        // that stays open.
        Assert.EndsWith("\n" + Constant.FACEBOOL_URL, dialog.DescriptionText.Content);
        Assert.Contains("MenuView", _scene.Layer);
    }

    [Fact]
    public void OK_closes_the_menu_and_how_to_closes_it_and_opens_how_to_play()
    {
        OpenMenu();
        _scene.Tap(MenuButton("ok"));
        _scene.Host.Advance(0.3f);
        // The empty layer also ensures that the next OpenMenu finds a single menu and a single
        // button for each key.
        Assert.Empty(_scene.Layer);

        OpenMenu();
        _scene.Tap(MenuButton("menu_how_to"));
        _scene.Host.Advance(0.3f);
        Assert.Equal(["PopupBackground", "HowToView"], _scene.Layer);
    }

    [Fact]
    public void The_shop_button_shows_only_once_the_shop_has_hooked_in_and_closes_the_menu_before_opening_it()
    {
        // Tests that start the whole game register the shop; this one starts without it.
        OpenMenu();
        Assert.DoesNotContain(_scene.Screen.DialogCanvas.GetComponentsInChildren<Button>(), b => b.GameObject.Name == "menu_shopButton");
        _scene.Tap(MenuButton("ok"));
        _scene.Host.Advance(0.3f);

        // Gets one entry each time the template is built, so the single true below says two
        // things: the shop opened once, and the menu was already closing by then.
        var menuClosingWhenShopOpened = new List<bool>();
        // Declared before the template because the function captures it. It is set when the menu
        // opens, ahead of the tap that builds the shop, so it isn't null by then.
        Fade? fade = null;
        Templates.Register(Tessera.Screens.Shop.ShopController.TemplatePath, parent =>
        {
            menuClosingWhenShopOpened.Add(fade!.IsClosing);
            var standIn = new GameObject("ShopStandIn", parent);
            standIn.AddComponent<Tessera.Screens.Shop.ShopController>();
            return standIn;
        });
        fade = OpenMenu().GetComponent<Fade>();
        _scene.Tap(MenuButton("menu_shop"));
        _scene.Host.Advance(0.3f);

        Assert.Equal([true], menuClosingWhenShopOpened);
        Assert.Equal(["ShopStandIn"], _scene.Layer.Where(n => n != PopupBackground.ObjectName));
    }

    [Fact]
    public void How_to_play_pages_step_with_the_arrows_and_keys_and_stop_at_both_ends()
    {
        HowToController.Show();
        _scene.Host.Advance(0.25f);
        var howTo = _scene.Screen.DialogCanvas.GetComponentInChildren<HowToController>()!;
        var next = howTo.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "nextButton");
        Assert.Equal(5, howTo.PageCount);

        var pages = new List<int>();
        // Five taps on five pages is one more than there are steps. Pages count from 0, so the
        // fifth tap has to stay on page 4.
        for (int i = 0; i < 5; i++)
        {
            _scene.Tap(next);
            // Lets the slide to the next page finish before the page number is read.
            _scene.Host.Advance(0.25f);
            pages.Add(howTo.CurrentPage);
        }

        _scene.Host.Key(KeyCode.Left);
        _scene.Host.Advance(0.25f);
        pages.Add(howTo.CurrentPage);

        Assert.Equal([1, 2, 3, 4, 4, 3], pages);
        // The content moves left by one page width for each page, so page 3 sits at minus three
        // widths.
        Assert.Equal(-3 * howTo.Pages.PageWidth, howTo.Pages.Content!.AnchoredPosition.X, 1);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    public void How_to_play_closes_with_OK_from_the_keyboard(KeyCode key)
    {
        HowToController.Show();
        _scene.Host.Advance(0.25f);

        // Both keys must close the popup, even though no button is tapped.
        _scene.Host.Key(key);
        _scene.Host.Advance(0.3f);

        Assert.Empty(_scene.Layer);
    }
}
