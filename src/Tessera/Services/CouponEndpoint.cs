using System.Net;
using Tessera.Catalogue;

namespace Tessera.Services;

/// <summary>
/// Where coupon checks go: the coupon host of the build settings, unless <c>--coupon-host</c> or
/// TESSERA_COUPON_HOST names another (a self-hosted server, or the tests' server on loopback).
/// </summary>
public static class CouponEndpoint
{
    public const string HostVariable = "TESSERA_COUPON_HOST";
    public const string CheckPath = "/api/mosavo/coupon_check.php";

    /// <summary>The host in force: the command line's <paramref name="commandLineHost"/> first, then the environment, then the build settings.</summary>
    public static string ConfiguredHost(string? commandLineHost)
    {
        if (commandLineHost is { Length: > 0 } fromCommandLine)
        {
            return fromCommandLine;
        }

        if (Environment.GetEnvironmentVariable(HostVariable) is { Length: > 0 } fromEnvironment)
        {
            return fromEnvironment;
        }

        try
        {
            return BuildSettings.Current.CouponHost;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The check address for <paramref name="host"/>. A coupon code is worth coins, so it travels
    /// over HTTPS only; plain HTTP is allowed to a loopback address alone, where nothing leaves
    /// the machine. Anything else is refused with the reason.
    /// </summary>
    public static bool TryResolve(string host, out Uri endpoint, out string refusal)
    {
        endpoint = null!;
        if (!Uri.TryCreate(host.Trim(), UriKind.Absolute, out var root) || root.Host.Length == 0)
        {
            refusal = $"the coupon host '{host}' is not an address; the coupon is not sent";
            return false;
        }

        bool secure = root.Scheme == Uri.UriSchemeHttps;
        if (!secure && !(root.Scheme == Uri.UriSchemeHttp && IsLoopback(root)))
        {
            refusal = $"the coupon host '{host}' is not HTTPS (plain HTTP only to a loopback address); the coupon is not sent";
            return false;
        }

        if (root.Query.Length > 0 || root.Fragment.Length > 0)
        {
            refusal = $"the coupon host '{host}' has a query or fragment; the coupon is not sent";
            return false;
        }

        endpoint = new Uri(root.GetLeftPart(UriPartial.Path).TrimEnd('/') + CheckPath);
        refusal = "";
        return true;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback && (uri.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6
            ? IPAddress.TryParse(uri.DnsSafeHost, out var address) && IPAddress.IsLoopback(address)
            : string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase));
}
