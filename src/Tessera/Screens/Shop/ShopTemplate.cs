using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;
using Tessera.Services.Shop;

namespace Tessera.Screens.Shop;

/// <summary>
/// "Prefabs/ShopView": the title and close button, the balance, four pack rows (the whole row buys;
/// its pill shows the store's price), the rewarded-advert button, and the veil shown while a
/// purchase is under way.
/// </summary>
public static class ShopTemplate
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 PanelSize = new(624, 944);
    private const float RowWidth = 560;
    private const float RowHeight = 120;

    // The rewarded-advert button and the space above it.
    private const float RewardSlot = 120;

    /// <summary>Registers the template; the menu offers the shop once it is registered.</summary>
    public static void Register() => Templates.Register(ShopController.TemplatePath, Build);

    private static GameObject Build(RectTransform? parent)
    {
        var root = PopupTemplate.Root(parent, "ShopView", PopupKind.Window);
        var shop = root.AddComponent<ShopController>();
        var panel = PopupTemplate.CentredPanel(root, PanelSize).Transform;

        AtTop(UiKit.Title(panel, "shop_title", Vector2.Zero, PanelSize.X - 2 * (HouseStyle.TouchTarget + HouseStyle.Grid)).Transform, new Vector2(0, -24));
        var close = UiKit.IconButton(panel, "close", new Vector2(-HouseStyle.Grid / 2, -HouseStyle.Grid / 2), anchor: Vector2.One);

        // Pivot at its centre: the Escape key presses a button where its pivot lies.
        close.Transform.Pivot = new Vector2(0.5f, 0.5f);
        close.Transform.AnchoredPosition -= new Vector2(HouseStyle.TouchTarget / 2, HouseStyle.TouchTarget / 2);
        close.OnClick.AddListener(shop.OnClickClose);
        UiKit.BindKey(close, KeyCode.Escape);

        var coins = Balance(panel, new Vector2(0, -112));

        var labels = new Text[ShopProducts.Count];
        for (int i = 0; i < labels.Length; i++)
        {
            int index = i;
            labels[i] = PackRow(panel, index, new Vector2(0, -256 - i * (RowHeight + HouseStyle.Grid)), () => shop.OnClickPurchase(index));
        }


        var reward = UiKit.SecondaryButton(panel, "shop_reward_ad", new Vector2(0, -808), new Vector2(RowWidth, 104));
        AtTop(reward.Transform, new Vector2(0, -808));
        reward.OnClick.AddListener(shop.OnClickRewardAd);
        shop.Bind(new ShopParts(coins, labels, reward.GameObject, ProcessingVeil(panel)));
        root.AddComponent<PanelFit>().Bind(panel, root.Transform.Find("PanelShadow"), reward.GameObject);
        return root;
    }

    private static Text Balance(RectTransform panel, Vector2 position)
    {
        var box = UiKit.Box("Balance", panel, position, new Vector2(RowWidth, 112), Top);
        UiKit.Sliced(box.GameObject, RoundedSprites.Panel, HouseStyle.Background).RaycastTarget = false;
        Icon(box, "coin", new Vector2(HouseStyle.Grid * 2, 0), 64);
        UiKit.LocalizedLabel(box, "shop_balance", new Vector2(112, 0), new Vector2(240, 64), HouseStyle.BodySize, HouseStyle.SecondaryText, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        var coins = UiKit.Label(box, "Coins", new Vector2(-HouseStyle.Grid * 2, 0), new Vector2(200, 72), HouseStyle.TitleSize, HouseStyle.Text, TextAnchor.MiddleRight, new Vector2(1, 0.5f));
        coins.RaycastTarget = false;
        return coins;
    }

    // One pack: coin icons growing with the pack, its name, and the price pill. Returns the price label.
    private static Text PackRow(RectTransform panel, int index, Vector2 position, Action onClick)
    {
        var row = UiKit.Box($"Pack{index + 1}", panel, position, new Vector2(RowWidth, RowHeight), Top);
        var fill = UiKit.Sliced(row.GameObject, RoundedSprites.Button, HouseStyle.Background);
        var button = row.GameObject.AddComponent<Button>();
        button.TargetGraphic = fill;
        button.Colors = UiKit.PressDarkens;
        button.OnClick.AddListener(onClick);

        for (int c = 0; c <= index; c++)
        {
            Icon(row, "coin", new Vector2(HouseStyle.Grid * 2 + c * 20, 4 - c * 4), 64);
        }

        var name = UiKit.LocalizedLabel(row, $"shop_pack_{index + 1}", new Vector2(176, 0), new Vector2(180, 64), HouseStyle.BodySize, HouseStyle.Text, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        name.RaycastTarget = false;

        var pill = UiKit.Box("Price", row, new Vector2(-HouseStyle.Grid * 1.5f, 0), new Vector2(176, 80), new Vector2(1, 0.5f));
        UiKit.Sliced(pill.GameObject, RoundedSprites.Button, HouseStyle.Primary).RaycastTarget = false;
        var price = UiKit.LocalizedLabel(pill, "shop_buy", Vector2.Zero, new Vector2(160, 64), HouseStyle.NumberSize, HouseStyle.OnPrimary);
        price.RaycastTarget = false;

        // The store's price replaces the layout text; a later language change must not put "Buy" back.
        if (price.GameObject.GetComponent<Localization.LocalizedText>() is { } localized)
        {
            localized.Enabled = false;
        }

        return price;
    }

    private static GameObject ProcessingVeil(RectTransform panel)
    {
        var veil = UiKit.Fill("Processing", panel);
        var image = UiKit.Sliced(veil.GameObject, RoundedSprites.Panel, new Color(1f, 1f, 1f, 0.85f));
        image.RaycastTarget = true; // taps on the packs wait while the store answers
        UiKit.LocalizedLabel(veil, "shop_processing", Vector2.Zero, new Vector2(RowWidth, 80), HouseStyle.TitleSize, HouseStyle.Text).RaycastTarget = false;
        veil.GameObject.SetActive(false);
        return veil.GameObject;
    }

    // Without a rewarded advert to offer, the panel ends below the last pack instead of leaving a gap.
    // It runs after the controller's first frame, which decides whether the button shows.
    private sealed class PanelFit : Component
    {
        private RectTransform? _panel;
        private RectTransform? _shadow;
        private GameObject? _rewardAdButton;

        public void Bind(RectTransform panel, RectTransform? shadow, GameObject rewardAdButton) =>
            (_panel, _shadow, _rewardAdButton) = (panel, shadow, rewardAdButton);

        protected override void Start()
        {
            if (_rewardAdButton is null || _rewardAdButton.ActiveSelf)
            {
                return;
            }

            var shrink = new Vector2(0, RewardSlot);
            foreach (var t in new[] { _panel, _shadow })
            {
                if (t is not null)
                {
                    t.SizeDelta -= shrink;
                }
            }
        }
    }

    private static void AtTop(RectTransform t, Vector2 position)
    {
        t.AnchorMin = Top;
        t.AnchorMax = Top;
        t.Pivot = Top;
        t.AnchoredPosition = position;
    }

    private static void Icon(RectTransform parent, string name, Vector2 position, float size)
    {
        var box = UiKit.Box(name, parent, position, new Vector2(size, size), new Vector2(0, 0.5f));
        var image = box.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>("Sprites/" + name);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
    }
}
