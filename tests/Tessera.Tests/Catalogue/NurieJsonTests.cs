/*
 * Checks that enciphered resource text becomes a puzzle set, or fails with a single exception type
 * that names the resource and the reason. Most tests pass the text and the fixture key straight to
 * the reader and touch no files. The count table gets the same treatment with plain JSON. The last
 * class goes through the engine's static resource root and cache instead, so it points them at a
 * temporary folder and puts them back afterwards.
 */
using System.Buffers.Binary;
using System.Text;
using Tessera.Catalogue;
using Tessera.PuzzleFormat;
using static Tessera.Tests.Catalogue.PuzzleSetFixture;

namespace Tessera.Tests.Catalogue;

public class NurieJsonTests
{
    private const string Path = "Json/food";

    [Fact]
    public void A_resource_deciphers_into_the_whole_set()
    {
        // The added newline stands for a text file that ends in one; it must not disturb the
        // decoding.
        var set = NurieJson.FromResourceText(Path, Resource(Puzzle(1), Puzzle(2, 2, 2, "1111", "EE76A8")) + "\n", Key);

        Assert.Equal([1, 2], set.NurieList.Select(n => n.Id));
        Assert.Equal("1111", set.GetNurieById(2)!.Answer);
        Assert.Null(set.GetNurieById(3));
    }

    public static TheoryData<string?, string> BadResources()
    {
        var good = Resource(Puzzle(1));
        // Swapping one Base64 letter for another keeps the length and the alphabet valid, so the
        // refusal has to come from deciphering and not from the Base64 step.
        var damaged = new StringBuilder(good) { [8] = good[8] == 'A' ? 'B' : 'A' }.ToString();

        // Two data words and a length word of 4·3 − 3 = 9: one past the last data byte.
        var block = new byte[12];
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(8), 9);
        // EncipherBlock takes the block as it stands and appends no length word, so the false 9
        // survives to be read back.
        var tooLong = Convert.ToBase64String(Xxtea.EncipherBlock(block, Encoding.UTF8.GetBytes(Key)));

        // Each case pairs a text with a fragment its error must contain. In "102040" the 4 is at
        // index 4 of a picture 3 wide, which is dot (4 % 3, 4 / 3) = (1, 1), and the palette has
        // three colours. The 257 × 1 puzzle has a matching answer, so the side limit alone can
        // refuse it. The 10000 × 10000 one has a single digit, yet the size is the reason
        // expected. Control characters must come out escaped.
        return new()
        {
            { null, "missing" },
            { Xxtea.EncipherText(Json(Puzzle(1)), "wrong key"), "does not decipher" },
            { damaged, "does not decipher" },
            { good[..^8], "does not decipher" },
            { "%%%", "Base64" },
            { tooLong, "length word 9" },
            { Xxtea.EncipherText("[1, 2]", Key), "not a puzzle set" },
            { Xxtea.EncipherText("{}", Key), "NurieList" },
            { Xxtea.EncipherText("{\"NurieList\": null}", Key), "no NurieList" },
            { Resource(Puzzle(1), Puzzle(2, answer: "10203")), "puzzle 2 (entry 1) has an answer of 5 digits instead of 6" },
            { Resource(Puzzle(1, answer: "102040")), "answer digit '4' at dot (1, 1)" },
            { Resource(Puzzle(1, x: 0, answer: "")), "size 0 × 2" },
            { Resource(Puzzle(1, 1, 1, "1", "#ff0000")), "colour code \"#ff0000\"" },
            { Resource(Puzzle(1, 1, 1, "1", "fff\u0000")), "colour code \"fff\\u0000\"" },
            { Resource(Puzzle(1, 1, 1, "1", "ff\n0000")), "colour code \"ff\\u000a0000\"" },
            { Resource(Puzzle(1, 257, 1, new string('1', 257), "ff0000")), "size 257 × 1 (each side 1 to 256)" },
            { Resource(Puzzle(1, 10000, 10000, "1", "ff0000")), "size 10000 × 10000" },
        };
    }

    [Theory]
    [MemberData(nameof(BadResources))]
    public void A_bad_resource_raises_one_error_naming_the_resource_and_the_reason(string? text, string reason)
    {
        var e = Assert.Throws<PuzzleSetLoadException>(() => NurieJson.FromResourceText(Path, text, Key));

        Assert.Equal(Path, e.ResourcePath);
        Assert.Contains(reason, e.Message);
        Assert.Contains(Path, e.Message);
        // The case with a newline inside a colour code is the one that would break this if the
        // code were quoted raw.
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// "Food" differs from the catalogued "food" by case alone, so the lookup has to be
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Food")]
    [InlineData("nowhere")]
    public void Load_of_an_uncatalogued_name_raises_the_same_error(string name)
    {
        Assert.Throws<PuzzleSetLoadException>(() => NurieJson.Load(name));
        Assert.Throws<PuzzleSetLoadException>(() => NurieJson.Load(99));
    }
}

