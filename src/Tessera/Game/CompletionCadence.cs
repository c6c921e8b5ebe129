using Tessera.Catalogue;

namespace Tessera.Game;

/// <summary>What follows the OK of a completion, by the running count of completions.</summary>
public enum CompletionFollowUp
{
    None,
    Interstitial,
    Review,
}

public static class CompletionCadence
{
    /// <summary>
    /// Every third completion shows an interstitial; every fortieth that is not also a third asks
    /// for a review (120 shows only the advert).
    /// </summary>
    public static CompletionFollowUp For(int completeCount)
    {
        if (completeCount % Constant.AD_SHOW_RATE == 0)
        {
            return CompletionFollowUp.Interstitial;
        }

        return completeCount % Constant.REVIEW_SHOW_RATE == 0 ? CompletionFollowUp.Review : CompletionFollowUp.None;
    }
}
