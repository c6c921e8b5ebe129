/*
 * Lists the puzzles of an enciphered set for a person to read. Run loads the set through
 * PuzzleSetText with the key from SplitKey, prints a line for each puzzle with the colours
 * ColoursUsed finds in its answer, and then checks the ids.
 */
using System.Text;
using Tessera.PuzzleFormat;

namespace Tessera.Forge.Commands;

/// <summary>
/// inspect [--key K] FILE — lists each puzzle (id, name, size, palette size, colours used) and says
/// plainly what is wrong with a damaged or wrongly keyed file.
/// </summary>
public static class InspectCommand
{
    public static int Run(string[] args) => Run(args, Console.Out);

    public static int Run(string[] args, TextWriter output)
    {
        var (key, files) = EncipherCommand.SplitKey(args);
        if (files.Count != 1)
        {
            throw ForgeException.Usage("usage: inspect [--key K] FILE");
        }

        var path = files[0];
        List<Nurie> set;
        try
        {
            set = PuzzleSetText.Read(path, EncipherCommand.ReadResourceText(path), key);
        }
        catch (PuzzleSetLoadException e)
        {
            throw new ForgeException($"{path}: {e.Reason}");
        }

        output.WriteLine($"{path}: {set.Count} puzzles");
        foreach (var nurie in set)
        {
            var used = ColoursUsed(nurie);
            // Palette numbers start at 1: with 4 colours and an answer using 1, 2 and 4, the note
            // names 3.
            var unused = Enumerable.Range(1, nurie.Colors.Length).Where(k => !used.Contains(k)).ToArray();
            var note = unused.Length == 0 ? "" : $"  (unused palette numbers: {string.Join(", ", unused)})";
            output.WriteLine($"  {nurie.Id,4}  {nurie.Name,-24} {nurie.X} × {nurie.Y}  palette {nurie.Colors.Length}  used {used.Count}{note}");
        }

        // The ids are checked after the listing, so a set that fails here has already been shown
        // in full.
        if (PuzzleSetCheck.IdFault(set) is { } idFault)
        {
            throw new ForgeException($"{path}: ids must run 1, 2, 3 … in order: {idFault}");
        }

        return 0;
    }

    private static HashSet<int> ColoursUsed(Nurie nurie)
    {
        var used = new HashSet<int>();
        foreach (var digit in nurie.Answer)
        {
            var number = Base36Converter.CharToInt(digit);
            // Zero is not a palette number, so such dots do not count as a colour.
            if (number > 0)
            {
                used.Add(number);
            }
        }

        return used;
    }
}
