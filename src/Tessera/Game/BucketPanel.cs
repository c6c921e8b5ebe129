using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Game;

/// <summary>
/// The bucket tool button: selected or not; choosing it is the game screen's decision (it costs
/// coins). Once chosen it stays chosen, and every fill costs one coin, until a number is picked:
/// so while chosen it stands raised like a chosen swatch, its cost in coins beside it.
/// </summary>
public sealed class BucketPanel : Component
{
    private BucketParts? _parts;
    private float? _restY;

    public bool IsSelected => _parts?.Ring is { } highlight && highlight.ActiveSelf;

    /// <summary>The button's parts, as the screen's builder handed them over.</summary>
    internal BucketParts? Parts => _parts;

    /// <summary>Takes the parts the screen's builder made, before the button wakes.</summary>
    internal void Bind(BucketParts parts)
    {
        _parts = parts;
        _restY = parts.Well.AnchoredPosition.Y;
    }

    /// <summary>The button's click.</summary>
    public void Selected() => _parts?.Game.SelectBucket();

    public void SelectOn() => SetSelected(true);

    public void SelectOff() => SetSelected(false);

    private void SetSelected(bool on)
    {
        if (_parts is not { } parts)
        {
            return;
        }

        parts.Ring.SetActive(on);
        parts.Card.Enabled = on;
        if (_restY is { } rest)
        {
            parts.Well.AnchoredPosition = parts.Well.AnchoredPosition with { Y = rest + (on ? Layout.ColorPaletteTemplate.Lift : 0f) };
        }
    }
}

/// <summary>
/// What the screen's builder makes for the bucket: the card and ring of the selection, the well with
/// the bucket in it, the cost row (a coin and the price of one fill), and the screen it reports to.
/// </summary>
internal sealed record BucketParts(Image Card, GameObject Ring, RectTransform Well, Text Cost, GameController Game);
