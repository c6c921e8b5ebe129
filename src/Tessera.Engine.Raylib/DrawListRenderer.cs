using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Rendering;
using Tessera.Engine.Ui;

namespace Tessera.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Turns a frame's draw list into rlgl quads in framebuffer pixels. The draw list is y-up with the
/// origin at the bottom-left; rlgl's 2D projection is y-down, so the flip happens here and nowhere
/// else. Consecutive quads on one texture share a draw call; clips map straight onto the GL scissor
/// box, whose origin is also the bottom-left.
/// </summary>
internal sealed class DrawListRenderer(TextureCache textures, FontLibrary fonts, RenderTargetCache layers)
{
    // Blend factors (GL enums): colour by source alpha, alpha added over, so a layer's pixels end up premultiplied.
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int One = 1;
    private const int Zero = 0;
    private const int FuncAdd = 0x8006;

    // Frames in turn without a new patch before a layer's waiting patches are drawn into it.
    private const int QuietFramesBeforeCatchUp = 8;

    private const int MaxClipDepth = 64;
    private readonly (int X, int Y, int W, int H)[] _clips = new (int, int, int, int)[MaxClipDepth];
    private int _clipDepth;
    private int _overflowedClips;
    private float _height;

    private readonly TextureRunOrder _runOrder = new();
    private readonly PageSprites _pageSprites = new(fonts.Pages);
    private uint[] _itemTextures = new uint[256];
    private Rect[] _itemBounds = new Rect[256];
    private uint _lastTexture;

    /// <summary>Quads submitted in the last frame (glyphs included).</summary>
    public int QuadCount { get; private set; }

    /// <summary>Runs of quads on one texture in the last frame: each new run starts a draw call.</summary>
    public int TextureRuns { get; private set; }

    /// <summary>Draw calls of the last frame: one per texture run and one more at each change of clip.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the list into the back buffer; presenting is the caller's business.</summary>
    public void Draw(DrawList list, Color background, int width, int height)
    {
        QuadCount = 0;
        TextureRuns = 0;
        DrawCalls = 0;
        _lastTexture = 0;
        PrepareGlyphs(list);
        UpdateLayers(list);
        _height = height;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling(); // mirrored quads wind the other way
        Raylib.ClearBackground(ToRaylib(background));

        _clipDepth = 0;
        _overflowedClips = 0;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length;)
        {
            if (IsBarrier(in commands[i]))
            {
                DrawOne(in commands[i]);
                i++;
                continue;
            }

            int end = i + 1;
            while (end < commands.Length && !IsBarrier(in commands[end]))
            {
                end++;
            }

            DrawInTextureRuns(commands[i..end]);
            i = end;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    // Clips, layers (blended their own way) and rotated text keep their place; the rest may regroup between them.
    private static bool IsBarrier(in DrawCommand command) =>
        command.Kind is DrawKind.PushClip or DrawKind.PopClip
        || command.Layer is not null
        || (command.Kind == DrawKind.Text && command.TextRotation != 0);

    private void DrawOne(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Quad:
                DrawQuad(in command);
                break;
            case DrawKind.Text:
                DrawText(in command);
                break;
            case DrawKind.PushClip:
                PushClip(command.Clip);
                break;
            case DrawKind.PopClip:
                PopClip();
                break;
        }
    }

    private void DrawInTextureRuns(ReadOnlySpan<DrawCommand> commands)
    {
        if (_itemTextures.Length < commands.Length)
        {
            _itemTextures = new uint[Math.Max(commands.Length, _itemTextures.Length * 2)];
            _itemBounds = new Rect[_itemTextures.Length];
        }

        for (int i = 0; i < commands.Length; i++)
        {
            (_itemTextures[i], _itemBounds[i]) = TextureAndBounds(in commands[i]);
        }

        foreach (int i in _runOrder.Order(_itemTextures.AsSpan(0, commands.Length), _itemBounds.AsSpan(0, commands.Length)))
        {
            DrawOne(in commands[i]);
        }
    }

