using System.Numerics;

namespace Tessera.Engine.Ui;

/// <summary>What the layout pass knows of one group or fitter: whether its inputs changed, the size it was laid out at.</summary>
internal sealed class LayoutMark
{
    /// <summary>Its children, their sizes or its own settings changed since it was last laid out.</summary>
    public bool Dirty = true;

    /// <summary>Its own size at the last layout; a different size (an ancestor resized it) needs a new layout.</summary>
    public Vector2 LaidSize = new(float.NaN);

    /// <summary>How many times it was laid out (tests count rebuilds with it).</summary>
    public int Passes;
}
