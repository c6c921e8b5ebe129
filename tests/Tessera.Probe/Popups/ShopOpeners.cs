using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Probe.Channel;
using Tessera.Save;
using Tessera.Screens.Shop;
using Tessera.Services;

namespace Tessera.Probe.Popups;

/// <summary>
/// Openers for the popup test scene: the shop, the test store's purchase card, the house
/// adverts and the review card, each once its service is ready, as a player's press would find it.
/// </summary>
internal static class ShopOpeners
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>The shop as a player finds it a moment after start: with the rewarded advert loaded.</summary>
    public static void Shop() => Run(async () =>
    {
        await Frames.WaitUntil(() => AdManager.Instance?.IsLoadedRewardedAd() == true, Patience);
        ReportProgress(ShopController.Show()).Forget();
    });

    /// <summary>The shop, then a press on the second pack once the store has answered.</summary>
    public static void Purchase() => Run(async () =>
    {
        await Frames.WaitUntil(() => AdManager.Instance?.IsLoadedRewardedAd() == true, Patience);
        var shop = ShopController.Show();
        if (await Frames.WaitUntil(shop.IsInitialized, Patience))
        {
            shop.OnClickPurchase(1);
        }
    });

    public static void Interstitial() => Run(async () =>
    {
        // The manager keeps no loaded flag of its interstitial: wait out the house network's latency.
        await Frames.Delay(Platform.Adverts.House.HouseAdNetwork.LoadLatency + 0.2f, unscaled: true);
        AdManager.Instance?.ShowInterstitial();
    });

    public static void Rewarded() => Run(async () =>
    {
        if (await Frames.WaitUntil(() => AdManager.Instance?.IsLoadedRewardedAd() == true, Patience))
        {
            AdManager.Instance!.ShowRewardedAd();
        }
    });

    public static void Review() => Run(async () =>
    {
        if (await Frames.WaitUntil(() => StoreReviewManager.InstanceExists, Patience))
        {
            StoreReviewManager.Instance!.RequestReview();
        }
    });

    // Window tests follow the shop through these lines: ready to sell, a purchase under way, its end.
    private static async Task ReportProgress(ShopController shop)
    {
        var token = shop.DestroyCancellationToken;
        if (!await Frames.WaitUntil(shop.IsInitialized, Patience, token))
        {
            return;
        }

        TestCommandChannel.Report("shop ready");
        while (!shop.IsDestroyed)
        {
            await Frames.WaitUntil(() => shop.IsPurchaseProcessing, token);
            TestCommandChannel.Report("shop purchasing");
            await Frames.WaitUntil(() => !shop.IsPurchaseProcessing, token);
            TestCommandChannel.Report($"shop coins {PlayerSaveData.Load().Coin}");
        }
    }

    private static void Run(Func<Task> opener)
    {
        opener().Forget();
        Log.Info("popup test: waiting for the service to be ready");
    }
}
