namespace Tessera.Platform.Review;

/// <summary>A store's in-app review card: request the flow, then launch it with what the request gave.</summary>
public interface IStoreReviewService
{
    IReviewManager CreateReviewManager();
}

public interface IReviewManager
{
    /// <summary>Asks the store whether a review card may be shown; ends with review information or an error.</summary>
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Shows the card (if the store wants to); ends when the player is done or with an error.</summary>
    ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info);
}

/// <summary>The store's permission to show one review card.</summary>
public sealed class ReviewInfo
{
}

public enum ReviewErrorCode
{
    NoError,
    StoreNotFound,
    ErrorRequestingFlow,
    ErrorLaunchingFlow,
}

/// <summary>An operation of the review service, polled once per frame until it is done. It may end on any thread.</summary>
public sealed class ReviewOperation<T>
{
    private volatile bool _isDone;

    public bool IsDone => _isDone;

    public ReviewErrorCode Error { get; private set; }

    public T? Result { get; private set; }

    public void Succeed(T result)
    {
        Result = result;
        Error = ReviewErrorCode.NoError;
        _isDone = true;
    }

    public void Fail(ReviewErrorCode error)
    {
        Error = error == ReviewErrorCode.NoError ? ReviewErrorCode.ErrorRequestingFlow : error;
        _isDone = true;
    }
}
