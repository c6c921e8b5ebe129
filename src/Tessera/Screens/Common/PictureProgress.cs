using Tessera.PuzzleFormat;

namespace Tessera.Screens.Common;

/// <summary>
/// How much of a picture is painted right: dots that hold their own number, out of the dots that
/// have one. A wrong paint does not count. The share is rounded down, so only a finished picture
/// reads 100 %.
/// </summary>
public readonly record struct PictureProgress(int Done, int Total)
{
    public static PictureProgress Of(Nurie nurie, string? paintedData)
    {
        var answer = nurie.Answer.AsSpan();
        var painted = (paintedData ?? "").AsSpan();
        int done = 0, total = 0;
        for (int i = 0; i < answer.Length; i++)
        {
            char number = answer[i];
            if (number == '0')
            {
                continue;
            }

            total++;
            if (i < painted.Length && painted[i] == number)
            {
                done++;
            }
        }

        return new PictureProgress(done, total);
    }

    /// <summary>Some dot is painted, right or wrong.</summary>
    public static bool IsStarted(string? paintedData) => !string.IsNullOrEmpty(paintedData) && paintedData.AsSpan().IndexOfAnyExcept('0') >= 0;

    public float Fill => Total <= 0 ? 0f : Math.Clamp((float)Done / Total, 0f, 1f);

    public int Percent => Total <= 0 ? 0 : (int)(100L * Done / Total);

    public string PercentText => $"{Percent}%";
}
