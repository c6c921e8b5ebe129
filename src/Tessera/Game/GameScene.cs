using Tessera.Board;
using Tessera.Engine;
using Tessera.Game.Layout;
using Tessera.Screens.Common;
using Tessera.Services;

namespace Tessera.Game;

/// <summary>Registers the "Game" screen and the templates it instantiates.</summary>
public static class GameScene
{
    public static void Register()
    {
        ColorPaletteTemplate.Register();

        // The board leaves the banner's strip free as the advert service measures it.
        PicturePanel.BannerHeight = static width => AdManager.Instance?.GetBannerHeight(width) ?? AdManager.DefaultBannerHeight;
        SceneManager.Register(ScreenNames.Game, static () => GameScreenLayout.Build());
    }
}
