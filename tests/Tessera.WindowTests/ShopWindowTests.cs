using System.Text.Json;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// The coin shop in the real window, bought from with real X input through the desktop test
/// store's card. Places are window pixels from the top-left of the 540 × 960 window, where one
/// canvas unit is 0.75 pixels and the canvas centre is the window centre (270, 480).
/// </summary>
public sealed class ShopWindowTests
{
    // The second pack's row: its centre is 20 units above the centre of the 944-unit shop panel.
    private static readonly (int X, int Y) SecondPack = (270, 480 - (int)(20 * 0.75f));

    // The test store card's Buy button: 136 units right of centre and 224 below it.
    private static readonly (int X, int Y) Buy = (270 + (int)(136 * 0.75f), 480 + (int)(224 * 0.75f));

    [Fact]
    public void Buying_a_pack_through_the_test_store_card_puts_the_coins_in_the_save_file()
    {
        using var game = GameProcess.Start("PopupTest", "--popup", "Shop", "--lang", "en");
        var xdo = Xdo.ForProcess(game.Id);
        game.WaitForLine(l => l == "shop ready");

        int from = game.Lines.Count;
        xdo.Click(game, SecondPack.X, SecondPack.Y);
        game.WaitForLine(l => l == "shop purchasing", from);
        for (int i = 0; i < 10; i++)
        {
            game.NextFrame(); // the card grows in over 0.2 s
        }

        xdo.Click(game, Buy.X, Buy.Y);
        game.WaitForLine(l => l == "shop coins 55", from);

        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, "save.json")));
        Assert.Equal(55, save.RootElement.GetProperty("player").GetProperty("Coin").GetInt32());
    }
}
