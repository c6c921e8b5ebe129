/*
 * Checks thumbnails, grey tones, list colours and the coin check in GameUtility. Thumbnails are
 * compared dot by dot with an expected colour worked out from the 4 × 3 picture Small, whose
 * answer is written out below. The nested class holds the tests that use the save store or the
 * captured log, and its collection keeps them from running beside others that reset those.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Tests.Painting;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Catalogue;

// Small's answer, rows from the top:  1 0 2 5 / 3 1 2 4 / 0 5 3 1
public sealed class GameUtilityTests
{
    private static readonly Nurie Small = PainterFixture.Small;
    private static readonly Color[] Palette = Small.GetPaletteColors().ToArray();

    /// <summary>
    /// Palette numbers start at 1 and the array at 0, hence the shift. The grey comes from the
    /// method under test, so its formula is checked separately with fixed tones further down.
    /// </summary>
    private static Color32 Grey(int number) => GameUtility.GetGrayscaleColor(Palette[number - 1], 1f);

    private static Color32 Own(int number) => Palette[number - 1];

    /// <summary>
    /// Each case gives the painted digits, the grey switch and a function for the expected dot.
    /// Digits run row by row from the top, four to a row: in 4025 the 4 lies at (0, 0), where the
    /// answer is 1, and it still shows in its own colour. Dots whose answer is 0 stay clear, and
    /// unpainted ones are grey or clear depending on the switch.
    /// </summary>
    public static TheoryData<string, string?, bool, Func<int, int, Color32>> Thumbnails => new()
    {
        { "finished", null, false, (x, y) => Answer(x, y) is var a && a == 0 ? default : Own(a) },
        { "grey preview", "", true, (x, y) => Answer(x, y) is var a && a == 0 ? default : Grey(a) },
        { "nothing painted, grey", "000000000000", true, (x, y) => Answer(x, y) is var a && a == 0 ? default : Grey(a) },
        { "nothing painted, no grey", "000000000000", false, (_, _) => default },
        {
            // a wrong 4 at (0, 0) at full colour, a right 2 at (2, 0), 5 with its own alpha at (3, 0)
            "in progress", "4025" + "0000" + "0000", false,
            (x, y) => (x, y) switch { (0, 0) => Own(4), (2, 0) => Own(2), (3, 0) => Own(5), _ => default }
        },
        {
            "in progress, grey", "4025" + "0000" + "0000", true,
            (x, y) => (x, y) switch { (0, 0) => Own(4), (2, 0) => Own(2), (3, 0) => Own(5), _ => Answer(x, y) is var a && a == 0 ? default : Grey(a) }
        },
    };

    [Theory]
    [MemberData(nameof(Thumbnails))]
    public void A_thumbnail_has_one_pixel_per_dot_at_pixel_x_y(string name, string? paintedData, bool grayscale, Func<int, int, Color32> expected)
    {
        var texture = GameUtility.CreateNurieTexture(Small, paintedData, grayscale);

        // An upload count of 1 shows that the pixels were sent in one go, not dot by dot.
        Assert.Equal((4, 3, FilterMode.Point, 1), (texture.Width, texture.Height, texture.FilterMode, texture.UploadCount));
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                Assert.True(expected(x, y) == texture.GetPixel32(x, y), $"{name}: dot ({x}, {y}) is {texture.GetPixel32(x, y)}");
            }
        }
    }

    [Fact]
    public void A_thumbnail_sprite_covers_the_texture_with_a_centred_pivot()
    {
        var sprite = GameUtility.CreateNurieSprite(Small, null, false);

        Assert.Equal((new Rect(0, 0, 4, 3), new System.Numerics.Vector2(0.5f, 0.5f)), (sprite.Rect, sprite.Pivot));
    }

    [Theory]
    [InlineData(1f, 0.299f)]
    [InlineData(0.3f, 0.7897f)] // 0.299 + 0.7 · 0.701
    [InlineData(0f, 1f)]
    public void Grey_is_the_luma_lightened_by_the_missing_density_with_full_alpha(float density, float tone)
    {
        // The input alpha of 0.5 must not carry over: the result has alpha 1. Pure red has luma
        // 0.299, and density 0 lightens it all the way to white.
        var grey = GameUtility.GetGrayscaleColor(new Color(1f, 0f, 0f, 0.5f), density);

        Assert.Equal(tone, grey.R, 0.0001f);
        Assert.Equal((grey.R, grey.R, 1f), (grey.G, grey.B, grey.A));
    }

    /// <summary>
    /// The colour index is the remainder after division by 7: 27 gives 6, and 14 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, "EE76A8")]
    [InlineData(1, "FF6E78")]
    [InlineData(6, "2CB7F3")]
    [InlineData(7, "EE76A8")]
    [InlineData(14, "EE76A8")]
    [InlineData(27, "2CB7F3")]
    public void List_colours_repeat_every_seven_rows(int id, string code) =>
        Assert.Equal(code.ToColor(), GameUtility.GetListColor(id));

    // These read the save store or the captured log, which other tests reset: one at a time.
    [Collection(DataDirectoryCollection.Name)]
    public sealed class WithDataDirectory : IDisposable
    {
        /// <summary>
        /// The test framework makes a new instance for each test case, so every one starts with an
        /// empty store.
        /// </summary>
        private readonly TempDataDirectory _dir = new();

        public void Dispose() => _dir.Dispose();

        [Fact]
        public void Painted_data_of_another_length_gives_the_grey_preview_with_a_log_line()
        {
            // The picture has 4 × 3 = 12 dots, so two digits cannot be matched to it.
            var texture = GameUtility.CreateNurieTexture(Small, "40", grayscale: false);

            // Had the data been used, this dot would show colour 4; it is grey although grey was
            // not asked for.
            Assert.Equal(Grey(1), texture.GetPixel32(0, 0));
            Assert.Contains(Log.Captured, line => line.Contains("has 2 digits, expected 12"));
        }

        [Theory]
        [InlineData(10, true)]
        [InlineData(11, false)]
        public void A_fresh_installation_can_spend_its_ten_coins(int coins, bool expected) =>
            Assert.Equal(expected, GameUtility.CanUseCoin(coins));

        [Fact]
        public void The_check_reads_the_stored_balance()
        {
            // From the ten starting coins this leaves 6, and a price equal to the whole balance is
            // still allowed.
            SaveManager.DecreaseCoin(4);

            Assert.True(GameUtility.CanUseCoin(6));
            Assert.False(GameUtility.CanUseCoin(7));
        }
    }

    /// <summary>
    /// The answer's palette number for a dot, with 0 for none; y counts from the top row.
    /// </summary>
    private static int Answer(int x, int y) => Small.GetPaletteNumber(x, y, Small.Answer);
}
