/*
 * Runs the game headless from a command line string and checks where its options end up. Each case
 * splits the string on spaces, parses it with LaunchOptions.Parse and boots a ScreenFixture with
 * the result. The assertions then read the state the running game shares: the active scene, and
 * the category, picture, language and debug flag held by the managers.
 */
using Tessera.Boot;
using Tessera.Engine;
using Tessera.PuzzleFormat;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Screens;

/// <summary>--scene with --category and --puzzle opens a screen as if the player had walked there.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class ScreenLaunchTests : IDisposable
{
    private readonly ScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Category and picture fall back to 1 separately: an unknown category 27 becomes 1 while
    /// picture 3 is kept, and picture 999 becomes 1 within a valid category.
    /// </summary>
    [Theory]
    [InlineData("--scene PuzzleList --category 17 --puzzle 8", "PuzzleList", 17, 8)]
    [InlineData("--scene Game --category 2 --puzzle 21", "Game", 2, 21)]
    [InlineData("--scene Top", "Top", 1, 1)]
    [InlineData("--scene PuzzleList --category 27 --puzzle 3", "PuzzleList", 1, 3)]   // no category 27
    [InlineData("--scene PuzzleList --category 1 --puzzle 999", "PuzzleList", 1, 1)]  // tutorial has 8 pictures
    public void The_named_screen_opens_with_the_chosen_category_and_picture(string args, string scene, int category, int picture)
    {
        var options = LaunchOptions.Parse(args.Split(' '));
        // FirstScene only names the screen to load; the category and picture travel in the options
        // object, which is registered before the host boots.
        _game.Boot(options.FirstScene, options);

        Assert.Equal((scene, category, picture), (SceneManager.ActiveSceneName, ScreenFixture.Manager.Category.Id, ScreenFixture.Manager.NurieId));
    }

    [Theory]
    [InlineData("--lang ja --debug", SystemLanguage.Japanese, true)]
    [InlineData("--lang ko", SystemLanguage.Korean, false)]
    public void The_language_and_debug_options_reach_the_app_wide_managers(string args, SystemLanguage language, bool debug)
    {
        _game.Boot(options: LaunchOptions.Parse(args.Split(' ')));

        Assert.Equal((language, debug), (Tessera.Localization.LocalizationManager.Instance!.CurrentLanguage, ScreenFixture.Manager.DebugControls));
    }
}
