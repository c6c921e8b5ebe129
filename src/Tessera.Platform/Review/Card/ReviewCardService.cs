using Tessera.Engine;
using Tessera.Engine.Async;

namespace Tessera.Platform.Review.Card;

/// <summary>What the review card says, and the page its Rate button opens.</summary>
public sealed class ReviewCardContent
{
    public static readonly ReviewCardContent Empty = new();

    public string Title { get; init; } = "Enjoying the game?";

    public string Description { get; init; } = "";

    public string Rate { get; init; } = "Rate";

    public string NotNow { get; init; } = "Not now";

    /// <summary>The app's store page; empty leaves the Rate button closing the card only.</summary>
    public string StoreUrl { get; init; } = "";

    public Font? Font { get; init; }

    public Sprite? Icon { get; init; }
}

/// <summary>
/// The desktop's store review: a request is granted on the next frame, and launching shows a small
/// card whose Rate button opens the app's page and whose Not now button closes it.
/// </summary>
public sealed class ReviewCardService(Func<ReviewCardContent>? content = null) : IStoreReviewService
{
    private readonly Func<ReviewCardContent> _content = content ?? (() => ReviewCardContent.Empty);

    public IReviewManager CreateReviewManager() => new Manager(this);

    internal ReviewCardContent Content
    {
        get
        {
            try
            {
                return _content();
            }
            catch (Exception e)
            {
                Log.Warn($"review card: content unavailable: {e.Message}");
                return ReviewCardContent.Empty;
            }
        }
    }

    private sealed class Manager(ReviewCardService service) : IReviewManager
    {
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var operation = new ReviewOperation<ReviewInfo>();
            MainThread.Post(() => operation.Succeed(new ReviewInfo()));
            return operation;
        }

        public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
        {
            var operation = new ReviewOperation<bool>();
            if (info is null)
            {
                operation.Fail(ReviewErrorCode.ErrorLaunchingFlow);
                return operation;
            }

            ReviewCard.Open(service.Content, () => operation.Succeed(true));
            return operation;
        }
    }
}
