namespace Tessera.Platform.Purchasing;

/// <summary>
/// The purchase service the game talks to. It starts as the desktop test store with no prices; the
/// start-up or a test swaps in another with <see cref="Use"/>.
/// </summary>
public static class Store
{
    public static IPurchaseService Service { get; private set; } = new TestStore.TestStoreService();

    public static T Use<T>(T service)
        where T : IPurchaseService
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
        return service;
    }
}
