using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Platform.Review;

namespace Tessera.Services;

/// <summary>
/// Asks the store to show its review card. Each request runs its own routine with its own review
/// manager, one step per frame while it waits; any error of the store ends it silently.
/// </summary>
public sealed class StoreReviewManager : PersistentSingleton<StoreReviewManager>
{
    /// <summary>Starts a review routine and returns at once.</summary>
    public void RequestReview() => ReviewRoutine(DestroyCancellationToken).Forget();

    private static async Task ReviewRoutine(CancellationToken token)
    {
        IReviewManager manager;
        ReviewOperation<ReviewInfo> request;
        try
        {
            manager = StoreReview.Service.CreateReviewManager();
            request = manager.RequestReviewFlow();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Warn($"store review: the request failed: {e.Message}");
            return;
        }

        while (!request.IsDone)
        {
            await Frames.NextFrame(token);
        }

        if (request.Error != ReviewErrorCode.NoError || request.Result is not { } info)
        {
            return;
        }

        var launch = manager.LaunchReviewFlow(info);
        while (!launch.IsDone)
        {
            await Frames.NextFrame(token);
        }

        // The outcome is the store's business: it decides whether the card was shown.
    }
}
