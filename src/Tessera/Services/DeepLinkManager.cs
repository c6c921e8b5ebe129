using System.Globalization;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Platform.DeepLinks;
using Tessera.Save;

namespace Tessera.Services;

/// <summary>
/// Turns coupon links into coins: a link with the host "coin" and a "code" in its query sends the
/// code to the coupon server, credits the coins it answers with and tells the player how it went.
/// Lives for the whole run; takes the launch link and every link handed over later.
/// </summary>
public sealed class DeepLinkManager : PersistentSingleton<DeepLinkManager>
{
    public const string CouponHost = "coin";
    public const string CodeKey = "code";

    private readonly CancellationTokenSource _destroyed = new();
    private string? _couponHost;
    private Action<string, string> _showMessage = static (title, description) => Log.Info($"coupon message: {title}: {description}");

    /// <summary>The last link received, coupon link or not.</summary>
    public DeepLinkUrl? DeeplinkURL;

    /// <summary>Handles one link: stores it, and checks its code when it is a coupon link.</summary>
    public void OnDeepLinkActivated(string url)
    {
        DeeplinkURL = DeepLinkUrl.Parse(url);
        var query = DeeplinkURL.ParseQuery();
        // The system only hands the game links of its own scheme; one of another scheme came from
        // somewhere else and is not the game's to act on.
        if (!string.Equals(DeeplinkURL.Scheme, LinkScheme(), StringComparison.OrdinalIgnoreCase) || DeeplinkURL.Host != CouponHost)
        {
            return;
        }

        foreach (string? key in query.AllKeys)
        {
            if (key == CodeKey && query.GetValues(key) is { Length: > 1 } codes)
            {
                // Joined, the values would name a third code that neither occurrence gives.
                Log.Warn($"coupon link: \"code\" more than once ({codes.Length} times); no check is sent");
            }
            else if (key == CodeKey)
            {
                ProcesCoupon(key, query[key] ?? "");
            }
        }
    }

    /// <summary>
    /// Takes the coupon server the start-up was given (null: the environment's, else the build
    /// settings') and how to tell the player a result (title, text); called before the manager wakes.
    /// </summary>
    public void Bind(string? couponHost, Action<string, string> showMessage)
    {
        ArgumentNullException.ThrowIfNull(showMessage);
        (_couponHost, _showMessage) = (couponHost, showMessage);
    }

    /// <summary>Starts the check of one code and returns at once.</summary>
    public void ProcesCoupon(string fieldName, string value) => _ = ProcesCouponAsync(fieldName, value);

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }

        DeepLinks.LinkActivated += OnDeepLinkActivated;
        if (!string.IsNullOrEmpty(DeepLinks.LaunchLink))
        {
            OnDeepLinkActivated(DeepLinks.LaunchLink);
        }

        // Links handed over while the game was still starting.
        DeepLinks.Flush();
    }

    protected override void OnDestroy()
    {
        DeepLinks.LinkActivated -= OnDeepLinkActivated;
        _destroyed.Cancel();
        base.OnDestroy();
    }

    private async Task ProcesCouponAsync(string fieldName, string value)
    {
        try
        {
            if (!CouponEndpoint.TryResolve(CouponEndpoint.ConfiguredHost(_couponHost), out var endpoint, out string refusal))
            {
                Log.Warn(refusal);
                return;
            }

            var (result, body) = await CouponClient.PostAsync(endpoint, fieldName, value, _destroyed.Token);
            if (_destroyed.IsCancellationRequested)
            {
                return;
            }

            if (result != CouponCheckResult.Success)
            {
                Log.Warn($"coupon check: failed with {result}");
                _showMessage("Error", result.ToString());
                return;
            }

            if (body.Length == 0)
            {
                Log.Info("coupon check: the code pays nothing (unknown, used up or expired)");
                return;
            }

            if (!int.TryParse(body, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int coins))
            {
                Log.Warn($"coupon check: the server's answer is not a number of coins: '{Shorten(body)}'");
                return;
            }

            SaveManager.IncreaseCoin(coins);
            Log.Info($"coupon check: {coins} coins credited");
            _showMessage("Success", "Get " + coins.ToString(CultureInfo.InvariantCulture) + " coin.");
        }
        catch (OperationCanceledException)
        {
            // The game is ending; the answer no longer has anyone to tell.
        }
        catch (Exception e)
        {
            Log.Exception(e, "coupon check: failed inside the game");
        }
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    private static string LinkScheme()
    {
        try
        {
            return BuildSettings.Current.LinkScheme;
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }
}
