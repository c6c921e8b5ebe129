/*
 * Exercises the review manager against two services: a fake that counts its calls and answers on
 * demand, and the desktop card that is answered by taps. The constructor boots a headless host on
 * an empty scene and runs a frame, after which the manager's `Instance` is available. Each test
 * installs its own review service, sends requests and then runs frames, because the outcome
 * arrives over several frames and not within the call.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Platform.Adverts;
using Tessera.Platform.Adverts.Fakes;
using Tessera.Platform.Review;
using Tessera.Platform.Review.Card;
using Tessera.Platform.Review.Fakes;
using Tessera.Services;
using Tessera.Tests.Adverts;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Shop;

[Collection(DataDirectoryCollection.Name)]
public sealed class StoreReviewManagerTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly HeadlessHost _host = new(540, 960);

    public StoreReviewManagerTests()
    {
        Ads.Use(new FakeAdNetwork());
        AppStartup.Register();
        // Both scenes are bare objects: the tests need a scene to boot and one to change to, not
        // the real screens.
        SceneManager.Register("Top", static () => _ = new GameObject("Top"));
        SceneManager.Register("PuzzleList", static () => _ = new GameObject("PuzzleList"));
        _host.Boot("Top");
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        // The host goes first, so the data folder still exists while it shuts down.
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_failed_request_shows_nothing_and_two_requests_run_two_routines()
    {
        var store = StoreReview.Use(new FakeStoreReviewService { FailRequests = true });
        StoreReviewManager.Instance!.RequestReview();
        store.CompleteAll();
        _host.RunFrames(3);
        Assert.Equal((1, 1, 0), (store.ManagersCreated, store.Requests, store.Launches));

        store.FailRequests = false;
        StoreReviewManager.Instance.RequestReview();
        StoreReviewManager.Instance.RequestReview();
        _host.RunFrames(3);
        // The fake's counts run on from the first request: 1 failed plus 2 new gives 3 managers
        // and 3 requests. Nothing is launched until the pending requests are completed, and then
        // both launch.
        Assert.Equal((3, 3, 0), (store.ManagersCreated, store.Requests, store.Launches));
        store.CompleteAll();
        _host.RunFrames(2);
        Assert.Equal(2, store.Launches);
    }

    [Fact]
    public void A_request_made_as_the_screen_changes_still_shows_the_desktop_card_whose_rate_opens_the_store_page()
    {
        StoreReview.Use(new ReviewCardService(() => new ReviewCardContent { StoreUrl = "https://example.org/tessera" }));

        SceneManager.LoadScene("PuzzleList");
        // The request follows the scene change with no frame between them, so its routine has to
        // survive the switch for the card to appear.
        StoreReviewManager.Instance!.RequestReview();
        _host.RunFrames(4);
        var card = Taps.Find<ReviewCard>()!;
        _host.Advance(0.3f);
        _host.TapOn(card.RateButton);
        _host.RunFrames(1);

        Assert.Equal("https://example.org/tessera", Assert.Single(Application.OpenedUrls));
        Assert.Null(Taps.Find<ReviewCard>());
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    public void Not_now_escape_and_a_store_page_that_is_not_a_web_link_open_nothing(string url)
    {
        StoreReview.Use(new ReviewCardService(() => new ReviewCardContent { StoreUrl = url }));
        // The three answers share one host, so each pass also relies on the previous card having
        // gone. The `rate` pass is the one that tests the link: the button closes the card, yet no
        // address is opened.
        foreach (string way in new[] { "not now", "escape", "rate" })
        {
            StoreReviewManager.Instance!.RequestReview();
            _host.RunFrames(4);
            var card = Taps.Find<ReviewCard>()!;
            _host.Advance(0.3f);
            if (way == "escape")
            {
                _host.Key(KeyCode.Escape);
            }
            else
            {
                _host.TapOn(way == "rate" ? card.RateButton : card.NotNowButton);
            }

            _host.RunFrames(1);
            Assert.Null(Taps.Find<ReviewCard>());
        }

        Assert.Empty(Application.OpenedUrls);
    }
}
