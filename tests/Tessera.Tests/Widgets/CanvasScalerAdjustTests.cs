/*
 * Checks how a canvas scaler's width-or-height match is derived from the screen aspect, once
 * through a live canvas and once by calling MatchFor directly on a component that is attached to
 * nothing.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Ui;
using Tessera.Screens.Widgets;

namespace Tessera.Tests.Widgets;

public sealed class CanvasScalerAdjustTests
{
    [Theory]
    [InlineData(900, 1600, 0.2f)] // exactly the 9:16 end
    [InlineData(900, 1950, 0.8f)] // exactly the 9:19.5 end
    [InlineData(900, 1775, 0.5f)] // half way between the two aspects
    [InlineData(900, 1200, 0.2f)] // wider than either end
    [InlineData(900, 2400, 0.8f)] // taller than either end
    public void The_match_follows_the_screen_aspect_between_the_two_ends_and_stays_at_them_beyond(int width, int height, float match)
    {
        using var host = new HeadlessHost(width, height);
        var go = new GameObject("Canvas");
        // Kept inactive until the ratios and matches are set, so that activation works with these
        // values. For 900 by 1775 the aspect 1.972 is midway between 1.778 and 2.167, which gives
        // 0.2 + 0.5 * 0.6 = 0.5.
        go.SetActive(false);
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        var adjust = go.AddComponent<CanvasScalerAdjust>();
        adjust.MinRatio = new Vector2(9, 16);
        adjust.MaxRatio = new Vector2(9, 19.5f);
        adjust.MinMatch = 0.2f;
        adjust.MaxMatch = 0.8f;

        go.SetActive(true);

        Assert.Equal(match, scaler.MatchWidthOrHeight, 4);
    }

    [Fact]
    public void Equal_ratios_on_the_layout_keep_the_first_match_instead_of_failing()
    {
        var adjust = new CanvasScalerAdjust { MinRatio = new Vector2(9, 16), MaxRatio = new Vector2(9, 16), MinMatch = 0.3f, MaxMatch = 1f };
        Assert.Equal(0.3f, adjust.MatchFor(900, 1600));
        Assert.InRange(adjust.MatchFor(900, 2000), 0.3f, 1f);
        // NaN sorts below every number, so the range check would also reject the result of a 0/0.
        Assert.InRange(adjust.MatchFor(0, 0), 0.3f, 1f);
    }
}
