using System.Text;

namespace Tessera.Tests.Fuzzing;

/// <summary>Random damage to a text under fuzz, the same kinds for every reader that takes text.</summary>
internal static class TextEdits
{
    /// <summary>One edit at a random place: a printable character replaced, a splice inserted, or up to
    /// <paramref name="longestCut"/> characters removed.</summary>
    public static void ApplyOne(StringBuilder text, Random random, IReadOnlyList<string> splices, int longestCut)
    {
        int at = random.Next(text.Length);
        switch (random.Next(3))
        {
            case 0:
                text[at] = (char)random.Next(32, 127);
                break;
            case 1:
                text.Insert(at, splices[random.Next(splices.Count)]);
                break;
            default:
                text.Remove(at, Math.Min(random.Next(1, longestCut + 1), text.Length - at));
                break;
        }
    }
}