    // Where a command draws (text by its glyphs' ink, which may reach past the line box), and from which texture.
    private (uint Texture, Rect Bounds) TextureAndBounds(in DrawCommand command)
    {
        if (command.Kind == DrawKind.Quad)
        {
            var bounds = UiDrawContext.Bounds(command.BottomLeft, command.TopLeft, command.TopRight, command.BottomRight);
            if (_pageSprites.TryMap(in command, out var mapped))
            {
                var moved = UiDrawContext.Bounds(mapped.BottomLeft, mapped.TopLeft, mapped.TopRight, mapped.BottomRight);
                return (fonts.Pages[mapped.Page].TextureId(), Rect.MinMax(Math.Min(bounds.XMin, moved.XMin), Math.Min(bounds.YMin, moved.YMin), Math.Max(bounds.XMax, moved.XMax), Math.Max(bounds.YMax, moved.YMax)));
            }

            uint id = command.Texture is { } texture ? textures.Resolve(texture) : fonts.Pages.First.TextureId();
            return (id, bounds);
        }

        if (string.IsNullOrEmpty(command.Text) || fonts.Resolve(command.Font) is not { } face)
        {
            return (uint.MaxValue, default);
        }

        var atlas = face.AtlasFor(command.FontSize, out float scale);
        var o = command.TextOrigin;
        if (FontFace.InkBounds(atlas, scale, command.Text, o) is not { } ink)
        {
            float size = command.FontSize, width = face.MeasureWidth(command.Text, size), line = face.LineHeight(size);
            ink = Rect.MinMax(o.X - size, o.Y - line - size, o.X + width + size, o.Y + size);
        }

        return (FirstPage(atlas, command.Text).TextureId(), ink);
    }

    // The page a text's glyphs are on: nearly always one, the first inked glyph's stands for them all.
    private static GlyphPage FirstPage(GlyphAtlas atlas, ReadOnlySpan<char> text)
    {
        while (!text.IsEmpty)
        {
            if (atlas.TryGet(FontFace.NextCodepoint(ref text), out var glyph) && glyph.HasInk)
            {
                return atlas.Pages[glyph.Page];
            }
        }

        return atlas.Pages.First;
    }

    /// <summary>Adds every glyph and page sprite the frame needs before drawing, so each glyph page uploads once.</summary>
    private void PrepareGlyphs(DrawList list)
    {
        foreach (ref readonly var command in list.Commands)
        {
            if (command.Kind == DrawKind.Text && !string.IsNullOrEmpty(command.Text) && fonts.Resolve(command.Font) is { } face)
            {
                face.EnsureGlyphs(face.AtlasFor(command.FontSize, out _), command.Text);
            }
            else if (command.Kind == DrawKind.Quad && command.Texture is not null)
            {
                _ = _pageSprites.TryMap(in command, out _);
            }
        }
    }

    /// <summary>
    /// Carries out the redraws and patches the list's layers ask for, each into its render target,
    /// before the frame's own drawing sets up the screen. Patches of a layer already made wait in
    /// its backlog instead while they can, and are drawn into it once a few frames bring none.
    /// </summary>
    private void UpdateLayers(DrawList list)
    {
        foreach (ref readonly var command in list.Commands)
        {
            if (command.Layer is not { IsDestroyed: false } layer)
            {
                continue;
            }

            bool made = layers.TextureId(layer) != 0;
            var backlog = layers.Backlog(layer);
            if (made && backlog.TryTake(layer))
            {
                layers.CountDeferred();
            }
            else if (layer.UpdateDue || !made || (backlog.Count > 0 && ++backlog.QuietFrames > QuietFramesBeforeCatchUp))
            {
                UpdateLayer(layer, backlog);
            }
        }
    }

