using System.Numerics;
using R3;
using Tessera.Engine;
using Tessera.Engine.Reactive;
using Tessera.Painting;
using Tessera.PuzzleFormat;

namespace Tessera.Board;

/// <summary>
/// Where the dots of the chosen number that are still to paint lie. The list is built by one scan
/// when a number is chosen (or the whole picture changes) and then kept by the paint state's
/// stream: each painted dot leaves it in constant time, so nothing rescans the picture per frame.
/// The rings and the hatch draw from it, and the "Left" pill finds the nearest dot through it.
/// </summary>
public sealed class LastDots : Component
{
    /// <summary>At this many dots left, or fewer, each remaining dot of the number gets a ring.</summary>
    public const int RingLimit = 20;

    private readonly List<(int X, int Y)> _dots = [];
    private PicturePainter? _painter;
    private RemainingHatch? _hatch;
    private int[,] _answer = new int[0, 0];

    // The dot's place in _dots, y·width + x; −1 when it is not listed.
    private int[] _slots = [];
    private int _width;
    private int _height;
    private int _number;

    /// <summary>The picture's width in dots.</summary>
    public int Width => _width;

    /// <summary>The chosen number whose dots are listed; 0 when none is chosen.</summary>
    public int Number => _number;

    /// <summary>The remaining dots of <see cref="Number"/>, in no particular order.</summary>
    public IReadOnlyList<(int X, int Y)> Dots => _dots;

    /// <summary>Whether the rings show: a number is chosen and 1 … <see cref="RingLimit"/> of its dots are left.</summary>
    public bool ShowsRings => _number != 0 && _dots.Count is > 0 and <= RingLimit;

    /// <summary>Raised whenever the list changes (a paint, a new number, a new picture).</summary>
    public int Version { get; private set; }

    /// <summary>Takes the paint state it follows and the hatch it keeps in step, before the board wakes.</summary>
    internal void Bind(PicturePainter painter, RemainingHatch hatch)
    {
        _painter = painter;
        _hatch = hatch;
    }

    /// <summary>Sets up for one picture, listing the dots of the number the paint state holds.</summary>
    public void Initialize(Nurie nurie)
    {
        _width = nurie.X;
        _height = nurie.Y;
        _answer = nurie.GetAnswerData();
        _slots = new int[_width * _height];
        _number = _painter?.HighlightNumber ?? 0;
        _hatch?.Initialize(_width, _height);
        Rescan();
    }

    /// <summary>Chooses the number whose dots are listed (0: none), with one scan of the picture.</summary>
    public void Select(int number)
    {
        if (number == _number)
        {
            return;
        }

        _number = number;
        Rescan();
    }

    /// <summary>Whether dot (x, y), rows from the top, is one of the listed remaining dots.</summary>
    public bool IsListed(int x, int y) => x >= 0 && y >= 0 && x < _width && y < _height && _slots[(y * _width) + x] >= 0;

    /// <summary>
    /// The remaining dot whose centre lies nearest to <paramref name="contentPoint"/> (content
    /// units from the picture's centre, y up); false when none is left.
    /// </summary>
    public bool TryFindNearest(Vector2 contentPoint, out (int X, int Y) nearest)
    {
        nearest = (-1, -1);
        var best = float.PositiveInfinity;
        foreach (var dot in _dots)
        {
            var centre = new Vector2(((dot.X + 0.5f) * DotPicture.DotSize) - (_width * 5f), (_height * 5f) - ((dot.Y + 0.5f) * DotPicture.DotSize));
            var distance = Vector2.DistanceSquared(centre, contentPoint);
            if (distance < best)
            {
                best = distance;
                nearest = dot;
            }
        }

        return nearest.X >= 0;
    }

    protected override void Awake()
    {
        _painter?.ObservePainted().Subscribe(this, static (batch, dots) => dots.OnPainted(batch)).AddTo(this);
    }

    private void OnPainted(PaintedDots batch)
    {
        if (batch.Change != PaintChange.Painted)
        {
            Rescan();
            return;
        }

        var removed = false;
        var dots = batch.Dots;
        for (var i = 0; i < dots.Count; i++)
        {
            removed |= Remove(dots[i]);
        }

        if (removed)
        {
            _hatch?.Apply();
            Version++;
        }
    }

    // Swaps the last listed dot into the painted dot's place.
    private bool Remove((int X, int Y) dot)
    {
        if (dot.X < 0 || dot.Y < 0 || dot.X >= _width || dot.Y >= _height)
        {
            return false;
        }

        var at = (dot.Y * _width) + dot.X;
        var slot = _slots[at];
        if (slot < 0)
        {
            return false;
        }

        var last = _dots[^1];
        _dots[slot] = last;
        _slots[(last.Y * _width) + last.X] = slot;
        _dots.RemoveAt(_dots.Count - 1);
        _slots[at] = -1;
        _hatch?.ClearDot(dot.X, dot.Y);
        return true;
    }

    private void Rescan()
    {
        _dots.Clear();
        Array.Fill(_slots, -1);
        _hatch?.Clear();
        if (_number != 0 && _painter is { } painter)
        {
            for (var y = 0; y < _height; y++)
            {
                for (var x = 0; x < _width; x++)
                {
                    if (_answer[x, y] == _number && !painter.IsPainted((x, y)))
                    {
                        _slots[(y * _width) + x] = _dots.Count;
                        _dots.Add((x, y));
                        _hatch?.MarkDot(x, y);
                    }
                }
            }
        }

        _hatch?.Apply();
        Version++;
    }
}
