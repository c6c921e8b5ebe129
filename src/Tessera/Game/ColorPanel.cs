using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Services;

namespace Tessera.Game;

/// <summary>
/// One palette button: the swatch, the number on it and the count of dots still to paint below.
/// It is selected, unselected or cleared (its number is finished); which one is selected is the
/// game screen's decision, the button only forwards its clicks and shows its state.
/// </summary>
public sealed class ColorPanel : Component
{
    /// <summary>The tag of the object under which all palette buttons are found.</summary>
    public const string PaletteTag = "ColorPalette";

    /// <summary>The count colour of a finished number.</summary>
    public static readonly Color ClearedCountColor = "FF5F5F".ToColor();

    public static readonly Color CountColor = "2B2B2B".ToColor();

    public int number;
    public string colorCode = "";
    public bool cleared;

    public GameController? gameScene;

    // The selection highlight (active exactly while the button is selected) and the rest of the
    // button, as its template made them.
    private GameObject? selected;
    private Text? _reaminCountText;
    private Image? _panelImage;
    private Image? _colorImage;
    private Text? _numberText;

    private float? _restY;

    // Reused by the walk for the next colour, so clearing allocates nothing.
    private static readonly List<ColorPanel> _rowBuffer = [];

    public bool IsSelected => selected is { } highlight && highlight.ActiveSelf;

    /// <summary>The button's parts, as its template handed them over.</summary>
    internal PaletteButtonParts? Parts { get; private set; }

    /// <summary>Takes the parts the template made, before the button wakes.</summary>
    internal void Bind(PaletteButtonParts parts)
    {
        Parts = parts;
        selected = parts.Ring;
        _panelImage = parts.Card;
        _colorImage = parts.Swatch;
        _numberText = parts.Number;
        _reaminCountText = parts.RemainCount;
    }

    public void SetColor(int number, string colorCode)
    {
        this.number = number;
        this.colorCode = colorCode;
        if (_numberText is not null)
        {
            _numberText.Content = NumberLabel(number);
        }

        if (_colorImage is not null)
        {
            var color = colorCode.ToColor();
            _colorImage.Color = color;
            if (_numberText is not null)
            {
                _numberText.Color = PaletteLook.LabelOn(color);
            }
        }
    }

    /// <summary>The button's click: a cleared number ignores it.</summary>
    public void Selected()
    {
        if (!cleared)
        {
            gameScene?.SelectColorPalette(number, true);
        }
    }

    public void SelectOn() => SetSelected(true);

    public void SelectOff() => SetSelected(false);

    public void SetRemainCount(int count)
    {
        if (_reaminCountText is not null)
        {
            _reaminCountText.Content = PaletteLook.Count(count);
        }
    }

    /// <summary>Marks the number finished and, if it was the selected one, moves the selection on.</summary>
    public void Clear()
    {
        if (FirstText() is { } label)
        {
            label.Content = "";
        }

        if (_reaminCountText is not null)
        {
            _reaminCountText.Content = "0";
            _reaminCountText.Color = ClearedCountColor;
        }

        cleared = true;
        if (IsSelected)
        {
            SelectNextUncleared();
        }

        if (GameManager.Instance?.SettingSaveData.ColorPanelMoveLast == true)
        {
            Transform.SetAsLastSibling();
        }

        SelectOff();
    }

    /// <summary>Back to an unfinished number; the count keeps its text until the next count arrives.</summary>
    public void Reset()
    {
        if (FirstText() is { } label)
        {
            label.Content = NumberLabel(number);
        }

        if (_reaminCountText is not null)
        {
            _reaminCountText.Color = CountColor;
        }

        cleared = false;
        SelectOff();
    }

    private void SetSelected(bool on)
    {
        selected?.SetActive(on);
        if (_panelImage is not null)
        {
            _panelImage.Enabled = on;
        }

        // The selected swatch stands raised above the others.
        if (_colorImage is not null)
        {
            _restY ??= _colorImage.Transform.AnchoredPosition.Y;
            var position = _colorImage.Transform.AnchoredPosition;
            _colorImage.Transform.AnchoredPosition = position with { Y = _restY.Value + (on ? Layout.ColorPaletteTemplate.Lift : 0f) };
        }
    }

    // The walk goes from this button to the end of the row, then from the start up to the
    // position of this button's number; the first unfinished button found is selected.
    private void SelectNextUncleared()
    {
        var row = GameObject.FindWithTag(PaletteTag);
        if (row is null)
        {
            return;
        }

        _rowBuffer.Clear();
        row.GetComponentsInChildren(_rowBuffer);
        try
        {
            int position = _rowBuffer.IndexOf(this);
            if (position < 0)
            {
                return;
            }

            if (TrySelectFirstUncleared(position, _rowBuffer.Count - 1))
            {
                return;
            }

            TrySelectFirstUncleared(0, Math.Min(number - 1, _rowBuffer.Count - 1));
        }
        finally
        {
            _rowBuffer.Clear();
        }
    }

    private static bool TrySelectFirstUncleared(int from, int to)
    {
        for (int i = from; i <= to; i++)
        {
            var panel = _rowBuffer[i];
            if (!panel.cleared)
            {
                panel.Selected();
                return true;
            }
        }

        return false;
    }

    // The number label is the first text of the button's own tree.
    private Text? FirstText() => GameObject.GetComponentInChildren<Text>(includeInactive: true);

    private static string NumberLabel(int number) => PaletteLook.Count(number);
}

/// <summary>What the palette button's template makes: the card and ring of the selection, the swatch with its number, and the count below.</summary>
internal sealed record PaletteButtonParts(Image Card, GameObject Ring, Image Swatch, Text Number, Text RemainCount);
