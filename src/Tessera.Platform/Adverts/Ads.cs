namespace Tessera.Platform.Adverts;

/// <summary>
/// The advert network the game talks to. It starts as the desktop house-advert network; the
/// start-up or a test swaps in another with <see cref="Use"/>.
/// </summary>
public static class Ads
{
    private static readonly ServiceHolder<IAdNetwork> Holder = new(static () => new House.HouseAdNetwork());

    public static IAdNetwork Network => Holder.Service;

    /// <summary>Replaces the network and returns the new one.</summary>
    public static T Use<T>(T network)
        where T : IAdNetwork => Holder.Use(network);
}
