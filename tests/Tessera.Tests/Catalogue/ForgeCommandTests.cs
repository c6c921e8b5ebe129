/*
 * Runs the forge tool's commands on small puzzle sets built by PuzzleSetFixture. Encipher and
 * decipher are tested as a pair that must return the same bytes, and inspect for its listing and
 * its error messages. Most tests call a command's Run directly and expect a ForgeException on
 * failure; the usage test goes through Main, where the failure is seen as an exit code. Files live
 * in a temporary folder that Dispose deletes.
 */
using System.Text;
using Tessera.Forge;
using Tessera.Forge.Commands;
using Tessera.PuzzleFormat;
using static Tessera.Tests.Catalogue.PuzzleSetFixture;

namespace Tessera.Tests.Catalogue;

public sealed class ForgeCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("forge-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The bytes must survive untouched, so the set includes Windows line ends, a byte order mark
    /// with non-ASCII text, and an empty document.
    /// </summary>
    public static TheoryData<byte[]> Documents => new()
    {
        Encoding.UTF8.GetBytes(Json(Puzzle(1))),
        Encoding.UTF8.GetBytes("{\r\n  \"NurieList\": []\r\n}\r\n"),
        (byte[])[0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"Name\": \"ねこ\"}\n")],
        Array.Empty<byte>(),
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Encipher_then_decipher_gives_back_the_same_bytes(byte[] document)
    {
        var input = Write("in.json", document);
        var resource = Path.Combine(_dir, "out.txt");

        Assert.Equal(0, EncipherCommand.Run([input, resource]));
        using var output = new MemoryStream();
        Assert.Equal(0, DecipherCommand.Run([resource], output));

        Assert.Equal(document, output.ToArray());
    }

    [Fact]
    public void A_given_key_must_be_given_again_to_decipher()
    {
        var input = Write("in.json", Encoding.UTF8.GetBytes(Json(Puzzle(1))));
        var resource = Path.Combine(_dir, "out.txt");
        EncipherCommand.Run(["--key", "another", input, resource]);

        // Without --key the command uses another key than the file was enciphered with, and must
        // throw rather than write out garbage.
        Assert.Throws<ForgeException>(() => DecipherCommand.Run([resource], Stream.Null));
        Assert.Equal(0, DecipherCommand.Run(["--key", "another", resource], Stream.Null));
    }

    [Fact]
    public void Inspect_lists_each_puzzle()
    {
        // The second puzzle is 2 × 1 with answer 11 and two colours, so palette number 2 is never
        // used and the listing must say so.
        var resource = Write("food.txt", Encoding.UTF8.GetBytes(Resource(Puzzle(1), Puzzle(2, 2, 1, "11", "ff0000", "00ff00"))));
        var output = new StringWriter();

        Assert.Equal(0, InspectCommand.Run([resource], output));

        var lines = output.ToString().Split('\n');
        Assert.Contains("2 puzzles", lines[0]);
        Assert.Matches(@"^\s+1\s+picture1\s+3 × 2\s+palette 3\s+used 3$", lines[1]);
        Assert.Matches(@"^\s+2\s+picture2\s+2 × 1\s+palette 2\s+used 1\s+\(unused palette numbers: 2\)$", lines[2]);
    }

    [Fact]
    public void A_resource_saved_with_a_byte_order_mark_reads_as_it_does_in_the_game()
    {
        var document = Encoding.UTF8.GetBytes(Json(Puzzle(1)));
        // The mark stands before the enciphered text and is not part of the document, so the
        // deciphered bytes must not contain it.
        var resource = Write("food.txt", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Resource(Puzzle(1)))]);

        Assert.Equal(0, InspectCommand.Run([resource], TextWriter.Null));
        using var output = new MemoryStream();
        Assert.Equal(0, DecipherCommand.Run([resource], output));
        Assert.Equal(document, output.ToArray());
    }

    /// <summary>
    /// Each case fails at a later or different step. Base64 comes in groups of four characters, so
    /// dropping the last four still decodes and the fault shows up when deciphering. A 3 × 2 puzzle
    /// needs 6 answer digits, and a set holding just id 2 does not start at 1.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { Xxtea_with_other_key(), "does not decipher" },
        { "!!not base64!!", "Base64" },
        { Resource(Puzzle(1))[..^4], "does not decipher" },
        { Resource(Puzzle(1, answer: "1")), "answer of 1 digits instead of 6" },
        { Resource(Puzzle(2)), "ids must run 1, 2, 3" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Inspect_says_plainly_what_is_wrong(string content, string fault)
    {
        var resource = Write("bad.txt", Encoding.UTF8.GetBytes(content));

        var e = Assert.Throws<ForgeException>(() => InspectCommand.Run([resource], TextWriter.Null));

        // The message must name the file as well as the fault.
        Assert.Contains(resource, e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Missing_arguments_or_files_are_reported()
    {
        Assert.Throws<ForgeException>(() => EncipherCommand.Run(["only-one.json"]));
        // Here --key is the last argument and has no value after it.
        Assert.Throws<ForgeException>(() => DecipherCommand.Run(["--key"], Stream.Null));
        Assert.Contains("cannot read", Assert.Throws<ForgeException>(() => InspectCommand.Run([Path.Combine(_dir, "absent.txt")], TextWriter.Null)).Message);
    }

    [Theory]
    [InlineData("check", "extra")]
    [InlineData("build", "extra")]
    [InlineData("check", "--root", ".", "extra")]
    [InlineData("sheet", "creature", "out.png", "extra")]
    [InlineData("check", "--colour")]
    public void A_stray_argument_is_refused_with_the_usage_and_exit_2(params string[] args)
    {
        string root = RepositoryRoot();
        // The dot in the test data stands for the repository root, which is not known until run
        // time.
        var line = args.Select(a => a == "." ? root : a).ToList();
        // A valid root is added where none was given, so that the bad argument is the reason for
        // the refusal and not a repository that was not found.
        if (!line.Contains(root))
        {
            line.AddRange(["--root", root]);
        }

        Assert.Equal(ForgeException.UsageExit, Tessera.Forge.Program.Main([.. line]));
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the top of the file system, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("repository root not found above the test binaries");
    }

    private static string Xxtea_with_other_key() => Tessera.PuzzleFormat.Xxtea.EncipherText(Json(Puzzle(1)), "not the key");

    /// <summary>
    /// Returns the full path, ready to be passed as a command argument.
    /// </summary>
    private string Write(string name, byte[] content)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, content);
        return path;
    }
}
