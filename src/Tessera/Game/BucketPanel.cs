using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Game;

/// <summary>The bucket tool button: selected or not; choosing it is the game screen's decision (it costs coins).</summary>
public sealed class BucketPanel : Component
{
    internal GameObject? selected;

    public GameController? gameScene;

    internal Image? _panelImage;

    public bool IsSelected => selected is { } highlight && highlight.ActiveSelf;

    /// <summary>The button's click.</summary>
    public void Selected() => gameScene?.SelectBucket();

    public void SelectOn() => SetSelected(true);

    public void SelectOff() => SetSelected(false);

    private void SetSelected(bool on)
    {
        selected?.SetActive(on);
        if (_panelImage is not null)
        {
            _panelImage.Enabled = on;
        }
    }
}
