namespace Tessera.PuzzleFormat;

/// <summary>
/// A picture category. Its name is also the puzzle-set resource name, the count-table key, the
/// title's localization key and the icon name.
/// </summary>
public sealed class Category(int id, string name)
{
    public int Id { get; } = id;
    public string Name { get; } = name;

    /// <summary>Every category in top-screen order; category 1 is the default of a fresh start.</summary>
    public static IReadOnlyList<Category> CategoryList { get; } = Array.AsReadOnly(new[]
    {
        "tutorial", "creature", "creature2", "creature3", "underwater_creature", "underwater_creature2",
        "fantasy_creature", "life", "life2", "appliances", "entertainment", "sport", "combat_sports",
        "music", "fashion", "vehicle", "food", "building", "nature_art", "science", "person", "space",
        "work", "japan_folk_art", "hairstyle", "et_cetera",
    }.Select((name, index) => new Category(index + 1, name)).ToArray());

    public static Category? GetById(int id)
    {
        foreach (var category in CategoryList)
        {
            if (category.Id == id)
            {
                return category;
            }
        }

        return null;
    }

    /// <summary>Exact, case-sensitive match.</summary>
    public static Category? GetByName(string name)
    {
        foreach (var category in CategoryList)
        {
            if (string.Equals(category.Name, name, StringComparison.Ordinal))
            {
                return category;
            }
        }

        return null;
    }

    /// <summary>Position in <see cref="CategoryList"/>, or −1.</summary>
    public static int GetIndexById(int id)
    {
        for (var i = 0; i < CategoryList.Count; i++)
        {
            if (CategoryList[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    public override string ToString() => $"{Id}:{Name}";
}
