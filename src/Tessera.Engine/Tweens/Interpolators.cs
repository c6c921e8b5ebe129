using System.Numerics;

namespace Tessera.Engine.Tweens;

/// <summary>Unclamped interpolations for the value types tweens move (one shared delegate each).</summary>
internal static class Interpolators
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;

    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Engine.Color.LerpUnclamped(a, b, t);

    /// <summary>An angle in degrees the shortest way round.</summary>
    public static readonly Func<float, float, float, float> ShortestAngle = static (a, b, t) => a + DeltaAngle(a, b) * t;

    /// <summary>The signed difference from <paramref name="from"/> to <paramref name="to"/> in −180…180 degrees.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
