using Tessera.Boot.Diagnostics;
using Tessera.Engine;

namespace Tessera.Boot;

/// <summary>
/// Hidden scenes for checking the window on a real display. They are registered only when the
/// command line asks for one by name, so the game itself never shows them.
/// </summary>
internal static class DiagnosticScenes
{
    public const string WindowTest = "WindowTest";
    public const string PaintingTest = "PaintingTest";
    public const string PopupTest = "PopupTest";
    public const string BoardTest = "BoardTest";

    /// <summary>Whether the command line asked for a diagnostic scene; only then may the test channel read standard input.</summary>
    public static bool Asked { get; private set; }

    public static void RegisterIfAsked(string sceneName)
    {
        Asked |= sceneName is WindowTest or PaintingTest or PopupTest or BoardTest or ScreensProbeScene.Name or PlayProbeScene.Name or GameDiagnosticScene.Name;
        if (sceneName == WindowTest)
        {
            SceneManager.Register(WindowTest, WindowTestScene.Build);
        }
        else if (sceneName == PaintingTest)
        {
            SceneManager.Register(PaintingTest, PaintingDiagnosticScene.Build);
        }
        else if (sceneName == PopupTest)
        {
            SceneManager.Register(PopupTest, PopupTestScene.Build);
        }
        else if (sceneName == BoardTest)
        {
            SceneManager.Register(BoardTest, BoardDiagnosticScene.Build);
        }
        else if (sceneName == GameDiagnosticScene.Name)
        {
            SceneManager.Register(GameDiagnosticScene.Name, GameDiagnosticScene.Build);
        }
        else if (sceneName == PlayProbeScene.Name)
        {
            SceneManager.Register(PlayProbeScene.Name, PlayProbeScene.Build);
        }
        else if (sceneName == ScreensProbeScene.Name)
        {
            SceneManager.Register(ScreensProbeScene.Name, ScreensProbeScene.Build);
        }
    }
}
