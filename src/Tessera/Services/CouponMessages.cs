using Tessera.Engine;
using Tessera.Screens.Popups;

namespace Tessera.Services;

/// <summary>The coupon results the player sees; these texts are the same in every language.</summary>
internal static class CouponMessages
{
    /// <summary>A message with only a Close button.</summary>
    public static void Show(string title, string description)
    {
        try
        {
            Dialog.Show(title, description, null);
        }
        catch (Exception e)
        {
            // The coins are already saved; a screen that cannot show the message must not undo that.
            Log.Exception(e, $"the coupon message '{title}: {description}' could not be shown");
        }
    }
}
