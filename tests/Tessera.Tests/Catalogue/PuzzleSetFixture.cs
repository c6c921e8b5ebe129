/*
 * Builds puzzles that are valid by default, so that a test can spoil one property by overriding
 * one argument.
 */
using System.Text.Json;
using Tessera.Catalogue;
using Tessera.PuzzleFormat;

namespace Tessera.Tests.Catalogue;

/// <summary>Small puzzle sets as JSON text and as enciphered resource text.</summary>
internal static class PuzzleSetFixture
{
    public const string Key = "t3ss3rak9mq2vx7pd";

    /// <summary>
    /// The default answer has 3 · 2 digits, none above 3; another size needs another answer.
    /// Leaving out the colours gives the three defaults.
    /// </summary>
    public static Nurie Puzzle(int id, int x = 3, int y = 2, string answer = "102030", params string[] colors) =>
        new() { Id = id, Name = $"picture{id}", X = x, Y = y, Colors = colors.Length > 0 ? colors : ["ff0000", "00ff00", "0000ff"], Answer = answer };

    public static string Json(params Nurie[] puzzles) =>
        JsonSerializer.Serialize(new NurieJson { NurieList = [.. puzzles] }, new JsonSerializerOptions { IncludeFields = true });

    public static string Resource(params Nurie[] puzzles) => Xxtea.EncipherText(Json(puzzles), Key);
}
