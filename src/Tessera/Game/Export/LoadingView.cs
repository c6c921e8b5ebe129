using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Popups;

namespace Tessera.Game.Export;

/// <summary>
/// "Prefabs/LoadingView": covers the screen while an export runs, so nothing else can be pressed,
/// and shows how far the video has got (frames handed to the encoder out of all). Closes through
/// its <see cref="Fade"/>.
/// </summary>
public sealed class LoadingView : Component
{
    public const string TemplatePath = "Prefabs/LoadingView";

    public RectTransform _progressFill = null!;
    public Text _progressText = null!;
    public float _progressWidth;

    private ExportProgress? _progress;
    private int _shownCommitted = -1;
    private int _shownTotal = -1;

    /// <summary>Opens the loading popup over the current screen.</summary>
    public static LoadingView Show() => PopupLayer.Show<LoadingView>(TemplatePath);

    /// <summary>Follows <paramref name="progress"/> from now on; its counts are read once a frame.</summary>
    public void Follow(ExportProgress progress)
    {
        _progress = progress;
        Refresh();
    }

    public void Close() => GetComponent<Fade>()?.Close();

    protected override void Update() => Refresh();

    // A popup taken away before the export ended (the screen changed under it) stops the export:
    // nobody is left to see the video.
    protected override void OnDestroy() => _progress?.Cancel();

    private void Refresh()
    {
        var committed = _progress?.Committed ?? 0;
        var total = _progress?.Total ?? 0;
        if (committed == _shownCommitted && total == _shownTotal)
        {
            return; // nothing moved: no new text this frame
        }

        _shownCommitted = committed;
        _shownTotal = total;
        var share = total > 0 ? Math.Clamp(committed / (float)total, 0f, 1f) : 0f;
        _progressFill.SizeDelta = _progressFill.SizeDelta with { X = MathF.Max(_progressFill.SizeDelta.Y, share * _progressWidth) };
        _progressFill.GameObject.SetActive(total > 0);
        _progressText.Content = total > 0 ? $"{committed} / {total}" : "";
    }
}

/// <summary>
/// How far one export has got: the frames of the video and how many the encoder has taken. The
/// worker writes <see cref="Committed"/>, the loading view reads it on the main thread. Cancelling
/// it asks the worker to stop.
/// </summary>
public sealed class ExportProgress
{
    private readonly CancellationTokenSource _cancel = new();
    private int _committed;
    private int _total;

    /// <summary>Cancelled once the export should stop; cancelling after the end changes nothing.</summary>
    public CancellationToken Cancelled => _cancel.Token;

    public int Committed => Volatile.Read(ref _committed);

    public int Total => Volatile.Read(ref _total);

    public void Start(int total)
    {
        Volatile.Write(ref _committed, 0);
        Volatile.Write(ref _total, total);
    }

    public void FrameCommitted() => Interlocked.Increment(ref _committed);

    public void Cancel() => _cancel.Cancel();
}
