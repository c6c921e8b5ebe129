using Tessera.Catalogue;
using Tessera.PuzzleFormat;

namespace Tessera.Board;

/// <summary>The hint markers of the guide.</summary>
public sealed partial class GuideManager
{
    /// <summary>
    /// Marks a remaining dot of <paramref name="hintNumber"/> that carries no marker yet, chosen at
    /// random, and zooms to it; false (no marker, no zoom) when there is none.
    /// </summary>
    public bool TryShowHint(int hintNumber)
    {
        if (hintNumber is < 0 or > PuzzleLimits.MaxPaletteSize || !TryGetHintIndex(ToDigit(hintNumber), out var index))
        {
            return false;
        }

        var marker = HintTemplate.Instantiate(HintRoot).GetComponent<HintDot>()!;
        marker.Initialize(hintNumber, index);
        _hintDots.Add(marker);
        _scrollRectEx?.ZoomIn(index);
        return true;
    }

    /// <summary>Shows the markers of <paramref name="hintNumber"/> and hides the others (which keep their dots).</summary>
    public void ChangeHint(int hintNumber)
    {
        foreach (var marker in _hintDots)
        {
            if (marker.Number == hintNumber)
            {
                marker.Show();
            }
            else
            {
                marker.Hide();
            }
        }
    }

    private static char ToDigit(int number) => (char)(number < 10 ? '0' + number : 'a' + (number - 10));

    private bool TryGetHintIndex(char hint, out (int X, int Y) index)
    {
        index = (-1, -1);
        var count = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            // The first pass counts the candidates, the second finds the k-th in the same scan order.
            var pick = pass == 0 ? -1 : Random.Next(count);
            var seen = 0;
            for (var x = 0; x < _pictureWidth; x++)
            {
                for (var y = 0; y < _pictureHeight; y++)
                {
                    if (_paintedMap[x, y] || _answerData[x, y] != hint || HasMarker(x, y))
                    {
                        continue;
                    }

                    if (seen++ == pick)
                    {
                        index = (x, y);
                        return true;
                    }
                }
            }

            count = seen;
            if (count == 0)
            {
                return false;
            }
        }

        return false;
    }

    private bool HasMarker(int x, int y)
    {
        foreach (var marker in _hintDots)
        {
            if (marker.Index == (x, y))
            {
                return true;
            }
        }

        return false;
    }

    private void ClearHint()
    {
        foreach (var marker in _hintDots)
        {
            marker.Destroy();
        }

        _hintDots.Clear();
    }
}
