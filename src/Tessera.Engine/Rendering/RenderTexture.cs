using Tessera.Engine.Rendering;

namespace Tessera.Engine;

/// <summary>
/// A texture whose pixels are drawn, not written: a layer that a graphic draws once and then shows
/// as one quad. <see cref="Commands"/> holds what it shows, in the layer's own pixels (origin at the
/// bottom-left, y up, like the screen). <see cref="Redraw"/> has the backend clear the layer and
/// draw them afresh; <see cref="Patch"/> has it clear only a rectangle and draw a few commands
/// there, so a small change costs a small update. The backend carries out what was asked the next
/// time the layer is drawn. Colours are kept premultiplied by their alpha, so the layer composites
/// exactly as its commands drawn straight onto the screen would.
/// </summary>
public sealed class RenderTexture
{
    private readonly List<Rect> _patchAreas = [];

    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a layer needs a positive size, not {width} × {height}");
        }

        Width = width;
        Height = height;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; }

    /// <summary>What a full redraw draws.</summary>
    public DrawList Commands { get; } = new();

    /// <summary>What a patch draws after clearing its areas.</summary>
    public DrawList PatchCommands { get; } = new();

    /// <summary>Areas a patch clears, in the layer's pixels: each clears the pixels whose centres lie inside it.</summary>
    public IReadOnlyList<Rect> PatchAreas => _patchAreas;

    /// <summary>A full redraw is due.</summary>
    public bool RedrawDue { get; private set; } = true;

    /// <summary>Full redraws asked for so far.</summary>
    public int RedrawCount { get; private set; }

    /// <summary>Patches asked for so far.</summary>
    public int PatchCount { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True when the backend has something to do before the layer is drawn.</summary>
    public bool UpdateDue => RedrawDue || _patchAreas.Count > 0;

    /// <summary>Clears the commands for a fresh drawing; fill <see cref="Commands"/> after it.</summary>
    public DrawList Redraw()
    {
        Commands.Clear();
        PatchCommands.Clear();
        _patchAreas.Clear();
        RedrawDue = true;
        RedrawCount++;
        return Commands;
    }

    /// <summary>Clears <paramref name="area"/> at the next update; add what it then shows to <see cref="PatchCommands"/>.</summary>
    public void Patch(Rect area)
    {
        _patchAreas.Add(area);
        PatchCount++;
    }

    /// <summary>The backend has carried out the redraw and the patches.</summary>
    public void UpdateDone()
    {
        RedrawDue = false;
        _patchAreas.Clear();
        PatchCommands.Clear();
    }

    /// <summary>
    /// The whole pixels whose centres lie inside an area, clamped to the layer: the pixels a quad
    /// over the area covers on the graphics card, and so the ones a patch of it clears.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) PixelsCovered(Rect area) =>
        (Math.Clamp((int)MathF.Ceiling(area.XMin - 0.5f), 0, Width),
         Math.Clamp((int)MathF.Ceiling(area.YMin - 0.5f), 0, Height),
         Math.Clamp((int)MathF.Ceiling(area.XMax - 0.5f), 0, Width),
         Math.Clamp((int)MathF.Ceiling(area.YMax - 0.5f), 0, Height));

    /// <summary>Frees the layer; the backend releases its copy on the next frame.</summary>
    public void Destroy()
    {
        if (!IsDestroyed)
        {
            IsDestroyed = true;
            Destroyed?.Invoke(this);
        }
    }

    /// <summary>The backend listens to free its copy.</summary>
    public static event Action<RenderTexture>? Destroyed;

    public override string ToString() => $"RenderTexture '{Name}' {Width}×{Height}";
}
