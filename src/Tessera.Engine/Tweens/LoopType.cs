namespace Tessera.Engine.Tweens;

/// <summary>What a looping tween does at the end of a cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle runs from the start values to the end values again.</summary>
    Restart,

    /// <summary>Cycles alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round (never more than half a turn).</summary>
    Fast,

    /// <summary>Through every degree between the start and end angles, whole turns included.</summary>
    FastBeyond360,
}
