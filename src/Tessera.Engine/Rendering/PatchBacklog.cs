namespace Tessera.Engine.Rendering;

/// <summary>
/// Patches of a layer that the backend shows without drawing them into the layer yet: the layer is
/// drawn around their areas and their commands straight onto the screen, which looks the same.
/// Drawing into a texture and then sampling it in the same frame makes a software rasteriser
/// finish every frame queued before it, so while a stroke paints a dot a frame the layer is left
/// as it is and its patches wait here, to be drawn into it in one go once the painting pauses or
/// the backlog is full. A later patch of the same area replaces an earlier one; one that overlaps
/// an area only in part cannot be shown this way, and the caller then carries out everything.
/// </summary>
public sealed class PatchBacklog
{
    /// <summary>Areas held at most; one more patch and the caller carries them all out.</summary>
    public const int MaxAreas = 256;

    private readonly List<Area> _areas = [];
    private readonly Stack<Area> _spare = new();
    private readonly List<(int X0, int Y0, int X1, int Y1)> _incoming = [];
    private readonly List<int> _owners = [];
    private readonly List<int> _replaced = [];
    private readonly List<int> _edges = [];
    private readonly List<(int X0, int X1)> _spans = [];
    private readonly List<(int X0, int Y0, int X1, int Y1)> _pieces = [];

    /// <summary>Areas waiting to be drawn into the layer.</summary>
    public int Count => _areas.Count;

    /// <summary>Frames in turn whose layer brought no patch: the backlog is carried out after a few.</summary>
    public int QuietFrames { get; set; }

    /// <summary>The area of a waiting patch, in the layer's whole pixels.</summary>
    public (int X0, int Y0, int X1, int Y1) AreaAt(int index) => _areas[index].Pixels;