    private void UpdateLayer(RenderTexture layer, PatchBacklog backlog)
    {
        bool fresh = layers.TextureId(layer) == 0;
        var target = layers.Target(layer);
        Raylib.BeginTextureMode(target);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _height = layer.Height;
        if (layer.RedrawDue || fresh)
        {
            backlog.Clear();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            DrawLayerCommands(layer.Commands.Commands);
        }

        // The waiting patches first, then the new ones, which may clear what those drew.
        if (backlog.Count > 0)
        {
            BeginClearing();
            for (int i = 0; i < backlog.Count; i++)
            {
                ClearPixels(backlog.AreaAt(i));
            }

            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            for (int i = 0; i < backlog.Count; i++)
            {
                DrawLayerCommands(backlog.CommandsAt(i));
            }

            backlog.Clear();
        }

        if (layer.PatchAreas.Count > 0)
        {
            BeginClearing();
            for (int i = 0; i < layer.PatchAreas.Count; i++)
            {
                ClearPixels(layer.PixelsCovered(layer.PatchAreas[i]));
            }

            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        }

        DrawLayerCommands(layer.PatchCommands.Commands);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
        layer.UpdateDone();
        layers.Counted();
    }

    // Patches clear their pixels by drawing clear quads that replace what is there: one batch for
    // them all, where a scissored clear each would flush the batch every time.
    private static void BeginClearing()
    {
        Rlgl.SetBlendFactors(One, Zero, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
    }

    private void ClearPixels((int X0, int Y0, int X1, int Y1) pixels)
    {
        var (x0, y0, x1, y1) = pixels;
        if (x1 > x0 && y1 > y0)
        {
            DrawQuad(new DrawCommand
            {
                Kind = DrawKind.Quad,
                BottomLeft = new Vector2(x0, y0),
                TopLeft = new Vector2(x0, y1),
                TopRight = new Vector2(x1, y1),
                BottomRight = new Vector2(x1, y0),
                Color = new Color(0, 0, 0, 0),
            });
        }
    }

    private void DrawLayerCommands(ReadOnlySpan<DrawCommand> commands)
    {
        foreach (ref readonly var command in commands)
        {
            if (command.Kind == DrawKind.Quad && command.Layer is null)
            {
                DrawQuad(in command);
            }
        }
    }

    // A layer holds premultiplied colours: it is drawn with their blending, its tint premultiplied too.
    // While patches wait in its backlog it is drawn around their areas, and they onto the screen.
    private void DrawLayerQuad(in DrawCommand command, RenderTexture layer)
    {
        uint id = layers.TextureId(layer);
        var src = command.Source;
        if (id == 0 || src.Width <= 0 || src.Height <= 0)
        {
            return;
        }

        var backlog = layers.Backlog(layer);
        var c = command.Color;
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        UseTexture(id);
        DrawCalls++; // its blending differs from its neighbours'
        if (backlog.Count == 0)
        {
            LayerPiece(command.BottomLeft, command.TopLeft, command.TopRight, command.BottomRight, layer, src.XMin, src.YMin, src.XMax, src.YMax, c);
        }
        else
        {
            var pieces = backlog.Pieces((int)MathF.Floor(src.XMin), (int)MathF.Floor(src.YMin), (int)MathF.Ceiling(src.XMax), (int)MathF.Ceiling(src.YMax));
            foreach (var (px0, py0, px1, py1) in pieces)
            {
                float x0 = Math.Max(px0, src.XMin), y0 = Math.Max(py0, src.YMin), x1 = Math.Min(px1, src.XMax), y1 = Math.Min(py1, src.YMax);
                var bl = OnLayerQuad(in command, new Vector2(x0, y0));
                var tl = OnLayerQuad(in command, new Vector2(x0, y1));
                var tr = OnLayerQuad(in command, new Vector2(x1, y1));
                var br = OnLayerQuad(in command, new Vector2(x1, y0));
                LayerPiece(bl, tl, tr, br, layer, x0, y0, x1, y1, c);
            }
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (int i = 0; i < backlog.Count; i++)
        {
            foreach (ref readonly var patch in backlog.CommandsAt(i))
            {
                if (patch.Kind == DrawKind.Quad && patch.Layer is null)
                {
                    var onScreen = patch;
                    onScreen.BottomLeft = OnLayerQuad(in command, patch.BottomLeft);
                    onScreen.TopLeft = OnLayerQuad(in command, patch.TopLeft);
                    onScreen.TopRight = OnLayerQuad(in command, patch.TopRight);
                    onScreen.BottomRight = OnLayerQuad(in command, patch.BottomRight);
                    onScreen.Color = new Color(patch.Color.R * c.R, patch.Color.G * c.G, patch.Color.B * c.B, patch.Color.A * c.A);
                    DrawQuad(in onScreen);
                }
            }
        }
    }

    // The part [x0, x1) × [y0, y1) of the layer's pixels, at the given corners on the screen.
    private void LayerPiece(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, RenderTexture layer, float x0, float y0, float x1, float y1, Color c)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        float invW = 1f / layer.Width, invH = 1f / layer.Height;
        float u0 = x0 * invW, u1 = x1 * invW, v0 = y0 * invH, v1 = y1 * invH;
        RlglImmediate.CheckLimit(4);
        RlglImmediate.SetTexture(layers.TextureId(layer));
        RlglImmediate.Begin(RlglImmediate.Quads);
        SetColor(new Color(c.R * c.A, c.G * c.A, c.B * c.A, c.A));
        Vertex(tl, u0, v1);
        Vertex(bl, u0, v0);
        Vertex(br, u1, v0);
        Vertex(tr, u1, v1);
        RlglImmediate.End();
        QuadCount++;
    }

    // Where a point in the layer's pixels lands on the screen, by the layer quad's corners.
    private static Vector2 OnLayerQuad(in DrawCommand command, Vector2 pixel)
    {
        var src = command.Source;
        float s = (pixel.X - src.X) / src.Width, t = (pixel.Y - src.Y) / src.Height;
        var bottom = Vector2.Lerp(command.BottomLeft, command.BottomRight, s);
        var top = Vector2.Lerp(command.TopLeft, command.TopRight, s);
        return Vector2.Lerp(bottom, top, t);
    }

    private void DrawQuad(in DrawCommand command)
    {
        if (command.Layer is { } layer)
        {
            DrawLayerQuad(in command, layer);
            return;
        }

        uint id;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (_pageSprites.TryMap(in command, out var mapped))
        {
            DrawMapped(in command, in mapped);
            return;
        }

        if (command.Texture is { } texture)
        {
            id = textures.Resolve(texture);
            if (id == 0)
            {
                return;
            }

            var src = command.Source;
            float invW = 1f / texture.Width, invH = 1f / texture.Height;
            u0 = src.X * invW;
            u1 = (src.X + src.Width) * invW;
            v0 = src.Y * invH;
            v1 = (src.Y + src.Height) * invH;
        }
        else
        {
            // Plain colour from the white block of the glyph page, so shapes and text share runs.
            var page = fonts.Pages.First;
            id = page.TextureId();
            (float x, float y) = GlyphPage.WhiteTexel;
            u0 = u1 = x / GlyphPage.Width;
            v0 = v1 = y / page.Height;
        }

        RlglImmediate.CheckLimit(4);
        UseTexture(id);
        RlglImmediate.Begin(RlglImmediate.Quads);
        SetColor(command.Color);
        Vertex(command.TopLeft, u0, v1);
        Vertex(command.BottomLeft, u0, v0);
        Vertex(command.BottomRight, u1, v0);
        Vertex(command.TopRight, u1, v1);
        RlglImmediate.End();
        QuadCount++;
    }

    // A sprite copied onto a glyph page (whose rows are stored top first).
    private void DrawMapped(in DrawCommand command, in PageSprites.Mapped mapped)
    {
        var page = fonts.Pages[mapped.Page];
        uint id = page.TextureId();
        const float invW = 1f / GlyphPage.Width;
        float invH = 1f / page.Height;
        RlglImmediate.CheckLimit(4);
        UseTexture(id);
        RlglImmediate.Begin(RlglImmediate.Quads);
        SetColor(command.Color);
        Vertex(mapped.TopLeft, mapped.Left * invW, mapped.Top * invH);
        Vertex(mapped.BottomLeft, mapped.Left * invW, mapped.Bottom * invH);
        Vertex(mapped.BottomRight, mapped.Right * invW, mapped.Bottom * invH);
        Vertex(mapped.TopRight, mapped.Right * invW, mapped.Top * invH);
        RlglImmediate.End();
        QuadCount++;
    }

    private void DrawText(in DrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text) || fonts.Resolve(command.Font) is not { } face)
        {
            return;
        }

