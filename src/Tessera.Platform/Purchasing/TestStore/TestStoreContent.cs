using Tessera.Engine;

namespace Tessera.Platform.Purchasing.TestStore;

/// <summary>How the test store names a product: the pack, and the price it shows.</summary>
public sealed record TestStoreProduct(string Title, string Price);

/// <summary>
/// What the test store knows and shows, supplied by the game: its products' names and prices (from
/// the build settings) and the card's texts in the player's language.
/// </summary>
public sealed class TestStoreContent
{
    public static readonly TestStoreContent Empty = new();

    /// <summary>The name and price of a product id, or null for a product the store does not sell.</summary>
    public Func<string, TestStoreProduct?> Describe { get; init; } = static _ => null;

    public Font? Font { get; init; }

    public string Title { get; init; } = "Test store";

    /// <summary>Says plainly that nothing is charged.</summary>
    public string Notice { get; init; } = "This is a test purchase. Nothing is charged.";

    public string Buy { get; init; } = "Buy";

    public string Cancel { get; init; } = "Cancel";

    public Sprite? Icon { get; init; }
}
