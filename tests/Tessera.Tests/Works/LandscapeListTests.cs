/*
 * Loads the list screens through the game fixture, changes the backend's framebuffer size and
 * measures the result from world corners. One test scrolls a list, notes the first item wholly in
 * view, then resizes the window four times and looks for that same item and for enough columns.
 * The other adds a picture made from a photo and checks where its row lies on the top screen.
 * ColumnsOf, InView and Bounds read the live ScrollRect, so frames must run after a change before
 * they are called.
 */
using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Engine.Ui;
using Tessera.Imaging;
using Tessera.Save;
using Tessera.Screens.PuzzleList;
using Tessera.Screens.Top;
using Tessera.Tests.Game;
using Tessera.Tests.Imaging;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Works;

/// <summary>The top screen, a picture list and My Works in a landscape window, and a live resize across the line.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class LandscapeListTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Top", 2)]
    [InlineData("PuzzleList", 3)]
    [InlineData("MyWorks", 3)]
    public void Rows_flow_into_columns_when_landscape_and_a_live_resize_keeps_what_was_in_view(string scene, int leastColumns)
    {
        // The pictures of category 2 are saved as finished with falling times (1000, 999, 998 and
        // so on), so My Works, which puts the newest save first, has a full Completed tab in
        // catalogue order.
        var pictures = PictureCatalogue.Set(Tessera.PuzzleFormat.Category.GetById(2)!);
        for (int i = 0; i < pictures.Count; i++)
        {
            var record = new NurieSaveData { CategoryId = 2, Id = pictures[i].Id, Completed = true, LastSaved = 1000 - i };
            SaveStore.Save(record.GetSaveKey(), record);
        }

        GameManager.Instance!.Category = Tessera.PuzzleFormat.Category.GetById(2)!;
        _game.Host.Backend.FramebufferSize = (720, 1280);
        SceneManager.LoadScene(scene);
        _game.Host.RunFrames(2);
        if (scene == "MyWorks")
        {
            _game.Host.Key(KeyCode.Alpha2); // the pictures are finished ones
            _game.Host.RunFrames(2);
        }

        var list = GameObject.FindWithTag("Canvas")!.GetComponentInChildren<ScrollRect>()!;
        // The portrait starting point: one column on the top screen and three in the two picture
        // lists. The last resize below has to come back to these counts.
        Assert.Equal(scene == "Top" ? 1 : 3, ColumnsOf(list));
        for (int i = 0; i < 12; i++)
        {
            _game.Host.Wheel(GameScreenFixture.Centre(list), -1);
        }

        _game.Host.RunFrames(30); // the glide settles
        var seen = FirstInView(list);

        // The item to look for is taken once, before the loop, so a drift that builds up over
        // several resizes fails too. The last size is the starting one, which covers the way back
        // to portrait.
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (1024, 768), (720, 1280) })
        {
            _game.Host.Backend.FramebufferSize = (width, height);
            _game.Host.RunFrames(3);
            int columns = ColumnsOf(list);
            // Portrait asks for an exact count, landscape for a minimum, since wider windows may
            // fit more columns.
            Assert.True(height > width ? columns == (scene == "Top" ? 1 : 3) : columns >= leastColumns, $"{columns} columns at {width}×{height}");
            Assert.True(InView(list).Contains(seen), $"{seen} out of view at {width}×{height}: {string.Join(' ', InView(list))}");
        }
    }

    [Fact]
    public void The_row_of_the_players_own_pictures_flows_after_the_categories_in_a_wide_window()
    {
        var photo = ImageDecoder.Decode(FixturePictures.Png(10, 8, FixturePictures.Photo(10, 8)));
        MadePictures.Add(PictureImport.ToNurie(PictureImport.Convert(photo, new ImportOptions(16, 4)), 0, "mine"));
        _game.Host.Backend.FramebufferSize = (1280, 720);
        SceneManager.LoadScene("Top");
        _game.Host.RunFrames(3);

        var top = GameObject.FindWithTag("Canvas")!.GetComponentInChildren<TopController>()!;
        var made = Corners(top.MadeItem!.Transform);
        var last = Corners(top.Items[^1].Transform);
        Assert.All(top.Items, item =>
        {
            var row = Corners(item.Transform);
            // With X, Y as the lower and Z, W as the upper corner, two boxes overlap when their
            // spans cross on both axes. The comparisons are strict, so rows that merely share an
            // edge pass.
            Assert.False(made.X < row.Z && row.X < made.Z && made.Y < row.W && row.Y < made.W, $"the row of own pictures {made} lies over a category row {row}");
        });
        // World y grows upwards, so a top edge no higher than the last category's means the same
        // line or a later one. The half unit allows for rounding.
        Assert.True(made.W <= last.W + 0.5f, $"the row of own pictures {made} stands above the last category {last}");
    }

    private static Vector4 Corners(RectTransform t)
    {
        // Corners 0 and 2 are diagonal opposites, taken here as minimum and maximum without
        // sorting.
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return new Vector4(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    // Items side by side in the list's fullest line.
    private static int ColumnsOf(ScrollRect list)
    {
        var content = list.Content!;
        // Rows that sit directly under the content count as one column. Otherwise each child is a
        // line and the longest one gives the count, because the last may be short: lines of 3, 3
        // and 1 give 3. The content needs at least one child.
        if (content.GetChild(0).GameObject.GetComponent<CategoryItem>() is not null)
        {
            return 1;
        }

        return Enumerable.Range(0, content.ChildCount).Max(i => content.GetChild(i).ChildCount);
    }

    /// <summary>
    /// Throws when no item is wholly in view, which fails the test at that point.
    /// </summary>
    private static string FirstInView(ScrollRect list) => InView(list).First();

    // What the view shows whole, top row first: a category's name or a picture's category and id.
    private static List<string> InView(ScrollRect list)
    {
        var (viewMin, viewMax) = Bounds(list.Viewport!);
        var shown = new List<(float Top, float Left, string Name)>();
        foreach (var item in list.Content!.GetComponentsInChildren<Component>())
        {
            string? name = item switch
            {
                CategoryItem row => row.Category?.Name,
                PuzzleListItemContent cell => $"{cell.SaveData?.CategoryId}:{cell.Nurie?.Id}",
                _ => null,
            };
            var (min, max) = Bounds(item.Transform);
            // An item counts when its box lies inside the viewport with one unit of slack on each
            // side. Components of other types have no name and drop out here.
            if (name is not null && min.Y >= viewMin.Y - 1 && max.Y <= viewMax.Y + 1 && min.X >= viewMin.X - 1 && max.X <= viewMax.X + 1)
            {
                // The top edge is negated so that an ascending sort starts with the highest row:
                // 500 becomes -500 and comes before -300.
                shown.Add((-max.Y, min.X, name));
            }
        }

        return [.. shown.OrderBy(s => s.Top).ThenBy(s => s.Left).Select(s => s.Name)];
    }

    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform t)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        t.GetWorldCorners(corners);
        return (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])), Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
    }
}