        var atlas = face.AtlasFor(command.FontSize, out float scale);
        face.EnsureGlyphs(atlas, command.Text); // only does work if a page was emptied for reuse
        var pages = atlas.Pages;
        float radians = command.TextRotation * (MathF.PI / 180f);
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        const float invW = 1f / GlyphPage.Width;
        var origin = command.TextOrigin;
        var color = ToRaylib(command.Color);

        // Line-local coordinates run right and down from the top-left of the line box.
        Vector2 Place(float x, float down) => origin + new Vector2(x * cos + down * sin, x * sin - down * cos);

        float pen = 0;
        ReadOnlySpan<char> rest = command.Text;
        while (!rest.IsEmpty)
        {
            int cp = FontFace.NextCodepoint(ref rest);
            if (cp < ' ' || !atlas.TryGet(cp, out var glyph))
            {
                continue;
            }

            if (glyph.HasInk)
            {
                var page = pages[glyph.Page];
                uint id = page.TextureId();
                float invH = 1f / page.Height;
                float x0 = pen + glyph.OffsetX * scale, x1 = x0 + glyph.Width * scale;
                float top = glyph.OffsetY * scale, bottom = top + glyph.Height * scale;
                float u0 = glyph.X * invW, u1 = (glyph.X + glyph.Width) * invW;
                float v0 = glyph.Y * invH, v1 = (glyph.Y + glyph.Height) * invH; // page rows are stored top first

                RlglImmediate.CheckLimit(4);
                UseTexture(id);
                RlglImmediate.Begin(RlglImmediate.Quads);
                RlglImmediate.Color(color.R, color.G, color.B, color.A);
                Vertex(Place(x0, top), u0, v0);
                Vertex(Place(x0, bottom), u0, v1);
                Vertex(Place(x1, bottom), u1, v1);
                Vertex(Place(x1, top), u1, v0);
                RlglImmediate.End();
                QuadCount++;
            }

            pen += glyph.Advance * scale;
        }
    }

    private void UseTexture(uint id)
    {
        if (id != _lastTexture)
        {
            _lastTexture = id;
            TextureRuns++;
            DrawCalls++;
        }

        RlglImmediate.SetTexture(id);
    }

    private void PushClip(Rect clip)
    {
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        if (_clipDepth == MaxClipDepth)
        {
            _overflowedClips++; // deeper clips keep the innermost one that fits; pops stay balanced
            return;
        }

        int x = (int)MathF.Round(clip.X), y = (int)MathF.Round(clip.Y);
        int w = Math.Max(0, (int)MathF.Round(clip.X + clip.Width) - x), h = Math.Max(0, (int)MathF.Round(clip.Y + clip.Height) - y);
        _clips[_clipDepth++] = (x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }

    private void PopClip()
    {
        if (_overflowedClips > 0)
        {
            _overflowedClips--;
            return;
        }

        if (_clipDepth == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        _clipDepth--;
        if (_clipDepth == 0)
        {
            Rlgl.DisableScissorTest();
        }
        else
        {
            var (x, y, w, h) = _clips[_clipDepth - 1];
            Rlgl.Scissor(x, y, w, h);
        }
    }

    private void Vertex(Vector2 position, float u, float v)
    {
        RlglImmediate.TexCoord(u, v);
        RlglImmediate.Vertex(position.X, _height - position.Y);
    }

    private static void SetColor(Color c) => RlglImmediate.Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    internal static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
