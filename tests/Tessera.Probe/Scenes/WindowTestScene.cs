using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Probe.Channel;

namespace Tessera.Probe.Scenes;

/// <summary>
/// The window tests' scene. Its top band is drawn straight into the draw list so the backend's
/// own drawing (tint, point filtering, rotation, mirroring, clipping, text) sits at places the tests
/// know in screen pixels.
/// </summary>
internal static class WindowTestScene
{
    public const string Latin = "Tessera 123";
    public const string Japanese = "日本語の文字";
    public const string Korean = "한국어 글자";
    private const float TextSize = 28;

    // Text of sizes the band has not used, for the late-glyph test: (font is Korean, size, text, top below the screen's top).
    private static readonly (bool Korean, float Size, string Text, float Top)[] LateLines =
    [
        (false, 13, "Late 字 wq", 12), (false, 19, "Late 遅字 Bg", 30), (true, 21, "늦은 글자", 55),
        (false, 27, "遅い Zq", 82), (true, 33, "늦은 밤", 115), (false, 41, "遅れ Ky", 150),
    ];

    private static bool _late;
    private static bool _flood;

    public static void Build()
    {
        var root = new GameObject("WindowTest");
        var channel = root.AddComponent<TestCommandChannel>();
        root.AddComponent<InputEcho>();
        var checker = Checker();
        var mplus = Resources.Load<Font>("Fonts/mplus-1p-regular");
        var nanum = Resources.Load<Font>("Fonts/NanumGothic-Regular");
        channel.Queries["screen"] = () => $"{Screen.Width}x{Screen.Height}";
        channel.Queries["glyphs latin"] = () => GlyphEdges(mplus, Latin);
        channel.Queries["glyphs japanese"] = () => GlyphEdges(mplus, Japanese);
        channel.Queries["glyphs korean"] = () => GlyphEdges(nanum, Korean);
        _late = _flood = false;
        channel.Queries["late text"] = () =>
        {
            _late = true;
            return "ok";
        };
        channel.Queries["glyph flood"] = () =>
        {
            _flood = true;
            return "ok";
        };
        WidgetPanel.Build(channel, mplus, nanum);
        FrameSystems.Register(FramePhase.Render, "window-test-raw", () => DrawRawBand(checker, mplus, nanum), order: 1000);
    }

    /// <summary>2 × 2 texels, row 0 at the bottom: red, green below; blue, white above.</summary>
    private static Texture2D Checker()
    {
        var texture = new Texture2D(2, 2, "checker") { FilterMode = FilterMode.Point };
        texture.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel32(1, 0, new Color32(0, 255, 0, 255));
        texture.SetPixel32(0, 1, new Color32(0, 0, 255, 255));
        texture.SetPixel32(1, 1, new Color32(255, 255, 255, 255));
        texture.Apply();
        return texture;
    }

    private static void DrawRawBand(Texture2D checker, Font? mplus, Font? nanum)
    {
        if (EngineLoop.Current is not { } loop)
        {
            return;
        }

        var list = loop.DrawList;
        float top = Screen.Height;
        var src = new Rect(0, 0, 2, 2);

        // An upright 80 px checker at (10, top-90).
        Quad(list, checker, src, new Vector2(10, top - 90), 80, 80, Color.White);

        // The same mirrored left-to-right.
        var bl = new Vector2(100, top - 90);
        list.AddQuad(checker, src, bl + new Vector2(80, 0), bl + new Vector2(80, 80), bl + new Vector2(0, 80), bl, Color.White);

        // Rotated 90° counter-clockwise about its centre.
        var c = new Vector2(230, top - 50);
        list.AddQuad(checker, src, c + new Vector2(40, -40), c + new Vector2(-40, -40), c + new Vector2(-40, 40), c + new Vector2(40, 40), Color.White);

        // A plain tinted quad, half clipped away.
        list.PushClip(new Rect(280, top - 90, 40, 80));
        Quad(list, null, default, new Vector2(280, top - 90), 80, 80, new Color(1f, 0.5f, 0f, 1f));
        list.PopClip();

        if (mplus != null)
        {
            list.AddText(mplus, Latin, TextSize, new Vector2(10, top - 100), Color.Black);
            list.AddText(mplus, Japanese, TextSize, new Vector2(10, top - 140), Color.Black);
        }

        if (nanum != null)
        {
            list.AddText(nanum, Korean, TextSize, new Vector2(10, top - 180), Color.Black);
        }

        if (_late && mplus != null && nanum != null)
        {
            foreach (var (korean, size, text, below) in LateLines)
            {
                list.AddText(korean ? nanum : mplus, text, size, new Vector2(340, top - below), Color.Black);
            }
        }

        if (_flood && mplus != null && nanum != null)
        {
            // One frame of many new glyphs below the screen: the glyph page grows under them.
            _flood = false;
            list.AddText(mplus, Flood(0x4E00, 500), 40, new Vector2(10, -200), Color.Black);
            list.AddText(nanum, Flood(0xAC00, 300), 36, new Vector2(10, -300), Color.Black);
        }
    }

    private static string Flood(int first, int count) => string.Create(count, first, static (span, from) =>
    {
        for (int i = 0; i < span.Length; i++)
        {
            span[i] = (char)(from + i);
        }
    });

    /// <summary>Screen x of each glyph's left edge and of the line's end, from the backend's measurer.</summary>
    private static string GlyphEdges(Font? font, string text)
    {
        var measurer = EngineLoop.Current!.TextMeasurer;
        var edges = new List<string>();
        for (int i = 0; i <= text.Length; i++)
        {
            edges.Add((10 + measurer.MeasureWidth(font, text.AsSpan(0, i), TextSize)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join(' ', edges);
    }

    private static void Quad(Engine.Rendering.DrawList list, Texture2D? texture, Rect src, Vector2 bl, float w, float h, Color color) =>
        list.AddQuad(texture, src, bl, bl + new Vector2(0, h), bl + new Vector2(w, h), bl + new Vector2(w, 0), color);
}
