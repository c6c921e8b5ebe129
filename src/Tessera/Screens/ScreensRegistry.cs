using Tessera.Engine;
using Tessera.Screens.Common;
using Tessera.Screens.MyWorks;
using Tessera.Screens.PuzzleList;
using Tessera.Screens.Top;

namespace Tessera.Screens;

/// <summary>Registers the top screen, the puzzle list, My Works and their templates.</summary>
public static class ScreensRegistry
{
    public static void Register()
    {
        CategoryRowTemplates.Register();
        PuzzleCellTemplates.Register();
        SceneManager.Register(ScreenNames.Top, TopLayout.Build);
        SceneManager.Register(ScreenNames.PuzzleList, PuzzleListLayout.Build);
        SceneManager.Register(ScreenNames.MyWorks, MyWorksLayout.Build);
    }
}
