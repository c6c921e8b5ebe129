/*
 * Builds lists, grids and rows under a UiScene root and checks the sizes and positions their
 * layout groups give the children. Layout normally settles when the host runs a frame, so tests
 * change the hierarchy, run one frame and then measure. Two tests cover the ways to get a result
 * sooner: an explicit rebuild, and setting a scroll position. Distances are in canvas units, not
 * pixels.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

/// <summary>Layout groups and size fitters settling during the frame's layout step.</summary>
public sealed class LayoutGroupTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Top-left corner of a child in its parent's top-left frame (x right, y down).</summary>
    private static Vector2 TopLeft(RectTransform child)
    {
        // Both rectangles are relative to their own pivots, and LocalPosition joins the two.
        // Subtracting from the parent's YMax turns y downwards. The child's scale is not
        // considered, so this suits unscaled children only.
        var parentRect = child.Parent!.Rect;
        var local = child.LocalPosition + new Vector2(child.Rect.XMin, child.Rect.YMax);
        return new Vector2(local.X - parentRect.XMin, parentRect.YMax - local.Y);
    }

    [Fact]
    public void A_vertical_list_with_a_fitter_grows_to_its_rows_and_stacks_them_from_the_top()
    {
        var content = UiScene.Box("content", _ui.Root, Vector2.Zero, new Vector2(300, 10));
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(10, 10, 5, 15);
        list.Spacing = 4;
        // The rows should keep their preferred 50 units and not stretch, so that the fitter's
        // result depends on them alone.
        list.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var row = new GameObject("row" + i, content.Transform);
            row.AddComponent<LayoutElement>().PreferredHeight = 50;
            rows.Add(row.Transform);
        }

        // An inactive child must take up neither a row nor a spacing, or the height below would be
        // larger.
        var hidden = new GameObject("hidden", content.Transform);
        hidden.SetActive(false);

        _ui.Host.RunFrames(1);

        // 5 + 150 + 8 + 15 makes 178, replacing the initial height of 10.
        Assert.Equal(5 + 3 * 50 + 2 * 4 + 15, content.Transform.Rect.Height, 3);
        // A row starts 50 + 4 = 54 below the one before: 5, 59, 113. The width of 280 is 300 less
        // the padding on both sides.
        Assert.Equal([new Vector2(10, 5), new Vector2(10, 59), new Vector2(10, 113)], rows.Select(TopLeft));
        Assert.All(rows, r => Assert.Equal(new Vector2(280, 50), r.Rect.Size));

        // Reordering alone must trigger a new layout; the first row moves to the third slot, at
        // 113.
        rows[0].SetAsLastSibling();
        _ui.Host.RunFrames(1);
        Assert.Equal(new Vector2(10, 113), TopLeft(rows[0]));
    }

    [Fact]
    public void An_immediate_rebuild_lays_out_the_subtree_it_is_given_and_nothing_else()
    {
        RectTransform List(string name, float x)
        {
            var content = UiScene.Box(name, _ui.Root, new Vector2(x, 0), new Vector2(100, 10));
            content.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
            content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            return content.Transform;
        }

        var asked = List("asked", -100);
        var other = List("other", 100);
        // With no rows yet, both fitters shrink their list from 10 to 0, which is why the
        // untouched list is expected at 0 further down.
        _ui.Host.RunFrames(1);
        foreach (var list in new[] { asked, other })
        {
            new GameObject("row", list).AddComponent<LayoutElement>().PreferredHeight = 30;
        }

        // No frame runs between adding the rows and the checks, so the height of 30 can come only
        // from this call. The other list keeps its old height until the next frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(asked);

        Assert.Equal(30, asked.Rect.Height, 3);
        Assert.Equal(0, other.Rect.Height, 3);
        _ui.Host.RunFrames(1);
        Assert.Equal(30, other.Rect.Height, 3);
    }

    [Fact]
    public void A_grid_with_fixed_columns_fills_rows_and_centres_the_block()
    {
        var content = UiScene.Box("grid", _ui.Root, Vector2.Zero, new Vector2(400, 300));
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(20, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var cells = Enumerable.Range(0, 4).Select(i => new GameObject("cell" + i, content.Transform).Transform).ToList();

        _ui.Host.RunFrames(1);

        // Three columns and two gaps make 340, leaving 60 spare, so the block starts at 30. The
        // fourth cell begins a new row at 80 + 10 = 90 and lines up with the block's left edge
        // instead of being centred by itself.
        float left = (400 - (3 * 100 + 2 * 20)) / 2f;
        Assert.Equal(
            [new Vector2(left, 0), new Vector2(left + 120, 0), new Vector2(left + 240, 0), new Vector2(left, 90)],
            cells.Select(TopLeft));
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 80), c.Rect.Size));
    }

    [Theory]
    [InlineData(1f, -1f)] // a surface mirrored to show its rows from the top
    [InlineData(0f, 0f)] // popping in from nothing
    [InlineData(1.2f, 1.2f)] // a selected cell grown a little
    public void A_scaled_child_keeps_its_slot_and_scales_about_its_own_pivot(float scaleX, float scaleY)
    {
        var list = UiScene.Box("list", _ui.Root, Vector2.Zero, new Vector2(300, 200));
        var vertical = list.AddComponent<VerticalLayoutGroup>();
        vertical.ChildForceExpandHeight = false;
        var grid = UiScene.Box("grid", _ui.Root, Vector2.Zero, new Vector2(400, 300));
        var cells = grid.AddComponent<GridLayoutGroup>();
        cells.CellSize = new Vector2(100, 80);
        cells.Spacing = new Vector2(20, 10);
        var placed = new List<RectTransform>();
        foreach (var parent in new[] { list.Transform, grid.Transform })
        {
            for (int i = 0; i < 2; i++)
            {
                var child = new GameObject("child" + i, parent);
                child.AddComponent<LayoutElement>().PreferredHeight = 50;
                if (i == 1)
                {
                    // Only the second child is scaled. Its position must come out the same for
                    // mirrored, zero and enlarged scales, because the slot is worked out from the
                    // unscaled size.
                    child.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
                    placed.Add(child.Transform);
                }
            }
        }

        _ui.Host.RunFrames(1);

        // The position is that of the child's centre, measured from the parent's top left: half of
        // 300 across, and 50 + 25 down.
        Assert.Equal(new Vector2(150, -75), placed[0].AnchoredPosition); // second row of 50, full width
        // 100 + 20 + 50 across and half of 80 down. The grid uses its cell size and ignores the
        // preferred height of 50.
        Assert.Equal(new Vector2(170, -40), placed[1].AnchoredPosition); // second cell of 100 × 80 after 20 of spacing
    }

    [Fact]
    public void A_horizontal_row_shares_spare_room_by_flexible_size_and_sizes_text_by_its_words()
    {
        var row = UiScene.Box("row", _ui.Root, Vector2.Zero, new Vector2(500, 40));
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var label = new GameObject("label", row.Transform).AddComponent<Text>();
        label.FontSize = 20;
        label.Content = "abcd"; // 4 × 11 units wide by the headless estimate
        var filler = new GameObject("filler", row.Transform);
        filler.AddComponent<LayoutElement>().FlexibleWidth = 1;

        _ui.Host.RunFrames(1);

        Assert.Equal(44, label.Transform.Rect.Width, 3);
        // The filler is the only child with a flexible width, so it takes the whole rest, 500 −
        // 44.
        Assert.Equal(456, filler.Transform.Rect.Width, 3);
        Assert.Equal(new Vector2(44, 0), TopLeft(filler.Transform));
    }

    [Fact]
    public void Setting_a_normalized_position_right_after_adding_rows_sees_the_new_size()
    {
        var view = UiScene.Box("view", _ui.Root, Vector2.Zero, new Vector2(300, 200));
        var content = UiScene.Box("content", view.Transform, Vector2.Zero, new Vector2(300, 0)).Transform;
        // Anchored along the parent's top edge with its pivot at the top, the content has an
        // AnchoredPosition.Y equal to the distance it has been scrolled up.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Settles the empty list first, so the rows added next are a change the scroll view has
        // not yet seen in a frame.
        _ui.Host.RunFrames(1);

        for (int i = 0; i < 10; i++)
        {
            new GameObject("row" + i, content).AddComponent<LayoutElement>().PreferredHeight = 100;
        }

        // Zero means the bottom. The setter has to bring the layout up to date itself, since no
        // frame follows: 10 × 100 of content less the 200 of the view gives 800. With the old
        // empty size there would be nothing to scroll.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(800, content.AnchoredPosition.Y, 2);
    }
}
