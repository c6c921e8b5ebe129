using Tessera.Engine;

namespace Tessera.Services;

/// <summary>The coupon results the player sees; these texts are the same in every language.</summary>
internal static class CouponMessages
{
    public static void Show(string title, string description) => Log.Info($"coupon dialog: {title} / {description}");
}
