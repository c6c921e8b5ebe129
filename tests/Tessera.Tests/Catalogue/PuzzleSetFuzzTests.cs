/*
 * Runs 400 rounds of random edits against the puzzle set reader. A round ends either in the
 * loader's own exception or in a set that passes the checks and survives another write and read;
 * any other exception fails the test.
 */
using System.Text;
using Tessera.Catalogue;
using Tessera.PuzzleFormat;
using Tessera.Tests.Fuzzing;
using static Tessera.Tests.Catalogue.PuzzleSetFixture;

namespace Tessera.Tests.Catalogue;

/// <summary>Seeded damage to a valid set, before and after enciphering: the reader refuses it cleanly or gives a set that writes and reads back the same.</summary>
public sealed class PuzzleSetFuzzTests
{
    private static readonly string[] Splices = ["\u0000", "\n", "1e39", "-1", "99999", "\"", "{", "]", ",", "\\ud800", "null", "#"];

    [Fact]
    public void Damaged_sets_are_refused_with_the_loader_error_or_read_and_save_again()
    {
        var json = Json(Puzzle(1), Puzzle(2, 2, 2, "1111", "EE76A8"), Puzzle(3, 1, 1, "0", "abc"));
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(9_2026);
        int read = 0;
        for (int round = 0; round < 400; round++)
        {
            var text = Damage(json, random);
            // Every fourth round damages the enciphered text; the others damage the JSON and
            // encipher it properly, which lets the edits reach the parser and the puzzle checks.
            string resource = round % 4 == 0 ? Damage(Xxtea.EncipherText(json, Key), random) : Xxtea.EncipherText(text, Key);
            List<Nurie> set;
            try
            {
                set = PuzzleSetText.Read("Json/fuzz", resource, Key);
            }
            catch (PuzzleSetLoadException e)
            {
                Assert.DoesNotContain('\n', e.Message);
                continue;
            }

            read++;
            Assert.Null(PuzzleSetCheck.FirstFault(set));
            var again = PuzzleSetText.Read("Json/fuzz", PuzzleSetText.Encipher(set, Key), Key);
            Assert.Equal(PuzzleSetText.ToJson(set), PuzzleSetText.ToJson(again));
        }

        // Without this, a run in which every set was refused would pass without testing the round
        // trip.
        Assert.True(read > 0, "no damaged set was readable: the damage is too coarse to test the round trip");
    }

    private static string Damage(string text, Random random)
    {
        var sb = new StringBuilder(text);
        // The upper bound of Next is exclusive, so this makes one or two edits, stopping early if
        // a cut empties the text.
        for (int edits = random.Next(1, 3); edits > 0 && sb.Length > 0; edits--)
        {
            TextEdits.ApplyOne(sb, random, Splices, longestCut: 5);
        }

        return sb.ToString();
    }
}
