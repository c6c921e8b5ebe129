namespace Tessera.Screens.Common;

/// <summary>The scenes the player moves between.</summary>
public static class ScreenNames
{
    public const string Top = "Top";
    public const string PuzzleList = "PuzzleList";
    public const string Game = "Game";
    public const string MyWorks = "MyWorks";
}
