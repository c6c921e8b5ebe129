using System.Reflection;
using System.Runtime.InteropServices;

namespace Tessera.Engine.Raylib;

/// <summary>
/// The few rlgl calls made per vertex, called through function pointers without the usual
/// managed-to-native transition. They only copy numbers into rlgl's vertex buffer, never block
/// and never call back, which is what skipping the transition requires; a screen of glyphs makes
/// thousands of them per frame.
/// </summary>
internal static unsafe class RlglImmediate
{
    public const int Quads = 0x0007; // RL_QUADS

    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<int, byte> _checkLimit;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<uint, void> _setTexture;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<int, void> _begin;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<void> _end;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> _color;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> _texCoord;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> _vertex;

    static RlglImmediate()
    {
        nint raylib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories);
        _checkLimit = (delegate* unmanaged[Cdecl, SuppressGCTransition]<int, byte>)NativeLibrary.GetExport(raylib, "rlCheckRenderBatchLimit");
        _setTexture = (delegate* unmanaged[Cdecl, SuppressGCTransition]<uint, void>)NativeLibrary.GetExport(raylib, "rlSetTexture");
        _begin = (delegate* unmanaged[Cdecl, SuppressGCTransition]<int, void>)NativeLibrary.GetExport(raylib, "rlBegin");
        _end = (delegate* unmanaged[Cdecl, SuppressGCTransition]<void>)NativeLibrary.GetExport(raylib, "rlEnd");
        _color = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)NativeLibrary.GetExport(raylib, "rlColor4ub");
        _texCoord = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(raylib, "rlTexCoord2f");
        _vertex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(raylib, "rlVertex2f");
    }

    /// <summary>Makes room for <paramref name="vertices"/> more, drawing what is queued if the batch is full.</summary>
    public static void CheckLimit(int vertices) => _checkLimit(vertices);

    public static void SetTexture(uint id) => _setTexture(id);

    public static void Begin(int mode) => _begin(mode);

    public static void End() => _end();

    public static void Color(byte r, byte g, byte b, byte a) => _color(r, g, b, a);

    public static void TexCoord(float u, float v) => _texCoord(u, v);

    public static void Vertex(float x, float y) => _vertex(x, y);
}
