using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Localization;
using Tessera.Platform.DeepLinks;
using Tessera.Screens.Credits;
using Tessera.Screens.HowTo;
using Tessera.Screens.Popups;
using Tessera.Screens.Shop;

namespace Tessera.Screens.Menu;

/// <summary>
/// The top screen's menu: how to play, the coin shop, and the maker's links. The how-to and shop
/// buttons close the menu first; the links leave it open for the player's return.
/// </summary>
public sealed class MenuController : Component
{
    public const string TemplatePath = "Prefabs/MenuView";

    /// <summary>
    /// The menu offers the coin shop only where the shop's template is registered: a run without
    /// it gets no shop button rather than a dead one.
    /// </summary>
    public static bool OffersShop => Templates.Get(ShopController.TemplatePath) is not null;

    public static void Show() => PopupLayer.Create(TemplatePath);

    public void OnClickOK() => Close();

    public void OnClickHowTo()
    {
        Close();
        HowToController.Show();
    }

    public void OnClickShop()
    {
        Close();
        if (OffersShop)
        {
            ShopController.Show();
        }
    }

    public void OnClickCredits()
    {
        Close();
        CreditsController.Show();
    }

    public void OnClickFacebook() => OpenLink(() => Constant.FACEBOOL_URL);

    public void OnClickDeveloperApp() => OpenLink(() => Constant.DEVELOPER_APP_URL);

    public void OnClickReview() => OpenLink(() => Constant.APP_REVIEW_URL);

    private static void OpenLink(Func<string> link) => OpenLinkAsync(link).Forget();

    private static async Task OpenLinkAsync(Func<string> link)
    {
        string url;
        try
        {
            url = link();
        }
        catch (InvalidOperationException e)
        {
            Log.Warn($"menu link unavailable: {e.Message}");
            return;
        }

        if (url.Length == 0)
        {
            Log.Warn("menu link is not set in the build settings");
            return;
        }

        if (!await LinkLauncher.OpenAsync(url))
        {
            // No handler here (an app's own scheme, no browser): the player can still type it elsewhere.
            ShowNotOpened(url);
        }
    }

    /// <summary>The short dialog that gives the address of a link the desktop could not open.</summary>
    internal static Dialog ShowNotOpened(string url) =>
        Dialog.Show("", LocalizationManager.GetValueOrKey("link_not_opened").Replace("{0}", url, StringComparison.Ordinal));

    private void Close() => GetComponent<Fade>()?.Close();
}
