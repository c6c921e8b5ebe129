using R3;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Reactive;
using Tessera.Save;
using Tessera.Screens.Popups;
using Tessera.Screens.Settings;
using Tessera.Screens.Shop;
using Tessera.Services;

namespace Tessera.Game;

// Coins, hints, the shop, settings, and the services the screen calls on.
public sealed partial class GameController
{
    public void OnClickShop() => ShowShop();

    public void OnClickHint() => UseHint();

    /// <summary>Opens the settings; saving applies them here, and the picture reset starts the picture over.</summary>
    public void OnClickSetting()
    {
        var settings = SettingController.Show();
        settings.ObserveSaved().Subscribe(_ => SettingApply()).AddTo(this);
        settings.ObserveReseted().Subscribe(_ => Reset()).AddTo(this);
    }

    /// <summary>Settings were saved: the sketch and the palette order follow them.</summary>
    public void SettingApply()
    {
        _picturePanel?.SetVisibleSketch(GameManager.Instance?.SettingSaveData.Sketch ?? true);
        ColorPanelSort();
    }

    /// <summary>Starts the picture over (after the settings popup's own confirmation); saved at the next save.</summary>
    public void Reset()
    {
        _picturePanel?.ResetPicture();
        foreach (var panel in colorPanels)
        {
            panel.Reset();
        }

        ColorPanelSort();
        _picturePanel?.UpdateGuideDisplay();
        SelectColorPalette(1, true);
    }

    /// <summary>A hint costs one coin, charged only when a dot was found; without coins the shop opens.</summary>
    private void UseHint()
    {
        if (!GameUtility.CanUseCoin(1))
        {
            ShowShop();
            return;
        }

        if (_picturePanel?.TryShowHint() == true)
        {
            UseCoin(1);
        }
        else
        {
            ShowNothingToFind();
        }
    }

    private void UseCoin(int useCoin)
    {
        if (GameUtility.CanUseCoin(useCoin))
        {
            SaveManager.DecreaseCoin(useCoin);
            UpdateCoinText();
        }
    }

    // The balance shown here follows every credit while the shop is open, and its close.
    private void ShowShop()
    {
        var shop = ShopController.Show();
        shop.ObserveBalance().Subscribe(_ => UpdateCoinText()).AddTo(this);
        shop.ObserveClose().Subscribe(_ => UpdateCoinText()).AddTo(this);
    }

    private static void ShowNothingToFind() => Dialog.ShowWithLocalizeKey("find_remaining_square", "can_not_find_square", null);

    // Picture names are localization keys.
    private void SetTitle(string key) => _titleText?.SetLocalizeKey(key);

    private static float BannerHeight(float canvasWidth) =>
        AdManager.Instance?.GetBannerHeight(canvasWidth) ?? AdManager.DefaultBannerHeight;

    private static void ShowInterstitial() => AdManager.Instance?.ShowInterstitial();

    private static void RequestReview() => StoreReviewManager.Instance?.RequestReview();
}
