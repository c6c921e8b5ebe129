using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Widgets;
using Tessera.Tests.Ui;

namespace Tessera.Tests.Widgets;

/// <summary>Three pages of 720 units side by side in a full-width view, on page 0 at the start.</summary>
public sealed class PageScrollRectTests : IDisposable
{
    private static readonly Vector2 Centre = new(360, 640);
    private readonly UiScene _ui = new();
    private readonly PageScrollRect _pages;
    private readonly RectTransform _content;

    public PageScrollRectTests()
    {
        var view = UiScene.ImageBox("view", _ui.Root, Vector2.Zero, new Vector2(720, 400)).GameObject;
        view.SetActive(false);
        view.AddComponent<RectMask>();
        _content = new GameObject("content", view.Transform).Transform;
        _content.AnchorMin = _content.AnchorMax = _content.Pivot = new Vector2(0, 0.5f);
        _content.SizeDelta = new Vector2(3 * 720, 400);
        var grid = _content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(720, 400);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        for (int i = 0; i < 3; i++)
        {
            new GameObject("page" + i, _content);
        }

        _pages = new PageScrollRect { Content = _content, Vertical = false };
        view.AddComponent(_pages);
        view.SetActive(true);
        _ui.Host.RunFrames(1);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>Drags through the given offsets from the centre, then lifts where the last one ended. The content follows from the first step past the drag threshold.</summary>
    private void Drag(params float[] xs) => Drag(0, xs);

    /// <summary>As <see cref="Drag(float[])"/>, holding the finger still for <paramref name="holdFrames"/> frames before lifting it.</summary>
    private void Drag(int holdFrames, params float[] xs)
    {
        var feed = _ui.Host.Feed;
        feed.TouchDown(0, Centre);
        _ui.Host.RunFrames(1);
        foreach (var x in xs)
        {
            feed.TouchMove(0, Centre + new Vector2(x, 0));
            _ui.Host.RunFrames(1);
        }

        _ui.Host.RunFrames(holdFrames);
        feed.TouchUp(0, Centre + new Vector2(xs[^1], 0));
        _ui.Host.RunFrames(1);
        _ui.Host.Advance(0.4f);
    }

    [Fact]
    public void Page_width_and_last_page_come_from_the_grid()
    {
        Assert.Equal(720, _pages.PageWidth);
        Assert.Equal(2, _pages.MaxPage);
    }

    [Theory]
    [InlineData(new[] { -12f, -150f, -300f, -420f, -421f, -422f }, 1)] // slow drag past half a page
    [InlineData(new[] { -12f, -150f, -300f, -320f, -321f, -322f }, 0)] // slow drag short of half a page
    [InlineData(new[] { -20f, -40f, -45f }, 1)] // short flick to the left: next page
    [InlineData(new[] { -20f, -40f, -42f }, 0)] // last step under 3 pixels: no flick
    [InlineData(new[] { 20f, 40f, 60f }, 0)] // flick to the right on the first page: stays
    public void Releasing_settles_on_a_whole_page(float[] path, int page)
    {
        Drag(path);
        Assert.Equal(page, _pages.CurrentPageIndex);
        Assert.Equal(-page * 720f, _content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_drag_that_stops_before_the_finger_lifts_is_not_a_flick()
    {
        Drag(10, -20f, -40f, -45f);
        Assert.Equal(0, _pages.CurrentPageIndex);
        Assert.Equal(0f, _content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Flicks_move_one_page_at_a_time_and_stop_at_the_last()
    {
        Drag(-20f, -40f, -45f);
        Drag(-20f, -40f, -45f);
        Assert.Equal(2, _pages.CurrentPageIndex);
        Drag(-20f, -40f, -45f);
        Assert.Equal(2, _pages.CurrentPageIndex);
        Drag(20f, 40f, 45f);
        Assert.Equal(1, _pages.CurrentPageIndex);
        Assert.Equal(-720f, _content.AnchoredPosition.X, 1);
    }
}
