namespace Tessera.Platform.Purchasing;

/// <summary>
/// The purchase service the game talks to. It starts as the desktop test store with no prices; the
/// start-up or a test swaps in another with <see cref="Use"/>.
/// </summary>
public static class Store
{
    private static readonly ServiceHolder<IPurchaseService> Holder = new(static () => new TestStore.TestStoreService());

    public static IPurchaseService Service => Holder.Service;

    public static T Use<T>(T service)
        where T : IPurchaseService => Holder.Use(service);
}
