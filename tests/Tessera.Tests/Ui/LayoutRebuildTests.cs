/*
 * Each case builds a three-row list beside an unrelated layout group, lets both settle, makes one
 * named change and watches each group's Mark.Passes counter. The list must gain exactly one pass
 * and then stay quiet, while the other group gains one only for the default font. The positions
 * left behind are then compared with those after LayoutRebuilder.RebuildAll, so a pass that was
 * counted but gave stale results still fails.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

/// <summary>
/// The frame's layout pass lays a group out only after something it reads changed. Each case
/// settles a list, changes one thing, and counts the list's layouts; the result must then be what
/// laying out everything from scratch gives.
/// </summary>
public sealed class LayoutRebuildTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Handles to what Build made, so that Apply can change any part and the test can read both
    /// groups' pass counters.
    /// </summary>
    private sealed record List(RectTransform Frame, RectTransform Content, VerticalLayoutGroup Group, ContentSizeFitter Fitter, List<RectTransform> Rows, Text Label, VerticalLayoutGroup Elsewhere);

    private List Build()
    {
        var frame = UiScene.Box("frame", _ui.Root, Vector2.Zero, new Vector2(300, 400)).Transform;
        var content = new GameObject("content", frame).Transform;
        // The anchors span the frame's full width at its top edge, so narrowing the frame from 300
        // to 180 also narrows the content. The height comes from the fitter, and with the pivot at
        // the top it grows downwards.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var row = new GameObject("row" + i, content);
            row.AddComponent<LayoutElement>().PreferredHeight = 40;
            rows.Add(row.Transform);
        }

        var label = new GameObject("label", content).AddComponent<Text>();
        label.Content = "one line";
        // The control group sits outside the list's frame and holds no text. A change to the list
        // that made it lay out would show up as an extra pass here.
        var elsewhere = UiScene.Box("elsewhere", _ui.Root, new Vector2(200, 0), new Vector2(100, 100)).AddComponent<VerticalLayoutGroup>();
        new GameObject("cell", elsewhere.Transform).AddComponent<LayoutElement>().PreferredHeight = 10;
        return new List(frame, content, group, fitter, rows, label, elsewhere);
    }

    /// <summary>
    /// Each name must match a case in Apply, which has no default branch: an unmatched name would
    /// change nothing and fail on the expected extra pass.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "row size", "row added", "row destroyed", "row hidden", "row order", "row moved", "row ignored", "text content",
        "text size", "group spacing", "group padding", "fitter mode", "frame resized", "row reparented", "default font",
    ];

    private static void Apply(string change, List l)
    {
        switch (change)
        {
            case "row size": l.Rows[1].GameObject.GetComponent<LayoutElement>()!.PreferredHeight = 70; break;
            case "row added": new GameObject("new row", l.Content).AddComponent<LayoutElement>().PreferredHeight = 25; break;
            case "row destroyed": GameObject.Destroy(l.Rows[0].GameObject); break;
            case "row hidden": l.Rows[0].GameObject.SetActive(false); break;
            case "row order": l.Rows[2].SetAsFirstSibling(); break;
            // A row's position is something the group writes, yet shifting it by hand must still
            // cause a pass, and the final comparison shows whether the row was put back.
            case "row moved": l.Rows[1].AnchoredPosition += new Vector2(13, -9); break;
            case "row ignored": l.Rows[0].GameObject.GetComponent<LayoutElement>()!.IgnoreLayout = true; break;
            case "text content": l.Label.Content = "a text long enough to wrap over several lines in the list"; break;
            case "text size": l.Label.FontSize = 30; break;
            case "group spacing": l.Group.Spacing = 12; break;
            case "group padding": l.Group.Padding = new RectOffset(5, 5, 8, 2); break;
            case "fitter mode": l.Fitter.VerticalFit = FitMode.MinSize; break;
            case "frame resized": l.Frame.SizeDelta = new Vector2(180, 400); break;
            case "row reparented": l.Rows[0].SetParent(l.Frame); break;
            case "default font": Text.DefaultFont = new Font("other", "other.ttf"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_group_lays_out_again_only_after_a_change_it_reads(string change)
    {
        var l = Build();
        _ui.Host.RunFrames(2);
        int settled = l.Group.Mark.Passes;
        int elsewhere = l.Elsewhere.Mark.Passes;
        _ui.Host.RunFrames(3);
        // Three idle frames must add no pass; otherwise the single pass counted after the change
        // would prove nothing.
        Assert.Equal(settled, l.Group.Mark.Passes);

        // Two frames: a destroy takes effect at the end of the frame it was asked in.
        Apply(change, l);
        _ui.Host.RunFrames(2);
        Assert.Equal(settled + 1, l.Group.Mark.Passes);
        // The default font is shared by the whole process, so replacing it costs even the group
        // without text one pass.
        Assert.Equal(change == "default font" ? elsewhere + 1 : elsewhere, l.Elsewhere.Mark.Passes);
        _ui.Host.RunFrames(3);
        Assert.Equal(settled + 1, l.Group.Mark.Passes);

        // What the changed layout left must be what laying out everything afresh gives.
        var laid = Snapshot(l);
        LayoutRebuilder.RebuildAll();
        Assert.Equal(laid, Snapshot(l));
        // DefaultFont is static and outlives the scene, so it is put back to null for whatever
        // runs next.
        Text.DefaultFont = null;
    }

    /// <summary>
    /// Takes the content and its present children only, so a row moved to the frame is absent from
    /// both snapshots. The tuples compare by value and in child order, which makes a wrong order
    /// fail too.
    /// </summary>
    private static List<(string, Rect, Vector2)> Snapshot(List l) =>
        [.. new[] { l.Content }.Concat(l.Content.Children).Select(t => (t.Name, t.Rect, t.LocalPosition))];
}
