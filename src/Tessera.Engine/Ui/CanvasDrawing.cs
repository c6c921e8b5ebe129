using System.Numerics;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Ui;

/// <summary>
/// Draws every active root canvas, back to front, into the frame's draw list through the shared
/// <see cref="UiTreeWalk"/> (the one the event system hits with): masks push intersected clip
/// rectangles and each enabled graphic adds its quads or text lines. A frame allocates nothing.
/// </summary>
[EngineModule(10)]
public static class CanvasDrawing
{
    private static readonly Stack<(Rect Clip, bool Has)> _clipStack = new(16);
    private static UiDrawContext? _context;

    internal static void Install()
    {
        _context = null;
        FrameSystems.Register(FramePhase.Render, "ui.draw", Run);
    }

    /// <summary>Draws all canvases into the running loop's draw list.</summary>
    public static void Run()
    {
        var loop = EngineLoop.Current;
        if (loop == null)
        {
            return;
        }

        var context = _context ??= new UiDrawContext(loop.DrawList);
        context.List = loop.DrawList;
        context.HasClip = false;
        _clipStack.Clear();
        var canvases = Canvas.ActiveInDrawOrder;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.TryGetRootPass(out var parentToScreen))
            {
                var drawer = new Drawer(context);
                UiTreeWalk.Walk(ref drawer, canvas.Transform, parentToScreen, new UiWalkState(1f, true));
            }
        }
    }

    // Drawing at the places the shared walk reaches: masks push intersected clips, graphics add
    // their quads or text lines in their colour times the groups' alpha.
    private struct Drawer(UiDrawContext context) : IUiVisitor
    {
        public readonly bool EnterMask(RectMask mask, in Matrix3x2 toScreen)
        {
            var clip = mask.ScreenRect(toScreen);
            if (context.HasClip)
            {
                clip = clip.Intersect(context.Clip);
            }

            _clipStack.Push((context.Clip, context.HasClip));
            context.List.PushClip(clip);
            context.Clip = clip;
            context.HasClip = true;
            if (clip.Width <= 0 || clip.Height <= 0)
            {
                PopClip(context); // nothing below can show
                return false;
            }

            return true;
        }

        public readonly void ExitMask() => PopClip(context);

        public readonly void Graphic(Graphic graphic, in Matrix3x2 toScreen, in UiWalkState state)
        {
            if (state.Alpha <= 0f)
            {
                return;
            }

            var color = graphic.Color * graphic.RendererColor;
            color.A *= state.Alpha;
            if (color.A > 0f)
            {
                graphic.Draw(context, toScreen, color);
            }
        }
    }

    private static void PopClip(UiDrawContext context)
    {
        context.List.PopClip();
        var (clip, has) = _clipStack.Pop();
        context.Clip = clip;
        context.HasClip = has;
    }
}
