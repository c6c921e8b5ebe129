namespace Tessera.Platform.Review;

/// <summary>
/// The store review service the game talks to. It starts as the desktop review card; the start-up
/// or a test swaps in another with <see cref="Use"/>.
/// </summary>
public static class StoreReview
{
    private static readonly ServiceHolder<IStoreReviewService> Holder = new(static () => new Card.ReviewCardService());

    public static IStoreReviewService Service => Holder.Service;

    public static T Use<T>(T service)
        where T : IStoreReviewService => Holder.Use(service);
}
