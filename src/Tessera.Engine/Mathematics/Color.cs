namespace Tessera.Engine;

// Stand-in until the engine's colour type lands on main; the merge takes main's file.
public struct Color(float r, float g, float b, float a = 1f)
{
    public float R = r;
    public float G = g;
    public float B = b;
    public float A = a;

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);
}
