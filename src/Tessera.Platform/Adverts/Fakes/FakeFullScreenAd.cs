/*
 * Plays a full-screen advert's life under the control of a test: LoadAd only marks a load as
 * pending, CompleteLoad settles it, Show uses up the loaded advert and Close ends the show. State
 * flags change on the caller's thread before the matching event is handed to WorkerThread, so a
 * handler already finds the new state. Loads, shows and failure switches go through the shared
 * FakeAdNetwork, whose call log keeps the order across adverts. The rewarded kind adds a reward
 * that can be granted only between Show and Close.
 */
namespace Tessera.Platform.Adverts.Fakes;

/// <summary>A fake full-screen advert; the test ends its load, shows and closes it.</summary>
public abstract class FakeFullScreenAd : IFullScreenAd
{
    private readonly FakeAdNetwork _network;

    private protected FakeFullScreenAd(FakeAdNetwork network, string name)
    {
        _network = network;
        Name = name;
    }

    public event EventHandler? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public event EventHandler? Opening;

    public event EventHandler? Closed;

    public event EventHandler? ImpressionRecorded;

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    /// <summary>"interstitial#1", "rewarded#2", … in creation order.</summary>
    public string Name { get; }

    public bool IsLoaded { get; private set; }

    public bool IsLoading { get; private set; }

    public bool IsShowing { get; private set; }

    public int LoadCount { get; private set; }

    public int ShowCount { get; private set; }

    /// <summary>
    /// Raises no event itself; two calls before CompleteLoad count as two loads but end in a single
    /// Loaded or FailedToLoad.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        LoadCount++;
        IsLoading = true;
        _network.Calls.Add($"load {Name}");
    }

    public void Show()
    {
        _network.Calls.Add($"show {Name}");
        // A refused show is logged but not counted in ShowCount, and it leaves IsLoaded alone, so
        // an advert refused through FailShows can be shown once that is cleared.
        if (!IsLoaded || _network.FailShows)
        {
            WorkerThread.Run(() => FailedToShow?.Invoke(this, new AdErrorEventArgs("fake show failure")));
            return;
        }

        ShowCount++;
        // One load pays for one show: showing again needs another LoadAd and CompleteLoad.
        IsLoaded = false;
        IsShowing = true;
        WorkerThread.Run(() =>
        {
            Opening?.Invoke(this, EventArgs.Empty);
            ImpressionRecorded?.Invoke(this, EventArgs.Empty);
        });
    }

    /// <summary>The player closes the advert on show.</summary>
    public void Close()
    {
        if (!IsShowing)
        {
            throw new InvalidOperationException($"{Name} is not on show");
        }

        IsShowing = false;
        WorkerThread.Run(() => Closed?.Invoke(this, EventArgs.Empty));
    }

    internal void CompleteLoad(bool fail)
    {
        // The network calls this on all its adverts, so those with no pending load must stay
        // silent.
        if (!IsLoading)
        {
            return;
        }

        IsLoading = false;
        // A failed reload also drops an advert loaded earlier.
        IsLoaded = !fail;
        WorkerThread.Run(() =>
        {
            if (fail)
            {
                FailedToLoad?.Invoke(this, new AdErrorEventArgs("fake load failure"));
            }
            else
            {
                Loaded?.Invoke(this, EventArgs.Empty);
            }
        });
    }

    /// <summary>Raises an event of a derived advert from the worker thread.</summary>
    private protected static void OnWorker(Action raise) => WorkerThread.Run(raise);
}

public sealed class FakeInterstitialAd(FakeAdNetwork network, int serial) : FakeFullScreenAd(network, $"interstitial#{serial}"), IInterstitialAd
{
}

public sealed class FakeRewardedAd(FakeAdNetwork network, int serial) : FakeFullScreenAd(network, $"rewarded#{serial}"), IRewardedAd
{
    public event EventHandler<Reward>? UserEarnedReward;

    /// <summary>The player watched to the end: the network grants a reward of <paramref name="amount"/>.</summary>
    public void EarnReward(double amount = 10)
    {
        if (!IsShowing)
        {
            throw new InvalidOperationException($"{Name} is not on show");
        }

        // The show goes on after the reward; Closed still needs its own Close call.
        OnWorker(() => UserEarnedReward?.Invoke(this, new Reward("coin", amount)));
    }
}
