using Tessera.PuzzleFormat;

namespace Tessera.PuzzleFormat;

/// <summary>
/// The one check of a puzzle set, used by the game's loader and by the content tool: sizes within
/// <see cref="PuzzleLimits"/>, answer length, digits within the palette and valid colour codes. Ids
/// out of order only misplace the list's scrolling, so they are reported separately (by the content
/// tool) rather than refusing the set.
/// </summary>
public static class PuzzleSetCheck
{
    /// <summary>The first fault of the set, or null when every puzzle can be played.</summary>
    public static string? FirstFault(IReadOnlyList<Nurie?> puzzles)
    {
        for (var index = 0; index < puzzles.Count; index++)
        {
            var fault = FirstFault(puzzles[index], index);
            if (fault is not null)
            {
                return fault;
            }
        }

        return null;
    }

    /// <summary>Ids must run 1, 2, 3 … in list order; the first that does not, or null.</summary>
    public static string? IdFault(IReadOnlyList<Nurie> puzzles)
    {
        for (var index = 0; index < puzzles.Count; index++)
        {
            if (puzzles[index].Id != index + 1)
            {
                return $"entry {index} has id {puzzles[index].Id} instead of {index + 1}";
            }
        }

        return null;
    }

    private static string? FirstFault(Nurie? nurie, int index)
    {
        if (nurie is null)
        {
            return $"entry {index} is null";
        }

        var where = $"puzzle {nurie.Id} (entry {index})";
        if (nurie.X <= 0 || nurie.Y <= 0 || nurie.X > PuzzleLimits.MaxSide || nurie.Y > PuzzleLimits.MaxSide)
        {
            return $"{where} has size {nurie.X} × {nurie.Y} (each side 1 to {PuzzleLimits.MaxSide})";
        }

        if (nurie.Colors is null || nurie.Colors.Length > PuzzleLimits.MaxPaletteSize)
        {
            return $"{where} has {nurie.Colors?.Length.ToString() ?? "no"} palette colours (at most {PuzzleLimits.MaxPaletteSize})";
        }

        for (var k = 0; k < nurie.Colors.Length; k++)
        {
            if (!ColorCode.IsValid(nurie.Colors[k]))
            {
                return $"{where} has colour code \"{Quoted.Text(nurie.Colors[k])}\" at palette number {k + 1}";
            }
        }

        if (nurie.Answer is null || nurie.Answer.Length != nurie.X * nurie.Y)
        {
            return $"{where} has an answer of {nurie.Answer?.Length ?? 0} digits instead of {nurie.X * nurie.Y}";
        }

        for (var i = 0; i < nurie.Answer.Length; i++)
        {
            var digit = nurie.Answer[i];
            if (!Base36Converter.IsDigit(digit) || Base36Converter.CharToInt(digit) > nurie.Colors.Length)
            {
                return $"{where} has answer digit '{Quoted.Text(digit.ToString())}' at dot ({i % nurie.X}, {i / nurie.X}) outside its {nurie.Colors.Length} colours";
            }
        }

        return null;
    }
}
