namespace Tessera;

/// <summary>What the start-up hands the app-wide objects from the command line; the defaults are a plain run.</summary>
public sealed record AppOptions
{
    /// <summary>The interface language ("en", "ja" or "ko"); null follows the system's locale.</summary>
    public string? Language { get; init; }

    /// <summary>A coupon server in place of the build settings' one.</summary>
    public string? CouponHost { get; init; }

    /// <summary>Shows the debug controls a player never sees.</summary>
    public bool DebugControls { get; init; }
}
