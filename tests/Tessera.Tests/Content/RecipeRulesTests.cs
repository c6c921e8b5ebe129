/*
 * Runs ContentRules.CheckRecipe on a recipe holding a single picture and looks for the expected
 * fault. With puts that picture in the first category and leaves the others empty, so the faults
 * found come from the entry under test. Entries supplies the pictures, each with a piece of the
 * fault's text, or null where the recipe must pass.
 */
using Tessera.Forge.Content;
using Tessera.PuzzleFormat;

namespace Tessera.Tests.Content;

public sealed class RecipeRulesTests
{
    /// <summary>The catalogue's categories in order, the first holding <paramref name="picture"/>.</summary>
    private static Recipe With(RecipePicture picture) => new()
    {
        Categories = Category.CategoryList.Select((c, i) => new RecipeCategory
        {
            Name = c.Name,
            Icon = "star",
            En = c.Name,
            Ja = c.Name,
            Ko = c.Name,
            Pictures = i == 0 ? [picture] : [],
        }).ToList(),
    };

    private static RecipePicture Scene(bool smooth) => new()
    {
        Generator = "scene",
        Style = "stage",
        Icon = "guitar",
        Seed = 1,
        Name = "scene_probe",
        En = "Probe",
        Ja = "試し",
        Ko = "시험",
        Smooth = smooth,
    };

    /// <summary>
    /// The two Scene rows differ only in Smooth, so a complete generated entry must pass either
    /// way. The guitar rows name no generator yet ask for smoothing, and the beach row has a
    /// generator but neither name nor titles.
    /// </summary>
    public static TheoryData<RecipePicture, string?> Entries() => new()
    {
        { Scene(smooth: true), null },
        { Scene(smooth: false), null },
        { new RecipePicture { Icon = "guitar", Set = "noto", Smooth = true }, "asks to be smoothed" },
        { new RecipePicture { Icon = "guitar", Size = 24, Colors = 8, Smooth = true }, "asks to be smoothed" },
        { new RecipePicture { Generator = "scene", Style = "beach", Icon = "crab", Seed = 2 }, "needs a name and its en, ja and ko titles" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Only_a_generated_picture_may_ask_for_smoothing_and_it_needs_its_titles(RecipePicture picture, string? fault)
    {
        var faults = ContentRules.CheckRecipe(With(picture));

        if (fault is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            // Other faults may be reported beside the expected one; only the null rows demand an
            // empty list.
            Assert.Contains(faults, f => f.Contains(fault, StringComparison.Ordinal));
        }
    }
}
