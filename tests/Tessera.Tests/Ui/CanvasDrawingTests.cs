/*
 * Builds small canvases in a headless 540 × 960 window and checks the draw commands they produce.
 * Most tests place boxes through UiScene, call Frame to run one frame, and compare the commands
 * with positions worked out by hand. The canvas reference is 720 units wide, so a unit is 0.75
 * pixels and the root's centre lies at (270, 480); the expected numbers below rest on these two
 * facts. Aspect and best-fit results are read directly from the component, without a frame.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

public sealed class CanvasDrawingTests : IDisposable
{
    private readonly UiScene _ui = new(540, 960);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Layout and drawing happen inside the frame, so changes to the scene show up only in the
    /// commands of a later call. The array is a copy, independent of what the list holds
    /// afterwards.
    /// </summary>
    private DrawCommand[] Frame()
    {
        _ui.Host.RunFrames(1);
        return _ui.Host.Loop.DrawList.Commands.ToArray();
    }

    [Fact]
    public void Canvas_scales_the_reference_width_to_the_window()
    {
        Frame();
        // 540 / 720 gives 0.75, and 960 / 0.75 gives the height of 1280 units.
        Assert.Equal(0.75f, _ui.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(720, 1280), _ui.Root.Rect.Size);
        Assert.Equal(new Vector2(270, 480), _ui.Root.Position);
    }

    [Fact]
    public void A_root_canvas_below_a_plain_object_still_covers_the_window()
    {
        // The parent's offset and doubled scale would shift and enlarge the canvas if they were
        // applied to it.
        var manager = new GameObject("Managers");
        manager.Transform.AnchoredPosition = new Vector2(33, -20);
        manager.Transform.LocalScale = new Vector3(2, 2, 1);
        var go = new GameObject("BannerCanvas", manager.Transform);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        Frame();

        Span<Vector2> corners = stackalloc Vector2[4];
        go.Transform.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right, so these four values show the
        // window exactly covered.
        Assert.Equal(0, corners[0].X, 2);
        Assert.Equal(0, corners[0].Y, 2);
        Assert.Equal(540, corners[2].X, 2);
        Assert.Equal(960, corners[2].Y, 2);
        Assert.Equal(new Vector2(720, 1280), go.Transform.Rect.Size);
    }

    [Fact]
    public void Images_draw_in_hierarchy_order_with_sprite_rows_from_the_bottom()
    {
        var texture = new Texture2D(8, 4);
        var back = UiScene.ImageBox("back", _ui.Root, Vector2.Zero, new Vector2(200, 100), Color.Red);
        var front = UiScene.ImageBox("front", _ui.Root, new Vector2(0, 0), new Vector2(40, 40));
        front.Sprite = Sprite.Create(texture, new Rect(2, 1, 4, 2), new Vector2(0.5f, 0.5f));

        var cmds = Frame();

        Assert.Equal(2, cmds.Length);
        Assert.Null(cmds[0].Texture);
        Assert.Equal(Color.Red, cmds[0].Color);
        // 200 × 100 units become 150 × 75 pixels, so the edges lie 75 and 37.5 from the centre.
        Assert.Equal(new Vector2(270 - 75, 480 - 37.5f), cmds[0].BottomLeft);
        Assert.Equal(new Vector2(270 + 75, 480 + 37.5f), cmds[0].TopRight);
        Assert.Same(texture, cmds[1].Texture);
        // The sprite's rectangle reaches the command unchanged, with y counted from the texture's
        // bottom row.
        Assert.Equal(new Rect(2, 1, 4, 2), cmds[1].Source);
    }

    [Fact]
    public void Mirrored_and_rotated_images_carry_their_transformed_corners()
    {
        var image = UiScene.ImageBox("m", _ui.Root, Vector2.Zero, new Vector2(100, 50));
        image.Transform.LocalScale = new Vector3(1, -1, 1);
        var cmd = Frame()[0];
        Assert.True(cmd.BottomLeft.Y > cmd.TopLeft.Y, "scale y −1 puts the sprite's bottom row at the top");

        image.Transform.LocalScale = Vector3.One;
        image.Transform.LocalRotation = 90;
        cmd = Frame()[0];
        // The quarter turn takes the bottom-left corner from (−50, −25) to (25, −50) units, which
        // is (18.75, −37.5) pixels from the centre.
        Assert.Equal(270 + 18.75f, cmd.BottomLeft.X, 3);
        Assert.Equal(480 - 37.5f, cmd.BottomLeft.Y, 3);
    }

    [Fact]
    public void Group_alpha_multiplies_and_masks_clip_and_cull()
    {
        var panel = UiScene.Box("panel", _ui.Root, Vector2.Zero, new Vector2(200, 200));
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.AddComponent<RectMask>();
        var inside = UiScene.ImageBox("in", panel.Transform, Vector2.Zero, new Vector2(50, 50), new Color(1, 1, 1, 0.8f));
        UiScene.ImageBox("outside", panel.Transform, new Vector2(400, 0), new Vector2(50, 50));

        var cmds = Frame();

        // The mask reaches 100 units to either side, while the second image spans 375 to 425, so
        // it is dropped and only one quad remains between the clip commands.
        Assert.Equal([DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip], cmds.Select(c => c.Kind));
        // The image's own 0.8 times the group's 0.5.
        Assert.Equal(0.4f, cmds[1].Color.A, 4);
        Assert.Equal(Rect.MinMax(270 - 75, 480 - 75, 270 + 75, 480 + 75), cmds[0].Clip);
        _ = inside;
    }

    [Fact]
    public void Filled_image_shows_the_left_part_of_rectangle_and_sprite()
    {
        var texture = new Texture2D(10, 10);
        var image = UiScene.ImageBox("bar", _ui.Root, Vector2.Zero, new Vector2(400, 40));
        image.Sprite = Sprite.Create(texture);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;

        var cmd = Frame()[0];

        // A quarter of 400 units is 100, or 75 pixels. The source is cut in the same proportion,
        // 2.5 of 10 texels, so the picture is cropped and not squeezed.
        Assert.Equal(100 * 0.75f, cmd.BottomRight.X - cmd.BottomLeft.X, 3);
        Assert.Equal(new Rect(0, 0, 2.5f, 10), cmd.Source);
    }

    [Fact]
    public void Preserve_aspect_shrinks_about_the_pivot()
    {
        var image = UiScene.ImageBox("icon", _ui.Root, Vector2.Zero, new Vector2(200, 100));
        image.Sprite = Sprite.Create(new Texture2D(10, 10));
        image.PreserveAspect = true;
        // A square sprite in a 200 × 100 box is limited by the height and becomes 100 × 100. With
        // the pivot at the left edge the spare width is taken from the right alone, so x starts at
        // 0.
        Assert.Equal(new Rect(-50, -50, 100, 100), image.DrawnRect);
        image.Transform.Pivot = new Vector2(0, 0.5f);
        Assert.Equal(new Rect(0, -50, 100, 100), image.DrawnRect);
    }

    [Fact]
    public void Text_emits_one_command_per_wrapped_line_aligned_in_its_rectangle()
    {
        var text = UiScene.Box("label", _ui.Root, Vector2.Zero, new Vector2(100, 200)).AddComponent<Text>();
        text.FontSize = 20; // estimate: 11 units per narrow glyph, 25 per line
        text.Content = "aaaa bbbb cccc";
        text.Alignment = TextAnchor.MiddleCenter;

        var cmds = Frame();

        // "aaaa bbbb" is 9 × 11 = 99 units and just fits in 100; with the third word it would be
        // 154.
        Assert.Equal(["aaaa bbbb", "cccc"], cmds.Select(c => c.Text));
        Assert.Equal(20 * 0.75f, cmds[0].FontSize, 3);
        float lineWidth = 9 * 11f;
        // The spare unit is split in two, so the line starts half a unit inside the left edge at
        // −50.
        Assert.Equal(270 + (-50 + (100 - lineWidth) / 2) * 0.75f, cmds[0].TextOrigin.X, 2);
        Assert.Equal(480 + (25 - 2.5f) * 0.75f, cmds[0].TextOrigin.Y, 2);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_lines_fit()
    {
        var text = UiScene.Box("label", _ui.Root, Vector2.Zero, new Vector2(100, 30)).AddComponent<Text>();
        text.Content = "one two three";
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 8;
        text.ResizeTextMaxSize = 40;
        // One size larger no longer fits: 13 × 0.55 × 14 is 100.1 units, against 92.95 at size 13.
        Assert.Equal(13, text.ResolvedFontSize); // 13 characters at 0.55 em fit 100 units on one line
        Assert.Single(text.Lines);

        // Sizes from 512 up once shared bits with the largest size, so (8, 41) and (520, 40) looked alike.
        text.ResizeTextMaxSize = 41;
        Assert.Equal(13, text.ResolvedFontSize);
        (text.ResizeTextMinSize, text.ResizeTextMaxSize) = (520, 40);
        // With the minimum above the maximum, the maximum wins.
        Assert.Equal(40, text.ResolvedFontSize);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        for (int i = 0; i < 50; i++)
        {
            UiScene.ImageBox("i" + i, _ui.Root, new Vector2(i, i), new Vector2(10, 10));
        }

        var label = UiScene.Box("label", _ui.Root, Vector2.Zero, new Vector2(300, 300)).AddComponent<Text>();
        label.Content = "several words that wrap over lines";
        var list = UiScene.ImageBox("list", _ui.Root, Vector2.Zero, new Vector2(300, 300));
        list.GameObject.AddComponent<RectMask>();
        list.GameObject.AddComponent<VerticalLayoutGroup>();
        list.GameObject.AddComponent<ScrollRect>().Content = label.Transform;
        UiScene.ImageBox("button", list.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Button>();
        // The window's centre lies over the list and its button, so pointer handling is part of
        // the measured frames.
        _ui.Host.Feed.MousePosition = new Vector2(270, 480);
        // Buffers and caches that grow on first use settle here, before the count starts.
        _ui.Host.RunFrames(3);
        // This counter covers the current thread only, so allocations by other threads don't
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _ui.Host.RunFrames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
