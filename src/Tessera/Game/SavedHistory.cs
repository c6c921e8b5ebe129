using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.PuzzleFormat;

namespace Tessera.Game;

/// <summary>
/// The paint history of a saved picture as the board may take it: every entry names a dot of the
/// picture, once, that the saved painted data shows painted with its own number. A history from a
/// damaged save is cut down to those entries; a sound one is handed on as it is.
/// </summary>
internal static class SavedHistory
{
    public static List<int>? Checked(Nurie nurie, string paintedData, List<int>? history)
    {
        if (history is null)
        {
            return null;
        }

        int dots = nurie.X * nurie.Y;
        bool hasData = paintedData.Length == dots && nurie.Answer.Length == dots;
        var seen = new HashSet<int>();
        bool sound = hasData;
        if (sound)
        {
            foreach (int entry in history)
            {
                if (!IsCorrectlyPainted(entry) || !seen.Add(entry))
                {
                    sound = false;
                    break;
                }
            }
        }

        if (sound)
        {
            return history;
        }

        seen.Clear();
        var kept = hasData ? history.Where(e => IsCorrectlyPainted(e) && seen.Add(e)).ToList() : [];
        Log.Warn($"the saved history of picture {nurie.Id} had {history.Count - kept.Count} entries that do not match its dots: they are left out");
        return kept;

        bool IsCorrectlyPainted(int entry) =>
            (uint)entry < (uint)dots && nurie.Answer[entry] != '0' && paintedData[entry] == nurie.Answer[entry];
    }
}
