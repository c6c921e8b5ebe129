using Tessera.Engine;
using Tessera.Game.Layout;

namespace Tessera.Game;

/// <summary>Registers the "Game" screen and the templates it instantiates.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static void Register()
    {
        ColorPaletteTemplate.Register();
        SceneManager.Register(Name, static () => GameScreenLayout.Build());
    }
}
