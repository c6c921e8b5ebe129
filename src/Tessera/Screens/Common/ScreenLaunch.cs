using Tessera.Boot;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.PuzzleFormat;
using Tessera.Services;

namespace Tessera.Screens.Common;

/// <summary>
/// Opens the screen the command line names (--scene with --category and --puzzle) in the state the
/// player would have reached it in: the category chosen on the top screen, the picture chosen in
/// its list. Ids that do not exist are reported and left at the fresh-start values.
/// </summary>
internal static class ScreenLaunch
{
    public static void ApplyLaunchOptions() => Apply(LaunchOptions.Current, GameManager.Instance);

    internal static void Apply(LaunchOptions options, GameManager? manager)
    {
        if (manager is null)
        {
            return;
        }

        if (options.Category is int categoryId)
        {
            if (Category.GetById(categoryId) is { } category)
            {
                manager.Category = category;
            }
            else
            {
                Log.Warn($"--category {categoryId}: there is no such category, opening {manager.Category.Name}");
            }
        }

        if (options.Puzzle is int puzzleId)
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
