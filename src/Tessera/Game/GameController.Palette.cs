/*
 * Keeps the palette row, the bucket and the board on one selection, held in selectedPalette: a
 * number from 1, or 0 for the bucket. Neighbour steps and the board's colour requests end in
 * SelectColorPalette, which tells the board first and updates the buttons after. Remaining-count
 * maps from the board go to JudgePaintCompletion, which clears finished buttons and starts
 * completion once none is left. Walks over the row share _panelBuffer, so a walk started inside
 * another empties the outer one's list.
 */
using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Platform.Haptics;
using Tessera.PuzzleFormat;
using Tessera.Services;

namespace Tessera.Game;

// The palette row and the bucket: creating, ordering, selecting and clearing the buttons.
public sealed partial class GameController
{
    /// <summary>Palette buttons or the bucket: the colour-change requests of the board land here.</summary>
    public void SelectColorPalette(int number) => SelectColorPalette(number, true);

    public void SelectColorPalette(int number, bool vibration)
    {
        // Numbers start at 1 while the array starts at 0, and a cleared button can't be chosen
        // again, so such requests leave the selection alone.
        if (number < 1 || number > colorPanels.Length || colorPanels[number - 1].cleared)
        {
            return;
        }

        selectedPalette = number;
        OnPaletteSelected(number);
        ForEachPanelInRow(panel =>
        {
            if (panel.number == number)
            {
                panel.SelectOn();
            }
            else
            {
                panel.SelectOff();
            }
        });
        bucketPanel?.SelectOff();
        ScrollToSelected();
        if (vibration)
        {
            Haptics.SelectionFeedback();
        }
    }

    public void SelectBucket()
    {
        // Without a coin the shop opens and the selection stays. Choosing the bucket costs nothing
        // yet: UseCoin runs when the board reports a successful bucket paint.
        if (!GameUtility.CanUseCoin(1))
        {
            ShowShop();
            return;
        }

        selectedPalette = 0;
        OnBucketSelected();
        ForEachPanelInRow(static panel => panel.SelectOff());
        bucketPanel?.SelectOn();
        Haptics.SelectionFeedback();
    }

    /// <summary>
    /// The next (or previous) unfinished number after the selected one in the row's order, wrapping
    /// round; from the bucket it starts at the row's ends. Goes through <see cref="SelectColorPalette(int, bool)"/>.
    /// </summary>
    public void SelectNeighbour(int step)
    {
        var row = RowInDisplayOrder();
        try
        {
            int count = row.Count;
            if (count == 0)
            {
                return;
            }

            int current = row.FindIndex(p => p.number == selectedPalette);
            // No panel has number 0, so with the bucket selected these starts make a single step
            // land on an end: -1 + 1 gives 0, and count - 1 gives the last.
            int start = current >= 0 ? current : (step > 0 ? -1 : count);
            for (int k = 1; k <= count; k++)
            {
                // The remainder of a negative number is negative in C#, so count is added before
                // the second remainder: in a row of 5, index 0 with step -1 gives -1, then 4.
                var panel = row[(((start + (step * k)) % count) + count) % count];
                if (!panel.cleared && panel.number != selectedPalette)
                {
                    // This call refills and empties the very list that row points to, so the loop
                    // must end here.
                    SelectColorPalette(panel.number, true);
                    return;
                }
            }
        }
        finally
        {
            row.Clear();
        }
    }

    /// <summary>Whether the puzzle is finished: every button is cleared.</summary>
    public bool IsAllCleared()
    {
        foreach (var panel in colorPanels)
        {
            if (!panel.cleared)
            {
                return false;
            }
        }

        // With no buttons the loop proves nothing, so an empty palette doesn't count as finished;
        // Save stores this result as well.
        return colorPanels.Length > 0;
    }

    private void CreateColorPalette()
    {
        selectedPalette = 1;
        if (colorPalette is null || colorPaletteContents is null)
        {
            return;
        }

        var created = new ColorPanel[colors.Count];
        Vector2 buttonSize = Vector2.Zero;
        for (int number = 1; number <= colors.Count; number++)
        {
            var button = GameObject.Instantiate(colorPalette, colorPaletteContents);
            var panel = button.GetComponent<ColorPanel>()!;
            panel.gameScene = this;
            if (number == selectedPalette)
            {
                panel.SelectOn();
            }
            else
            {
                panel.SelectOff();
            }

            panel.SetColor(number, colors[number - 1]);
            button.Transform.LocalScale = Vector3.One;
            buttonSize = button.Transform.SizeDelta;
            created[number - 1] = panel;
        }

        var padding = colorPaletteContents.GameObject.GetComponent<HorizontalLayoutGroup>()?.Padding ?? default;
        colorPaletteContents.SizeDelta = new Vector2(
            (buttonSize.X * colors.Count) + padding.Left + padding.Right,
            buttonSize.Y);
        _parts?.Shape.SizePalette();
    }

    /// <summary>
    /// Number order is restored first, so the cleared buttons then move to the end in number order:
    /// with 2 and 4 of 5 cleared, the row reads 1, 3, 5, 2, 4.
    /// </summary>
    private void ColorPanelSort()
    {
        foreach (var panel in colorPanels)
        {
            panel.Transform.SetSiblingIndex(panel.number - 1);
        }

        if (GameManager.Instance?.SettingSaveData.ColorPanelMoveLast == true)
        {
            foreach (var panel in colorPanels)
            {
                if (panel.cleared)
                {
                    panel.Transform.SetAsLastSibling();
                }
            }
        }
    }

    /// <summary>
    /// Updates the buttons from a remaining-count map: counts for the numbers still to paint, and
    /// clears the others (last first). When none is left the picture is complete.
    /// </summary>
    private void JudgePaintCompletion(IReadOnlyDictionary<char, int>? map)
    {
        if (map is null)
        {
            return;
        }

        for (int i = colorPanels.Length - 1; i >= 0; i--)
        {
            var panel = colorPanels[i];
            if (panel.cleared)
            {
                continue;
            }

            // A number missing from the map has no dots left to paint. Keys are single base-36
            // characters made from the button's number, not its index.
            if (map.TryGetValue(Base36Converter.IntToChar(i + 1), out int count))
            {
                panel.SetRemainCount(count);
            }
            else
            {
                panel.Clear();
            }
        }

        // Checked again on each later map too; OnPictureCompleted ignores repeats.
        if (IsAllCleared())
        {
            OnPictureCompleted();
        }
    }

    private void ForEachPanelInRow(Action<ColorPanel> action)
    {
        if (colorPaletteContents is null)
        {
            return;
        }

        _panelBuffer.Clear();
        colorPaletteContents.GameObject.GetComponentsInChildren(_panelBuffer, includeInactive: true);
        foreach (var panel in _panelBuffer)
        {
            action(panel);
        }

        _panelBuffer.Clear();
    }

    private List<ColorPanel> RowInDisplayOrder()
    {
        _panelBuffer.Clear();
        colorPaletteContents?.GameObject.GetComponentsInChildren(_panelBuffer, includeInactive: true);
        return _panelBuffer;
    }
}
