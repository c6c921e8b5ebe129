using Tessera.Engine.Hosting;

namespace Tessera.Engine.Ui;

/// <summary>
/// The toolkit's frame steps: canvases refit to the window before pointer events and before
/// layout; cross-fades advance after the tweens; layout settles after LateUpdate. Every starting
/// host gets a clean toolkit.
/// </summary>
[EngineModule(0)]
public static class UiModule
{
    internal static void Install()
    {
        Canvas.ResetAll();
        GraphicFades.Reset();
        Selectable.ResetAll();
        LayoutRebuilder.Reset();
        FrameSystems.Register(FramePhase.Input, "ui.fit-canvases", Canvas.FitAllToScreen, order: -10);
        FrameSystems.Register(FramePhase.Tweens, "ui.fades", GraphicFades.Step, order: 100);
        FrameSystems.Register(FramePhase.Layout, "ui.fit-canvases-before-layout", Canvas.FitAllToScreen, order: -100);
        FrameSystems.Register(FramePhase.Layout, "ui.control-groups", Selectable.RefreshGroups, order: -50);
        FrameSystems.Register(FramePhase.Layout, "ui.layout", LayoutRebuilder.RebuildChanged);
    }
}
