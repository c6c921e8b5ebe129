using Tessera.Engine.Rendering;

namespace Tessera.Engine.Raylib;

/// <summary>
/// The order to submit a stretch of a frame's commands in, so that commands on one texture run
/// together. A command moves back to join the last earlier run on its texture only when it overlaps
/// nothing drawn between, so the picture on screen is the same as in list order; a palette of
/// buttons then draws all its backgrounds, then all its numbers, instead of switching textures for
/// every button. Each run between is tested by its bounding box first and, only where that box is
/// hit, by its commands one by one: a run of text spread over the screen has a box that covers
/// much it never draws on. Nothing is allocated per frame.
/// </summary>
internal sealed class TextureRunOrder
{
    private uint[] _runTexture = new uint[64];
    private Rect[] _runBounds = new Rect[64];
    private int[] _runStart = new int[64];
    private int[] _runLast = new int[64];
    private int[] _itemRun = new int[256];
    private int[] _itemPrevious = new int[256];
    private int[] _order = new int[256];
    private int _runs;

    /// <summary>
    /// Orders items 0 … count − 1, given each one's texture and screen bounds, and returns the order
    /// as indices into them (valid until the next call).
    /// </summary>
    public ReadOnlySpan<int> Order(ReadOnlySpan<uint> textures, ReadOnlySpan<Rect> bounds)
    {
        int count = textures.Length;
        Grow(ref _itemRun, count);
        Grow(ref _itemPrevious, count);
        Grow(ref _order, count);
        _runs = 0;
        for (int i = 0; i < count; i++)
        {
            int target = -1;
            for (int r = _runs - 1; r >= 0; r--)
            {
                if (_runTexture[r] == textures[i])
                {
                    target = r;
                    break;
                }

                if (_runBounds[r].Overlaps(bounds[i]) && AnyOverlaps(r, bounds[i], bounds))
                {
                    break;
                }
            }

            if (target < 0)
            {
                target = _runs++;
                if (target == _runTexture.Length)
                {
                    Array.Resize(ref _runTexture, target * 2);
                    Array.Resize(ref _runBounds, target * 2);
                    Array.Resize(ref _runLast, target * 2);
                    Array.Resize(ref _runStart, (target * 2) + 1);
                }

                _runTexture[target] = textures[i];
                _runBounds[target] = bounds[i];
                _runStart[target] = 0;
                _runLast[target] = -1;
            }
            else
            {
                var b = _runBounds[target];
                var c = bounds[i];
                _runBounds[target] = Rect.MinMax(Math.Min(b.XMin, c.XMin), Math.Min(b.YMin, c.YMin), Math.Max(b.XMax, c.XMax), Math.Max(b.YMax, c.YMax));
            }

            _itemRun[i] = target;
            _itemPrevious[i] = _runLast[target];
            _runLast[target] = i;
            _runStart[target]++;
        }

        // Counts to starting places, then each item into its run's next place: list order within a run.
        int next = 0;
        for (int r = 0; r < _runs; r++)
        {
            int size = _runStart[r];
            _runStart[r] = next;
            next += size;
        }

        for (int i = 0; i < count; i++)
        {
            _order[_runStart[_itemRun[i]]++] = i;
        }

        return _order.AsSpan(0, count);
    }

    // Whether any command of the run overlaps the bounds (its commands are chained from its last).
    private bool AnyOverlaps(int run, Rect area, ReadOnlySpan<Rect> bounds)
    {
        for (int item = _runLast[run]; item >= 0; item = _itemPrevious[item])
        {
            if (bounds[item].Overlaps(area))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs of the last order.</summary>
    public int Runs => _runs;

    private static void Grow(ref int[] array, int count)
    {
        if (array.Length < count)
        {
            array = new int[Math.Max(count, array.Length * 2)];
        }
    }
}
