namespace Tessera.Platform.Purchasing;

public enum ProductType
{
    /// <summary>Bought again and again; used up when the purchase is answered "complete".</summary>
    Consumable,
    NonConsumable,
}

/// <summary>A product the game sells, by its store id.</summary>
public sealed record ProductDefinition(string Id, ProductType Type);

/// <summary>What the store says about a product, in the player's currency.</summary>
public sealed record ProductMetadata(string LocalizedPriceString, string LocalizedTitle);

/// <summary>A product as the store knows it.</summary>
public sealed class Product(ProductDefinition definition, bool availableToPurchase, ProductMetadata metadata)
{
    public ProductDefinition Definition { get; } = definition;

    public bool AvailableToPurchase { get; } = availableToPurchase;

    public ProductMetadata Metadata { get; } = metadata;
}

/// <summary>The products of an initialised store, looked up by id.</summary>
public sealed class ProductCollection(IEnumerable<Product> products)
{
    private readonly Product[] _all = [.. products];

    public IReadOnlyList<Product> All => _all;

    public Product? WithId(string id) => Array.Find(_all, p => p.Definition.Id == id);
}

/// <summary>The products a game asks the store for.</summary>
public sealed class PurchaseConfiguration
{
    private readonly List<ProductDefinition> _products = [];

    public IReadOnlyList<ProductDefinition> Products => _products;

    public PurchaseConfiguration AddProduct(string id, ProductType type)
    {
        _products.RemoveAll(p => p.Id == id);
        _products.Add(new ProductDefinition(id, type));
        return this;
    }
}
