using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Services;

namespace Tessera.Game;

// The board's side of the screen.
public sealed partial class GameController
{
    private void InitializeBoard(Nurie nurie)
    {
    }

    private void LoadSavedProgress(Nurie nurie)
    {
    }

    private void SubscribeBoard()
    {
    }

    private void OnPaletteSelected(int number)
    {
    }

    private void OnBucketSelected()
    {
    }

    private void StartOpeningZoom()
    {
    }

    private static float BannerHeight(float canvasWidth) =>
        AdManager.Instance?.GetBannerHeight(canvasWidth) ?? AdManager.DefaultBannerHeight;

    private void Save()
    {
    }

    private void OnScreenDestroyed()
    {
    }

    private void ShowShop()
    {
    }


    public void OnClickSetting()
    {
    }

    public void OnClickShop() => ShowShop();

    public void OnClickZoom()
    {
    }

    public void OnClickHint()
    {
    }

    public void DebugAlmostClear()
    {
    }




    private List<int> PaintedHistory() => [];

    private void SetTitle(string key)
    {
        if (_titleLabel is not null)
        {
            _titleLabel.Content = key;
        }
    }

    private static void ShowInterstitial() => AdManager.Instance?.ShowInterstitial();

    private static void RequestReview()
    {
    }
}
