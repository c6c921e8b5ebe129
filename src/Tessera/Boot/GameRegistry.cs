using Tessera.Engine;

namespace Tessera.Boot;

/// <summary>Registers the game's scenes, templates and start hooks with a freshly started engine.</summary>
public static class GameRegistry
{
    public static void RegisterAll()
    {
        Application.Version = typeof(GameRegistry).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        Game.GameScene.Register();
        Services.AppStartup.Register();
        Screens.Popups.PopupTemplates.Register();
        Screens.Shop.ShopTemplate.Register();
        Game.Export.ExportTemplates.Register();
        Services.Desktop.DesktopServices.Install();
        Screens.ScreensRegistry.Register();
    }
}
