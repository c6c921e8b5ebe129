using Tessera.Probe.Scenes;

namespace Tessera.Probe;

/// <summary>
/// The scenes the probe adds to the game's for checking it on a real display. The test channel
/// reads standard input only in a run that opens one of them.
/// </summary>
internal static class ProbeScenes
{
    public const string WindowTest = "WindowTest";
    public const string PaintingTest = "PaintingTest";
    public const string PopupTest = "PopupTest";
    public const string BoardTest = "BoardTest";

    /// <summary>Each scene's name and how it is built.</summary>
    public static readonly IReadOnlyDictionary<string, Action> All = new Dictionary<string, Action>(StringComparer.Ordinal)
    {
        [WindowTest] = WindowTestScene.Build,
        [PaintingTest] = PaintingDiagnosticScene.Build,
        [PopupTest] = PopupTestScene.Build,
        [BoardTest] = BoardDiagnosticScene.Build,
        [GameDiagnosticScene.Name] = GameDiagnosticScene.Build,
        [PlayProbeScene.Name] = PlayProbeScene.Build,
        [ScreensProbeScene.Name] = ScreensProbeScene.Build,
    };

    /// <summary>Whether this run opens one of these scenes; only then may the test channel read standard input.</summary>
    public static bool Asked => All.ContainsKey(ProbeOptions.Current.Game.FirstScene);
}
