using Tessera.Engine;

namespace Tessera.Services;

/// <summary>
/// Wires the app-wide services into a starting engine: the two manager templates and the start
/// hooks that create them around the first screen. Services of later features are added to the
/// template builders below.
/// </summary>
public static class AppStartup
{
    public static void Register()
    {
        Templates.Register(GameManager.BeforeLoadTemplate, BuildBeforeLoad);
        Templates.Register(GameManager.AfterLoadTemplate, BuildAfterLoad);
        StartHooks.BeforeFirstSceneLoad(GameManager.InitializeBeforeSceneLoad);
        StartHooks.AfterFirstSceneLoad(GameManager.InitializeAfterSceneLoad);
        StartHooks.AfterFirstSceneLoad(Board.NumberGlyphs.PrepareInBackground);
    }

    // Services the first screen's set-up needs: the game manager, the localization manager and the
    // advert manager.
    private static GameObject BuildBeforeLoad(RectTransform? parent)
    {
        var root = new GameObject("ManagersBeforeLoad", parent);
        new GameObject(nameof(GameManager), root.Transform).AddComponent<GameManager>();
        new GameObject(nameof(Localization.LocalizationManager), root.Transform).AddComponent<Localization.LocalizationManager>();
        new GameObject(nameof(Screens.Popups.SaveFailureNotice), root.Transform).AddComponent<Screens.Popups.SaveFailureNotice>();
        new GameObject(nameof(AdManager), root.Transform).AddComponent<AdManager>();
        return root;
    }

    // Services that may start after the first screen: coupon links and the review prompt.
    private static GameObject BuildAfterLoad(RectTransform? parent)
    {
        var root = new GameObject("ManagersAfterLoad", parent);
        new GameObject(nameof(DeepLinkManager), root.Transform).AddComponent<DeepLinkManager>();
        new GameObject(nameof(StoreReviewManager), root.Transform).AddComponent<StoreReviewManager>();
        return root;
    }
}
