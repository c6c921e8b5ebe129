using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.PuzzleFormat;

namespace Tessera.Screens.Common;

/// <summary>
/// Opens the screen the command line names (--scene with --category and --puzzle) in the state the
/// player would have reached it in: the category chosen on the top screen, the picture chosen in
/// its list. Ids that do not exist are reported and left at the fresh-start values.
/// </summary>
internal static class ScreenLaunch
{
    /// <summary>Before the first screen loads, the game manager takes the category and the picture asked for (null: the fresh-start ones).</summary>
    public static void Register(int? category, int? puzzle)
    {
        if (category is not null || puzzle is not null)
        {
            StartHooks.BeforeFirstSceneLoad(() => Apply(category, puzzle, GameManager.Instance));
        }
    }

    internal static void Apply(int? category, int? puzzle, GameManager? manager)
    {
        if (manager is null)
        {
            return;
        }

        if (category is int categoryId)
        {
            if ((categoryId == MadePictures.CategoryId ? MadePictures.Category : Category.GetById(categoryId)) is { } chosen)
            {
                manager.Category = chosen;
            }
            else
            {
                Log.Warn($"--category {categoryId}: there is no such category, opening {manager.Category.Name}");
            }
        }

        if (puzzle is int puzzleId)
        {
            if (HasPicture(manager.Category, puzzleId))
            {
                manager.NurieId = puzzleId;
            }
            else
            {
                Log.Warn($"--puzzle {puzzleId}: {manager.Category.Name} has no such picture, opening picture {manager.NurieId}");
            }
        }
    }

    private static bool HasPicture(Category category, int id)
    {
        try
        {
            return NurieJson.Load(category.Id).GetNurieById(id) is not null;
        }
        catch (PuzzleSetLoadException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }
}
