using Tessera.Engine;
using Tessera.Engine.Raylib;

namespace Tessera.WindowTests.Backend;

/// <summary>
/// Commands regroup by texture only where nothing drawn between them overlaps: the order keeps
/// every overlap as the list had it. Each case is a row of unit squares: a texture letter and a
/// column, drawn in list order; two squares overlap when they share a column.
/// </summary>
public sealed class TextureRunOrderTests
{
    [Theory]
    [InlineData("A0 B0 A1 B1 A2 B2", "A0 A1 A2 B0 B1 B2", 2)] // a palette: backgrounds, then numbers
    [InlineData("A0 B0 A0", "A0 B0 A0", 3)] // the second A covers the B: it stays after it
    [InlineData("A0 B1 C2 A3 B4", "A0 A3 B1 B4 C2", 3)]
    [InlineData("A0 B1 C1 A2 B2", "A0 A2 B1 B2 C1", 3)] // B2 passes C1, which it does not touch
    [InlineData("A0 B1 C1 B1", "A0 B1 C1 B1", 4)] // the last B would jump over the C it covers: it may not
    [InlineData("A0 B0 B2 A1", "A0 A1 B0 B2", 2)] // the B run's box spans column 1, its squares do not
    [InlineData("A0 B0 B2 A2", "A0 B0 B2 A2", 3)]
    [InlineData("A0 A1 A2", "A0 A1 A2", 1)]
    [InlineData("", "", 0)]
    public void Commands_join_an_earlier_run_of_their_texture_only_over_what_they_do_not_overlap(string drawn, string expected, int runs)
    {
        var items = drawn.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var textures = items.Select(i => (uint)i[0]).ToArray();
        var bounds = items.Select(i => new Rect(i[1] - '0' + 0.1f, 0.1f, 0.8f, 0.8f)).ToArray();

        var order = new TextureRunOrder();
        var result = order.Order(textures, bounds).ToArray();

        Assert.Equal(expected, string.Join(' ', result.Select(i => items[i])));
        Assert.Equal(runs, order.Runs);
        Assert.Equal(Enumerable.Range(0, items.Length), result.Order()); // every command exactly once
    }
}
