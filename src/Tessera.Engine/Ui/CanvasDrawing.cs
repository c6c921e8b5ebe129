using System.Numerics;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Ui;

/// <summary>
/// Walks every active root canvas, back to front, in hierarchy order into the frame's draw list:
/// canvas-group alpha multiplies down the tree, masks push intersected clip rectangles, and each
/// enabled graphic adds its quads or text lines. Transforms are combined on the way down, so a
/// frame costs one matrix product per object and allocates nothing.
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
                Walk(context, canvas.Transform, parentToScreen, 1f);
            }
        }
    }

    private static void Walk(UiDrawContext context, RectTransform t, in Matrix3x2 parentToScreen, float alpha)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsHeldForBuild || go.IsDestroyed)
        {
            return;
        }

        var toScreen = t.LocalMatrix * parentToScreen;
        var components = go.ComponentList;
        bool pushed = false;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when g.Enabled && !g.IsDestroyed:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask m when m.Enabled && !m.IsDestroyed && !pushed:
                    var clip = m.ScreenRect(toScreen);
                    if (context.HasClip)
                    {
                        clip = clip.Intersect(context.Clip);
                    }

                    _clipStack.Push((context.Clip, context.HasClip));
                    pushed = true;
                    context.List.PushClip(clip);
                    context.Clip = clip;
                    context.HasClip = true;
                    break;
            }
        }

        if (pushed && (context.Clip.Width <= 0 || context.Clip.Height <= 0))
        {
            PopClip(context); // nothing below can show
            return;
        }

        if (alpha > 0f)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic graphic && graphic.Enabled && !graphic.IsDestroyed)
                {
                    var color = graphic.Color * graphic.RendererColor;
                    color.A *= alpha;
                    if (color.A > 0f)
                    {
                        graphic.Draw(context, toScreen, color);
                    }
                }
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(context, children[i], toScreen, alpha);
        }

        if (pushed)
        {
            PopClip(context);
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
