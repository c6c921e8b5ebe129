namespace Tessera.Services;

/// <summary>Start-up switches of the engine.</summary>
public static class GeneralUtility
{
    /// <summary>
    /// Turns off the engine's usage analytics and performance reporting. This engine collects and
    /// sends nothing, so there is nothing to switch off; the call keeps its place in the start-up order.
    /// </summary>
    public static void DisableEngineAnalytics()
    {
    }
}
