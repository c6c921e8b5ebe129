using Tessera.Engine;
using Tessera.Localization;
using Tessera.Screens.Popups;
using Tessera.Services;

namespace Tessera;

/// <summary>
/// Wires the app-wide services into a starting engine: the two manager templates and the start
/// hooks that create them around the first screen. Each service gets its part of the start-up's
/// options here, and the services that tell the player something get the screens' dialogs here,
/// so no service reaches up into the screens. Services of later features are added to the
/// template builders below.
/// </summary>
public static class AppStartup
{
    public static void Register(AppOptions? options = null)
    {
        options ??= new AppOptions();
        Templates.Register(GameManager.BeforeLoadTemplate, parent => BuildBeforeLoad(parent, options));
        Templates.Register(GameManager.AfterLoadTemplate, parent => BuildAfterLoad(parent, options));
        StartHooks.BeforeFirstSceneLoad(GameManager.InitializeBeforeSceneLoad);
        StartHooks.AfterFirstSceneLoad(GameManager.InitializeAfterSceneLoad);
        StartHooks.AfterFirstSceneLoad(Board.NumberGlyphs.PrepareInBackground);
        Catalogue.PictureCatalogue.AddSource(new Catalogue.MadePictureSource());
    }

    // Services the first screen's set-up needs: the game manager, the localization manager and the
    // advert manager.
    private static GameObject BuildBeforeLoad(RectTransform? parent, AppOptions options)
    {
        var root = new GameObject("ManagersBeforeLoad", parent);
        new GameObject(nameof(GameManager), root.Transform).AddComponent<GameManager>().DebugControls = options.DebugControls;
        new GameObject(nameof(LocalizationManager), root.Transform).AddComponent<LocalizationManager>().ChosenLanguage = options.Language;
        new GameObject(nameof(SaveFailureNotice), root.Transform).AddComponent<SaveFailureNotice>();
        new GameObject(nameof(Screens.Create.DroppedPictureWatcher), root.Transform).AddComponent<Screens.Create.DroppedPictureWatcher>();
        new GameObject(nameof(AdManager), root.Transform).AddComponent<AdManager>();
        return root;
    }

    // Services that may start after the first screen: coupon links and the review prompt.
    private static GameObject BuildAfterLoad(RectTransform? parent, AppOptions options)
    {
        var root = new GameObject("ManagersAfterLoad", parent);
        var links = new GameObject(nameof(DeepLinkManager), root.Transform).AddComponent<DeepLinkManager>();
        links.Bind(options.CouponHost, ShowCouponMessage);
        new GameObject(nameof(StoreReviewManager), root.Transform).AddComponent<StoreReviewManager>();
        return root;
    }

    // Coupon results are plain texts, the same in every language, with only a Close button.
    private static void ShowCouponMessage(string title, string description)
    {
        try
        {
            Dialog.Show(title, description, null);
        }
        catch (Exception e)
        {
            // The coins are already saved; a screen that cannot show the message must not undo that.
            Log.Exception(e, $"the coupon message '{title}: {description}' could not be shown");
        }
    }
}
