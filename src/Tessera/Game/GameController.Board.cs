using System.Numerics;
using R3;
using Tessera.Board;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Reactive;
using Tessera.Engine.Ui;
using Tessera.PuzzleFormat;
using Tessera.Save;

namespace Tessera.Game;

// The board's side of the screen: opening the picture on it, its streams, saving, and the zoom button.
public sealed partial class GameController
{
    private const float OpeningZoomDelay = 0.2f;
    private const float OpeningZoomDuration = 1f;
    private const float ZoomToggleDuration = 0.4f;
    private const float ZoomToggleThreshold = 0.4f;

    private PicturePanel? _picturePanel;

    private float _zoomScaleRate = ScrollRectEx.StandardRate;
    private Vector2 _zoomAnchoredPosition;

    // The fitted scale when the view above was stored: a resize refits the board, and the stored
    // position is then carried over to the new scale.
    private float _zoomScaleMin = float.NaN;

    /// <summary>The board the picture is painted on.</summary>
    public PicturePanel? PicturePanel => _picturePanel;

    /// <summary>Zooms all the way out, remembering the view; the next press returns to it.</summary>
    public void OnClickZoom()
    {
        if (_picturePanel?.ScrollView is not { } view)
        {
            return;
        }

        if (view.IsOverScale(ZoomToggleThreshold))
        {
            _zoomScaleRate = view.GetScaleRate(view.CurrentScale);
            _zoomAnchoredPosition = view.CurrentAnchoredPosition;
            _zoomScaleMin = view.ScaleMin;
            view.Zoom(Vector2.Zero, 0f, ZoomToggleDuration);
        }
        else
        {
            if (float.IsFinite(_zoomScaleMin) && _zoomScaleMin != view.ScaleMin)
            {
                float stored = _zoomScaleMin + ((view.ScaleMax - _zoomScaleMin) * _zoomScaleRate);
                var centre = stored > 0f ? -_zoomAnchoredPosition / stored : Vector2.Zero;
                view.TryConvertToScaledPosition(centre * view.ScaleMin, _zoomScaleRate, out _zoomAnchoredPosition);
                _zoomScaleMin = view.ScaleMin;
            }

            view.Zoom(_zoomAnchoredPosition, _zoomScaleRate, ZoomToggleDuration);
        }
    }

    /// <summary>A debug aid: starts over, then paints every dot but the last.</summary>
    public void DebugAlmostClear()
    {
        Reset();
        _picturePanel?.SetAlmostComplete();
    }

    // The board leaves the banner's strip free as the advert service measures it at the canvas's reference width.
    private void InitializeBoard(Nurie nurie)
    {
        var scaler = GameObject.FindWithTag("Canvas")?.GetComponent<CanvasScaler>();
        _picturePanel?.Initialize(nurie, BannerHeight(scaler?.ReferenceResolution.X ?? 720f));
    }

    private void LoadSavedProgress(Nurie nurie)
    {
        if (_picturePanel is null)
        {
            return;
        }

        var record = NurieSaveData.Load(_category.Id, nurie);
        _picturePanel.SetLoadedPaintData(record.PaintedData);
        if (SavedHistory.Checked(nurie, record.PaintedData, record.PaintedHistory) is { } history)
        {
            _picturePanel.SetLoadedPaintHistory(history);
        }
    }

    private void SubscribeBoard()
    {
        if (_picturePanel is null)
        {
            return;
        }

        _picturePanel.Painter.ObserveChangeColorRequested().Subscribe(number => SelectColorPalette(number)).AddTo(this);
        _picturePanel.Guide.ObserveRemainCountChanged().Subscribe(map => JudgePaintCompletion(map)).AddTo(this);
        _picturePanel.ObserveBucketPaintFailed().Subscribe(_ => ShowShop()).AddTo(this);
        _picturePanel.ObserveBucketPaintSuccessed().Subscribe(_ => UseCoin(1)).AddTo(this);
    }

    private void OnPaletteSelected(int number)
    {
        _picturePanel?.SetCurrentPalette(number);
        _picturePanel?.SetSelectedBucket(false);
    }

    private void OnBucketSelected()
    {
        _picturePanel?.SetCurrentPalette(0);
        _picturePanel?.SetSelectedBucket(true);
    }

    // Shortly after the screen opens, the board zooms from the whole picture to the painting scale.
    private void StartOpeningZoom()
    {
        Observable.Timer(TimeSpan.FromSeconds(OpeningZoomDelay))
            .Subscribe(_ =>
            {
                _picturePanel?.ScrollView.Zoom(_zoomAnchoredPosition, ScrollRectEx.StandardRate, OpeningZoomDuration);
                _picturePanel?.UpdateGuideDisplay();
            })
            .AddTo(this);
    }

    /// <summary>Stores the painting as it is; a finished picture is stored as completed.</summary>
    private void Save()
    {
        if (_nurie is null || _picturePanel is null)
        {
            return;
        }

        bool isComplete = IsAllCleared();
        var record = NurieSaveData.Load(_category.Id, _nurie);
        record.SetPaintedData(_picturePanel.GetPaintedData());
        record.PaintedHistory = _picturePanel.GetPaintedHistory();
        SaveManager.SaveNurie(record, isComplete);
    }

    private List<int> PaintedHistory() => _picturePanel?.GetPaintedHistory() ?? [];
}
