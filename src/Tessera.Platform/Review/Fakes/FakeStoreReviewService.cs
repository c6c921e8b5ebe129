/*
 * Lets a test decide when review operations end, and counts the managers, requests and launches
 * made. Each request or launch returns an unfinished operation and queues the step that ends it in
 * one list, shared by the service's managers, which CompleteAll runs oldest first.
 */
namespace Tessera.Platform.Review.Fakes;

/// <summary>A review service for tests: operations end when the test says, failing requests on demand.</summary>
public sealed class FakeStoreReviewService : IStoreReviewService
{
    private readonly List<Action> _pending = [];

    /// <summary>Requests answered from now on end with an error.</summary>
    public bool FailRequests { get; set; }

    public int ManagersCreated { get; private set; }

    public int Requests { get; private set; }

    public int Launches { get; private set; }

    public IReviewManager CreateReviewManager()
    {
        ManagersCreated++;
        return new Manager(this);
    }

    /// <summary>Ends every operation waiting.</summary>
    public void CompleteAll()
    {
        // Copied and cleared first, so an operation started by one of these steps waits for the
        // next CompleteAll instead of changing the list during the loop.
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var complete in pending)
        {
            complete();
        }
    }

    private sealed class Manager(FakeStoreReviewService service) : IReviewManager
    {
        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            service.Requests++;
            var operation = new ReviewOperation<ReviewInfo>();
            service._pending.Add(() =>
            {
                // Read when the request is completed, so a test may still set it after the request
                // was made.
                if (service.FailRequests)
                {
                    operation.Fail(ReviewErrorCode.ErrorRequestingFlow);
                }
                else
                {
                    operation.Succeed(new ReviewInfo());
                }
            });
            return operation;
        }

        /// <summary>
        /// FailRequests has no effect here: a launch succeeds once completed, whatever info holds.
        /// </summary>
        public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
        {
            service.Launches++;
            var operation = new ReviewOperation<bool>();
            service._pending.Add(() => operation.Succeed(true));
            return operation;
        }
    }
}
