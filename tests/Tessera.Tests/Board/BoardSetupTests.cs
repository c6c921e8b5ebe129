using System.Numerics;
using Tessera.Board;
using Tessera.Catalogue;
using Tessera.PuzzleFormat;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Board;

/// <summary>What <see cref="PicturePanel.Initialize"/> leaves: the layout, the fitted view and the first counts.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class BoardSetupTests
{
    [Fact]
    public void Initialize_lays_out_the_picture_with_its_padding_and_fits_it_at_rate_zero()
    {
        using var board = new BoardFixture();
        var nurie = board.Nurie;

        Assert.Equal(new Vector2((nurie.X * 10) + 200, (nurie.Y * 10) + 200), board.View.Content.Rect.Size);
        Assert.Equal(new Vector2(nurie.X * 10, nurie.Y * 10), board.Panel.Painter.RectTransform.Rect.Size);
        Assert.Equal(new Vector2(nurie.X * 10, nurie.Y * 10), board.Guide.Transform.Rect.Size);
        Assert.Equal(Vector2.Zero, board.Panel.Painter.RectTransform.LocalPosition); // centred in the content

        // The board leaves the 100-unit top bar and the 100-unit banner plus the 120-unit panel free.
        var view = board.View.Transform.Rect.Size;
        Assert.Equal(new Vector2(720, 1280 - 100 - 220), view);
        Assert.Equal(view + new Vector2(0, 220), board.View.Viewport!.Rect.Size);

        // Fitted: the wider side fills the view, the content is centred, and rate 0 was published.
        var content = board.View.Content.Rect.Size;
        Assert.Equal(Math.Min(view.X / content.X, view.Y / content.Y), board.View.CurrentScale, 4);
        Assert.Equal(board.View.ScaleMin, board.View.CurrentScale);
        Assert.Equal(Vector2.Zero, board.View.CurrentAnchoredPosition);
        Assert.Equal(0f, board.Rates.Last());
    }

    [Fact]
    public void The_first_map_holds_every_number_with_its_full_count_and_the_total_shows_the_dots()
    {
        using var board = new BoardFixture();

        var map = board.Maps.Last();
        Assert.Equal(['1', '3', 'a', '2', '4'], map.Keys); // in the order the column-by-column scan meets them
        Assert.Equal(16, map['1']);
        Assert.Equal(8, map['2']);
        Assert.Equal(8, map['3']);
        Assert.Equal(4, map['4']);
        Assert.Equal(8, map['a']);
        Assert.Equal("44", board.Guide.RemainCount!.Content); // 48 dots, 4 of them transparent
        Assert.Equal(new RectInt(0, 0, 8, 6), board.Guide.ShowRectIndex);
    }

    [Fact]
    public void Dot_row_zero_is_at_the_top_for_touches_the_surface_and_the_overlay()
    {
        using var board = new BoardFixture();
        board.ZoomTo(0.5f);

        Assert.True(board.Panel.TryGetDotIndex(board.DotOnScreen(5, 0), out var index));
        Assert.Equal((5, 0), index);
        var top = board.DotOnScreen(0, 0);
        var bottom = board.DotOnScreen(0, board.Nurie.Y - 1);
        Assert.True(top.Y > bottom.Y); // screen y runs up

        // The overlay's first character is the top-left dot's number; its last, the bottom-right's.
        board.Host.RunFrames(1);
        var text = board.Overlay.Content;
        var block = board.Guide.ShowRectIndex;
        Assert.Equal(board.Nurie.Answer[((board.Nurie.Y - block.YMax) * board.Nurie.X) + block.X], text[0]);
    }

    [Fact]
    public void A_dot_index_converts_to_the_centre_of_its_cell_with_y_up_and_outside_gives_the_origin()
    {
        using var board = new BoardFixture();

        Assert.True(board.Panel.TryConvertToLocalPoint((0, 0), out var corner));
        Assert.Equal(new Vector2(5 - 40, 30 - 5), corner);
        Assert.False(board.Panel.TryConvertToLocalPoint((8, 0), out var outside));
        Assert.Equal(Vector2.Zero, outside);
        Assert.False(board.Panel.TryConvertToLocalPoint((0, -1), out _));
    }

    [Fact]
    public void A_tall_picture_fits_its_height_and_a_zoomed_view_is_still_clamped_to_its_edges()
    {
        var tall = new Nurie { Id = 9, X = 4, Y = 40, Colors = ["ff0000"], Answer = new string('1', 160) };
        using var board = new BoardFixture(tall);

        Assert.Equal(960f / 600f, board.View.CurrentScale, 4);
        board.ZoomTo(0.5f);
        board.View.ScrollContent(new Vector2(-5000, 5000));

        // Each axis stops where the content's edge meets the view's.
        var s = board.View.CurrentScale;
        var p = board.View.CurrentAnchoredPosition;
        Assert.Equal((s * 120f) - 360f, -p.X, 2);
        Assert.Equal((s * 300f) - 480f, p.Y, 2);
    }
}
