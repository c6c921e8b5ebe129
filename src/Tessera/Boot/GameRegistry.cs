using Tessera.Engine;

namespace Tessera.Boot;

/// <summary>
/// Registers the game's scenes, templates and start hooks with a freshly started engine, and hands
/// each launch option to the one part that reads it.
/// </summary>
public static class GameRegistry
{
    public static void RegisterAll(LaunchOptions? options = null)
    {
        options ??= new LaunchOptions();
        Application.Version = typeof(GameRegistry).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        Game.GameScene.Register();
        AppStartup.Register(new AppOptions { Language = options.Language, CouponHost = options.CouponHost, DebugControls = options.Debug });
        Screens.Popups.PopupTemplates.Register();
        Screens.Shop.ShopTemplate.Register();
        Game.Export.ExportTemplates.Register();
        DesktopServices.Install();
        Screens.ScreensRegistry.Register();
        Screens.Common.ScreenLaunch.Register(options.Category, options.Puzzle);
    }
}
