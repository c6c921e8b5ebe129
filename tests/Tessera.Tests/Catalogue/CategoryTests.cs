/*
 * Pins the order of the category list and its lookups by id and by name.
 */
using Tessera.Catalogue;
using Tessera.PuzzleFormat;

namespace Tessera.Tests.Catalogue;

public class CategoryTests
{
    [Fact]
    public void The_catalogue_holds_26_categories_numbered_in_order()
    {
        Assert.Equal(Enumerable.Range(1, 26), Category.CategoryList.Select(c => c.Id));
        Assert.Equal(("tutorial", "et_cetera"), (Category.CategoryList[0].Name, Category.CategoryList[25].Name));
    }

    /// <summary>
    /// Ids start at 1 and the index is id - 1; an unknown id gives null and -1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(21, "person", 20)]
    [InlineData(26, "et_cetera", 25)]
    [InlineData(27, null, -1)]
    [InlineData(0, null, -1)]
    [InlineData(99, null, -1)]
    public void Lookups_by_id(int id, string? name, int index)
    {
        Assert.Equal(name, Category.GetById(id)?.Name);
        Assert.Equal(index, Category.GetIndexById(id));
    }

    /// <summary>
    /// Neither case nor a trailing space is forgiven.
    /// </summary>
    [Theory]
    [InlineData("food", 17)]
    [InlineData("Food", null)]
    [InlineData("food ", null)]
    public void Lookups_by_name_are_exact(string name, int? id)
    {
        Assert.Equal(id, Category.GetByName(name)?.Id);
    }
}