public class CategoryCountJsonTests
{
    [Fact]
    public void The_count_table_reads_and_finds_entries_by_exact_name()
    {
        var table = CategoryCountJson.FromText("Json/category_count", """{"CategoryCountList": [{"Category": "food", "Count": 40}, {"Category": "life", "Count": 3}]}""");

        Assert.Equal(40, table.GetByCategory("food")!.Count);
        Assert.Null(table.GetByCategory("Food"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ nope")]
    [InlineData("{\"CategoryCountList\": null}")]
    public void A_missing_or_broken_table_raises_the_catalogue_error(string? text)
    {
        Assert.Throws<PuzzleSetLoadException>(() => CategoryCountJson.FromText("Json/category_count", text));
    }
}

/// <summary>
/// AssetsRoot and the cache are static, and xUnit doesn't run the tests of one collection in
/// parallel, so tests sharing this collection can't see each other's root.
/// </summary>
[Collection(Storage.DataDirectoryCollection.Name)]
public sealed class NurieJsonResourceTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("assets-test-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the root before it is
    /// replaced.
    /// </summary>
    private readonly string _previousRoot = Tessera.Engine.Resources.AssetsRoot;

    public NurieJsonResourceTests()
    {
        Directory.CreateDirectory(System.IO.Path.Combine(_assets, "Resources", "Json"));
        Tessera.Engine.Resources.AssetsRoot = _assets;
        // Text cached under the previous root would otherwise answer for the temporary folder.
        Tessera.Engine.Resources.ClearCache();
    }

    public void Dispose()
    {
        Tessera.Engine.Resources.AssetsRoot = _previousRoot;
        Tessera.Engine.Resources.ClearCache();
        Directory.Delete(_assets, recursive: true);
    }

    [Fact]
    public void Load_by_id_or_name_reads_the_resource_with_the_build_key_into_independent_sets()
    {
        // The file is enciphered with the fixture key while Load is given none, so this passes
        // only as long as the build's key deciphers what the fixture key enciphers.
        File.WriteAllText(System.IO.Path.Combine(_assets, "Resources", "Json", "food.txt"), Resource(Puzzle(1), Puzzle(2)));

        var first = NurieJson.Load("food");
        // Id 17 must resolve to the same category as the name "food".
        var second = NurieJson.Load(17);

        Assert.NotSame(first, second);
        Assert.NotSame(first.NurieList[0], second.NurieList[0]);
        // The two sets share no objects, so their content is compared through its JSON form.
        Assert.Equal(Json([.. first.NurieList]), Json([.. second.NurieList]));
        var e = Assert.Throws<PuzzleSetLoadException>(() => NurieJson.Load("life"));
        Assert.Equal(("Json/life", "the resource is missing"), (e.ResourcePath, e.Reason));
    }
}
