using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Shop;

/// <summary>
/// What the shop's template builds for its controller: the balance, one price label per pack in
/// pack order, the rewarded-advert button, and the veil shown while a purchase is under way.
/// </summary>
public sealed record ShopParts(Text CoinText, IReadOnlyList<Text> PriceTexts, GameObject RewardAdButton, GameObject ProcessingView);
