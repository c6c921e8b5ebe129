using Tessera.Forge.Content;

namespace Tessera.Forge.Commands;

/// <summary>
/// forge survey SET [ICON …] [--sources DIR]: makes each icon of a set (all of them when none is
/// named) as a new shaded picture would be made and prints one line per icon: the size and colours
/// the tool chooses, the share of the commonest colour, or why the icon cannot be a picture.
/// For choosing what to add to the recipe.
/// </summary>
public static class SurveyCommand
{
    public static int Run(string[] args)
    {
        var a = ForgeArguments.Parse(args, ["--sources"]);
        if (a.Positional.Count < 1)
        {
            throw ForgeException.Usage("usage: forge survey SET [ICON …] [--sources DIR]");
        }

        var sources = EmojiSources.Load(a.Value("--sources") ?? EmojiSources.DefaultDirectory());
        string set = a.Positional[0];
        var icons = a.Positional.Count > 1 ? a.Positional.Skip(1).ToList() : sources.IconNames(set).ToList();
        var lines = new string[icons.Count];
        Parallel.For(0, icons.Count, i =>
        {
            var entry = new RecipePicture { Icon = icons[i], Set = set };
            try
            {
                var p = PuzzleMaker.Make(sources, entry);
                lines[i] = $"{icons[i]}\tok\t{p.Width}\t{p.Height}\t{p.Palette.Length}\t{ShadedPictures.LargestShare(p):F2}";
            }
            catch (ForgeException e)
            {
                lines[i] = $"{icons[i]}\tno\t{e.Message}";
            }
        });

        foreach (string line in lines)
        {
            Console.WriteLine(line);
        }

        return 0;
    }
}
