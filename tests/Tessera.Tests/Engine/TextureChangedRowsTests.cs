using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>
/// The rows a texture reports as written since the backend's last upload: the window uploads only
/// these, so a row left out would leave stale dots on screen.
/// </summary>
public sealed class TextureChangedRowsTests
{
    // the writes ("x,y" a pixel, "fill" or "all" the whole surface), the rows reported
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("2,3", 3, 1)]
    [InlineData("0,7 5,2 1,4", 2, 6)]
    [InlineData("3,5 fill", 0, 8)]
    [InlineData("all", 0, 8)]
    public void Written_rows_are_reported_once_as_one_span(string writes, int first, int count)
    {
        var texture = new Texture2D(6, 8);
        Assert.Equal((0, 8), texture.TakeChangedRows()); // a new texture is uploaded whole

        foreach (var write in writes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (write)
            {
                case "fill":
                    texture.Fill(new Color32(1, 2, 3, 4));
                    break;
                case "all":
                    texture.SetPixels32(new Color32[6 * 8]);
                    break;
                default:
                    var xy = write.Split(',');
                    texture.SetPixel32(int.Parse(xy[0]), int.Parse(xy[1]), new Color32(9, 9, 9, 9));
                    break;
            }
        }

        texture.Apply();
        Assert.Equal((first, count), texture.TakeChangedRows());
        Assert.Equal((0, 0), texture.TakeChangedRows());
    }
}