    /// <summary>What a waiting patch draws after clearing its area, in the layer's pixels.</summary>
    public ReadOnlySpan<DrawCommand> CommandsAt(int index) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_areas[index].Commands);

    /// <summary>
    /// Moves the layer's asked-for patches into the backlog and marks the layer's update done, or
    /// leaves everything as it was and returns false when they cannot wait: a redraw is due, the
    /// backlog would overflow, an area overlaps another in part, or a command lies in no one area.
    /// </summary>
    public bool TryTake(RenderTexture layer)
    {
        if (layer.RedrawDue || layer.PatchAreas.Count == 0 || _areas.Count + layer.PatchAreas.Count > MaxAreas)
        {
            return false;
        }

        _incoming.Clear();
        _replaced.Clear();
        var areas = layer.PatchAreas;
        for (int a = 0; a < areas.Count; a++)
        {
            var pixels = layer.PixelsCovered(areas[a]);
            if (pixels.X1 <= pixels.X0 || pixels.Y1 <= pixels.Y0)
            {
                continue;
            }

            foreach (var other in _incoming)
            {
                if (Overlap(pixels, other))
                {
                    return false;
                }
            }

            for (int i = 0; i < _areas.Count; i++)
            {
                var held = _areas[i].Pixels;
                if (held == pixels)
                {
                    _replaced.Add(i);
                }
                else if (Overlap(pixels, held))
                {
                    return false;
                }
            }

            _incoming.Add(pixels);
        }

        // Each command belongs to the area it lies in.
        _owners.Clear();
        foreach (ref readonly var command in layer.PatchCommands.Commands)
        {
            int owner = command.Kind == DrawKind.Quad && command.Layer is null ? OwnerOf(in command) : -1;
            if (owner < 0)
            {
                return false;
            }

            _owners.Add(owner);
        }

        _replaced.Sort();
        for (int i = _replaced.Count - 1; i >= 0; i--)
        {
            Recycle(_replaced[i]);
        }

        int first = _areas.Count;
        foreach (var pixels in _incoming)
        {
            var area = _spare.Count > 0 ? _spare.Pop() : new Area();
            area.Pixels = pixels;
            _areas.Add(area);
        }

        var commands = layer.PatchCommands.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            _areas[first + _owners[i]].Commands.Add(commands[i]);
        }

        QuietFrames = 0;
        layer.UpdateDone();
        return true;
    }

    /// <summary>Forgets every waiting patch (the layer was drawn afresh, or they were carried out).</summary>
    public void Clear()
    {
        for (int i = _areas.Count - 1; i >= 0; i--)
        {
            Recycle(i);
        }

        QuietFrames = 0;
    }

    /// <summary>
    /// The parts of the layer's pixels [x0, x1) × [y0, y1) that no waiting area covers, as
    /// rectangles that do not overlap: the layer is drawn in these pieces while patches wait.
    /// </summary>
    public ReadOnlySpan<(int X0, int Y0, int X1, int Y1)> Pieces(int x0, int y0, int x1, int y1)
    {
        _pieces.Clear();
        _edges.Clear();
        _edges.Add(y0);
        _edges.Add(y1);
        foreach (var area in _areas)
        {
            _edges.Add(Math.Clamp(area.Pixels.Y0, y0, y1));
            _edges.Add(Math.Clamp(area.Pixels.Y1, y0, y1));
        }

        _edges.Sort();
        for (int e = 0; e + 1 < _edges.Count; e++)
        {
            int bottom = _edges[e], top = _edges[e + 1];
            if (top <= bottom)
            {
                continue;
            }

            // Areas crossing this band of rows cover it whole, since its edges include theirs.
            _spans.Clear();
            foreach (var area in _areas)
            {
                var p = area.Pixels;
                if (p.Y0 <= bottom && p.Y1 >= top && p.X1 > x0 && p.X0 < x1)
                {
                    _spans.Add((Math.Max(p.X0, x0), Math.Min(p.X1, x1)));
                }
            }

            _spans.Sort(static (a, b) => a.X0.CompareTo(b.X0));
            int x = x0;
            foreach (var (from, to) in _spans)
            {
                if (from > x)
                {
                    _pieces.Add((x, bottom, from, top));
                }

                x = Math.Max(x, to);
            }

            if (x < x1)
            {
                _pieces.Add((x, bottom, x1, top));
            }
        }

        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pieces);
    }

    // The area a command lies in: a later patch of that area takes the command away with it, so
    // it may not reach the pixels of another (half a pixel past the edge covers no pixel centre).
    private int OwnerOf(in DrawCommand command)
    {
        var bounds = Rect.MinMax(
            MathF.Min(MathF.Min(command.BottomLeft.X, command.TopLeft.X), MathF.Min(command.TopRight.X, command.BottomRight.X)),
            MathF.Min(MathF.Min(command.BottomLeft.Y, command.TopLeft.Y), MathF.Min(command.TopRight.Y, command.BottomRight.Y)),
            MathF.Max(MathF.Max(command.BottomLeft.X, command.TopLeft.X), MathF.Max(command.TopRight.X, command.BottomRight.X)),
            MathF.Max(MathF.Max(command.BottomLeft.Y, command.TopLeft.Y), MathF.Max(command.TopRight.Y, command.BottomRight.Y)));
        for (int i = 0; i < _incoming.Count; i++)
        {
            var p = _incoming[i];
            if (bounds.XMin >= p.X0 - 0.5f && bounds.XMax <= p.X1 + 0.5f && bounds.YMin >= p.Y0 - 0.5f && bounds.YMax <= p.Y1 + 0.5f)
            {
                return i;
            }
        }

        return -1;
    }

    private void Recycle(int index)
    {
        var area = _areas[index];
        _areas.RemoveAt(index);
        area.Commands.Clear();
        _spare.Push(area);
    }

    private static bool Overlap((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    private sealed class Area
    {
        public (int X0, int Y0, int X1, int Y1) Pixels;
        public readonly List<DrawCommand> Commands = [];
    }
}
