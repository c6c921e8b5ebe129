namespace Tessera.Platform.Review;

/// <summary>
/// The store review service the game talks to. It starts as the desktop review card; the start-up
/// or a test swaps in another with <see cref="Use"/>.
/// </summary>
public static class StoreReview
{
    public static IStoreReviewService Service { get; private set; } = new Card.ReviewCardService();

    public static T Use<T>(T service)
        where T : IStoreReviewService
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
        return service;
    }
}
