/*
 * Pins the follow-up that CompletionCadence.For picks for a completion count: an advert at
 * multiples of 3, a review at other multiples of 40. At 120, a multiple of both, the advert wins.
 */
using Tessera.Game;

namespace Tessera.Tests.Game;

public sealed class CompletionCadenceTests
{
    [Theory]
    [InlineData(1, CompletionFollowUp.None)]
    [InlineData(2, CompletionFollowUp.None)]
    [InlineData(3, CompletionFollowUp.Interstitial)]
    [InlineData(6, CompletionFollowUp.Interstitial)]
    [InlineData(40, CompletionFollowUp.Review)]
    [InlineData(80, CompletionFollowUp.Review)]
    [InlineData(120, CompletionFollowUp.Interstitial)]
    [InlineData(41, CompletionFollowUp.None)]
    public void Every_third_completion_shows_an_advert_and_every_fortieth_other_asks_for_a_review(int count, CompletionFollowUp expected) =>
        Assert.Equal(expected, CompletionCadence.For(count));
}
