using Tessera.Catalogue;
using Tessera.PuzzleFormat;

namespace Tessera.Tests.Catalogue;

/// <summary>The resources shipped with the game load with the build's key and agree with the count table.</summary>
public class ShippedCatalogueTests
{
    [Fact]
    public void Every_category_loads_and_the_count_table_matches_it()
    {
        Tessera.Engine.Resources.ClearCache();
        var table = CategoryCountJson.Load();

        Assert.All(Category.CategoryList, category =>
        {
            var set = NurieJson.Load(category.Id);
            Assert.Equal(table.GetByCategory(category.Name)?.Count, set.NurieList.Count);
            Assert.Null(PuzzleSetCheck.IdFault(set.NurieList));
        });
    }
}
