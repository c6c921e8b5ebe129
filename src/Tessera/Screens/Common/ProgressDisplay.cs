using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Common;

/// <summary>Shows a <see cref="CompletionRate"/> on a bar, a percentage, a count and a crown.</summary>
internal static class ProgressDisplay
{
    public static void Show(CompletionRate rate, Text count, Image bar, Text percent, Image crown)
    {
        count.Content = rate.CountText;
        bar.FillAmount = rate.Fill;
        bar.Transform.AnchorMax = new System.Numerics.Vector2(rate.Fill, 1); // the rounded fill is as long as the share done
        bar.Enabled = rate.Fill > 0;
        percent.Content = rate.PercentText;
        crown.GameObject.SetActive(rate.IsComplete);
    }
}
