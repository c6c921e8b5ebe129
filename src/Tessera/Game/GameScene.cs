using Tessera.Engine;
using Tessera.Game.Layout;
using Tessera.Screens.Common;

namespace Tessera.Game;

/// <summary>Registers the "Game" screen and the templates it instantiates.</summary>
public static class GameScene
{
    public static void Register()
    {
        ColorPaletteTemplate.Register();
        SceneManager.Register(ScreenNames.Game, static () => GameScreenLayout.Build());
    }
}
