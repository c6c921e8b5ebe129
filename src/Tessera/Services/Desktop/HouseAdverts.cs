using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Platform.Adverts.House;
using Tessera.PuzzleFormat;

namespace Tessera.Services.Desktop;

/// <summary>
/// What the desktop's house adverts show: the game's own tips (the bucket, hints, the video of a
/// finished picture, a category to try) with their icons, in the player's language.
/// </summary>
public static class HouseAdverts
{
    public static HouseAdContent Content() => new()
    {
        Tips =
        [
            new HouseTip(Icon("bucket"), ShopTexts.Get("house_tip_bucket")),
            new HouseTip(Icon("hint"), ShopTexts.Get("house_tip_hint")),
            new HouseTip(Icon("star"), ShopTexts.Get("house_tip_video")),
            CategoryTip(),
        ],
        Font = ShopTexts.Font,
        AdLabel = ShopTexts.Get("house_ad_label"),
        Close = ShopTexts.Get("close"),
        RewardCountdown = ShopTexts.Get("house_ad_reward_countdown"),
        RewardEarned = ShopTexts.Get("house_ad_reward_earned"),
        CloseIcon = Icon("close"),
    };

    // A different category each time the tips are asked for, skipping the tutorial.
    private static HouseTip CategoryTip()
    {
        var list = Category.CategoryList;
        var category = list[1 + Random.Shared.Next(list.Count - 1)];
        string name = ShopTexts.Get(category.Name);
        return new HouseTip(Icon(category.Name), ShopTexts.Format("house_tip_category", name));
    }

    private static Sprite? Icon(string name) => Resources.Load<Sprite>("Sprites/" + name);
}
