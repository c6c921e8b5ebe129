/*
 * Builds a holder with one coloured image in it, applies one named rule to that small tree, then
 * asks the draw list and the event system about the same image. Both answers must match the flag
 * that the rule carries in the table.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

/// <summary>Drawing and clicking walk the tree the same way: what a rule hides is neither drawn nor hit.</summary>
public sealed class WalkAgreementTests : IDisposable
{
    /// <summary>
    /// Identifies the target among the draw commands, which are searched by colour; raycast hits
    /// are searched by object name instead.
    /// </summary>
    private static readonly Color Marker = new(0.1f, 0.7f, 0.3f, 1f);
    private readonly UiScene _ui = new();
    private readonly List<RaycastResult> _hits = [];

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The flag is the expected answer for drawing and for hitting alike. "plain" has no case in
    /// the switch, so its tree stays as built.
    /// </summary>
    public static TheoryData<string, bool> Rules => new()
    {
        { "plain", true },
        { "inactive parent", false },
        { "destroyed parent", false },
        { "disabled graphic", false },
        { "mask around it", true },
        { "empty mask above", false },
        { "two masks, one empty", false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_graphic_is_drawn_exactly_when_it_can_be_hit(string rule, bool shown)
    {
        var holder = UiScene.Box("holder", _ui.Root, Vector2.Zero, new Vector2(200, 200));
        var target = UiScene.ImageBox("target", holder.Transform, Vector2.Zero, new Vector2(50, 50), Marker);
        switch (rule)
        {
            case "inactive parent": holder.SetActive(false); break;
            case "destroyed parent": GameObject.Destroy(holder); break;
            case "disabled graphic": target.Enabled = false; break;
            case "mask around it": holder.AddComponent<RectMask>(); break;
            // The target keeps its own 50 by 50 size, so only the mask's empty area can hide it.
            case "empty mask above": holder.AddComponent<RectMask>(); holder.Transform.SizeDelta = Vector2.Zero; break;
            // Both masks sit on one object of width 0 and height 50: an area empty along a single
            // axis is enough to hide the target.
            case "two masks, one empty":
                var inner = new GameObject("inner", holder.Transform);
                inner.AddComponent<RectMask>();
                inner.AddComponent<RectMask>();
                inner.Transform.SizeDelta = new Vector2(0, 50);
                target.Transform.SetParent(inner.Transform);
                break;
        }

        _ui.Host.RunFrames(2); // a destroy takes effect at the end of the first
        bool drawn = _ui.Host.Loop.DrawList.Commands.ToArray().Any(c => c.Color == Marker);
        // The canvas centre lies inside the target's rectangle under each rule, so a miss comes
        // from the rule and not from the position.
        _ui.Events.RaycastAll(new PointerEventData(_ui.Events) { Position = _ui.Screen(Vector2.Zero) }, _hits);
        bool hit = _hits.Any(h => h.GameObject?.Name == "target");

        Assert.Equal((shown, shown), (drawn, hit));
    }
}
