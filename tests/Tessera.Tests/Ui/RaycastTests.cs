/*
 * Small scenes of overlapping graphics are built and a ray is cast at one screen point, after
 * which the names of the hit objects are compared with the expected front-to-back order. Hits does
 * the casting for every test and needs no frame to run first, so a changed flag or rotation must
 * show in the very next call.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

/// <summary>Which graphics a pointer ray hits, and in what order.</summary>
public sealed class RaycastTests : IDisposable
{
    private static readonly Vector2 Centre = new(360, 640);
    private readonly UiScene _ui = new();
    private readonly List<RaycastResult> _hits = [];

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The result list is shared between calls, so RaycastAll has to replace its contents: a test
    /// that casts twice would otherwise see the earlier hits again. Without an argument the ray
    /// goes through the screen centre.
    /// </summary>
    private string[] Hits(Vector2? at = null)
    {
        _ui.Events.RaycastAll(new PointerEventData(_ui.Events) { Position = at ?? Centre }, _hits);
        return [.. _hits.Select(h => h.GameObject!.Name)];
    }

    [Fact]
    public void Later_drawn_graphics_are_hit_first_and_higher_sorting_canvases_before_lower()
    {
        var back = UiScene.ImageBox("back", _ui.Root, Vector2.Zero, new Vector2(400, 400));
        UiScene.ImageBox("child", back.Transform, Vector2.Zero, new Vector2(100, 100));
        UiScene.ImageBox("front", _ui.Root, Vector2.Zero, new Vector2(50, 50));
        var dialogGo = new GameObject("Dialog");
        dialogGo.AddComponent<Canvas>().SortingOrder = 10;
        UiScene.ImageBox("popup", dialogGo.Transform, Vector2.Zero, new Vector2(10, 10));

        // A canvas created later but with a lower order stays behind.
        var underGo = new GameObject("Under");
        underGo.AddComponent<Canvas>().SortingOrder = -1;
        UiScene.ImageBox("under", underGo.Transform, Vector2.Zero, new Vector2(10, 10));

        // Sorting order decides first: 10, then the root canvas, then -1. Within the root canvas
        // the later drawn comes first, so a child precedes its parent.
        Assert.Equal(["popup", "front", "child", "back", "under"], Hits());
    }

    [Fact]
    public void Groups_that_do_not_block_rays_masks_and_non_targets_are_passed_through()
    {
        UiScene.ImageBox("base", _ui.Root, Vector2.Zero, new Vector2(600, 600));
        var faded = UiScene.ImageBox("ghost", _ui.Root, Vector2.Zero, new Vector2(100, 100));
        faded.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var keeps = UiScene.ImageBox("keeps", faded.Transform, Vector2.Zero, new Vector2(100, 100));
        // This group blocks rays itself, but the parent's group still overrules it until
        // IgnoreParentGroups is set.
        var ownGroup = keeps.GameObject.AddComponent<CanvasGroup>();
        var label = UiScene.Box("label", _ui.Root, Vector2.Zero, new Vector2(100, 100)).AddComponent<Text>();
        label.RaycastTarget = false;
        var mask = UiScene.Box("mask", _ui.Root, new Vector2(200, 0), new Vector2(40, 40));
        mask.AddComponent<RectMask>();
        UiScene.ImageBox("masked", mask.Transform, new Vector2(-200, 0), new Vector2(500, 500)); // over the centre too, but outside its mask there

        Assert.Equal(["base"], Hits());

        ownGroup.IgnoreParentGroups = true;
        Assert.Equal(["keeps", "base"], Hits());

        // The mask covers 180 to 220 to the right of the centre, and the masked image reaches 250,
        // so here it is inside its mask and can be hit. The ghost and the label reach only 50.
        Assert.Equal(["masked", "base"], Hits(Centre + new Vector2(200, 0)));
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_hit_and_rotated_ones_by_their_shape()
    {
        var off = UiScene.ImageBox("off", _ui.Root, Vector2.Zero, new Vector2(100, 100));
        off.GameObject.SetActive(false);
        UiScene.ImageBox("disabled", _ui.Root, Vector2.Zero, new Vector2(100, 100)).Enabled = false;
        // Lying flat, the bar reaches 100 sideways and 10 up or down, so a point 90 to the right
        // hits. Turned by 90 degrees the reaches swap, and only the point 90 above does.
        var bar = UiScene.ImageBox("bar", _ui.Root, Vector2.Zero, new Vector2(200, 20));
        Assert.Equal(["bar"], Hits(Centre + new Vector2(90, 0)));

        bar.Transform.LocalRotation = 90;
        Assert.Empty(Hits(Centre + new Vector2(90, 0)));
        Assert.Equal(["bar"], Hits(Centre + new Vector2(0, 90)));
    }
}
