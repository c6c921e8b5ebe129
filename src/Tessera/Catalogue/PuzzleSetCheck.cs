namespace Tessera.Catalogue;

/// <summary>
/// Checks that every puzzle of a set can be played: sizes, answer length, digits within the
/// palette and parseable colours. Ids out of order only misplace the list's scrolling, so they
/// are reported separately (by the content tool) rather than refusing the set.
/// </summary>
internal static class PuzzleSetCheck
{
    public const int MaxPaletteSize = 35;

    public static string? FirstFault(NurieJson set)
    {
        for (var index = 0; index < set.NurieList.Count; index++)
        {
            var fault = FirstFault(set.NurieList[index], index);
            if (fault is not null)
            {
                return fault;
            }
        }

        return null;
    }

    /// <summary>Ids must run 1, 2, 3 … in list order; the first that does not, or null.</summary>
    public static string? IdFault(NurieJson set)
    {
        for (var index = 0; index < set.NurieList.Count; index++)
        {
            if (set.NurieList[index].Id != index + 1)
            {
                return $"entry {index} has id {set.NurieList[index].Id} instead of {index + 1}";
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
        if (nurie.X <= 0 || nurie.Y <= 0)
        {
            return $"{where} has size {nurie.X} × {nurie.Y}";
        }

        if (nurie.Colors is null || nurie.Colors.Length > MaxPaletteSize)
        {
            return $"{where} has {nurie.Colors?.Length.ToString() ?? "no"} palette colours (at most {MaxPaletteSize})";
        }

        for (var k = 0; k < nurie.Colors.Length; k++)
        {
            if (!StringExtension.IsColorCode(nurie.Colors[k]))
            {
                return $"{where} has colour code \"{nurie.Colors[k]}\" at palette number {k + 1}";
            }
        }

        if (nurie.Answer is null || nurie.Answer.Length != (long)nurie.X * nurie.Y)
        {
            return $"{where} has an answer of {nurie.Answer?.Length ?? 0} digits instead of {(long)nurie.X * nurie.Y}";
        }

        for (var i = 0; i < nurie.Answer.Length; i++)
        {
            var digit = nurie.Answer[i];
            if (!Base36Converter.IsDigit(digit) || Base36Converter.CharToInt(digit) > nurie.Colors.Length)
            {
                return $"{where} has answer digit '{digit}' at dot ({i % nurie.X}, {i / nurie.X}) outside its {nurie.Colors.Length} colours";
            }
        }

        return null;
    }
}
