using Tessera.Forge.Content;

namespace Tessera.Forge.Commands;

/// <summary>
/// forge build [--sources DIR] [--root DIR]: rebuilds the puzzle sets, the count table, the
/// generated language tables, the icons and the sounds from tools/Tessera.Forge/recipe.json.
/// </summary>
public static class BuildCommand
{
    public static int Run(string[] args)
    {
        var a = ForgeArguments.Parse(args, ["--sources", "--root"]).TakingPositional(0, "usage: forge build [--sources DIR] [--root DIR]");
        var paths = ForgePaths.Locate(a.Value("--root"));
        var recipe = Recipe.Load(paths.Recipe);
        var faults = ContentRules.CheckRecipe(recipe);
        if (faults.Count > 0)
        {
            foreach (string fault in faults)
            {
                Console.Error.WriteLine($"recipe: {fault}");
            }

            return 1;
        }

        var sources = EmojiSources.Load(a.Value("--sources") ?? EmojiSources.DefaultDirectory());
        ContentBuilder.Build(paths, recipe, sources, Console.WriteLine);
        return 0;
    }
}
