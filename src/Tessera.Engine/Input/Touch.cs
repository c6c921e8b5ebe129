using System.Numerics;

namespace Tessera.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger this frame, in screen pixels (origin bottom-left, y up).</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;

    /// <summary>Which mouse button stands for this finger: 0 left, 1 right, 2 middle; -1 for a real touch.</summary>
    public int MouseButton;
}
