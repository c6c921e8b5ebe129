using Tessera.Boot.Diagnostics;
using Tessera.Engine;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;

namespace Tessera.Boot;

/// <summary>
/// "--scene PopupTest --popup NAME": one popup over a plain screen with a top bar, for screenshots
/// and window tests. A popup is added with one line in <see cref="Popups"/>: its name and how to
/// open it. Queries on stdin: "popups" lists the open popups (top last).
/// </summary>
internal static class PopupTestScene
{
    /// <summary>The popups this scene can show, by the name that --popup takes.</summary>
    public static readonly IReadOnlyDictionary<string, Action> Popups = new Dictionary<string, Action>(StringComparer.Ordinal)
    {
        ["Dialog"] = static () => Dialog.ShowWithLocalizeKey("nurie_reset_confirm_title", "nurie_reset_confirm_description", ReportOk),
        ["Shop"] = Services.Shop.ShopDiagnostics.Shop,
        ["Purchase"] = Services.Shop.ShopDiagnostics.Purchase,
        ["Interstitial"] = Services.Shop.ShopDiagnostics.Interstitial,
        ["Rewarded"] = Services.Shop.ShopDiagnostics.Rewarded,
        ["Review"] = Services.Shop.ShopDiagnostics.Review,
        ["Settings"] = static () => Screens.Settings.SettingController.Show(),
    };

    private static void ReportOk() => TestCommandChannel.Report("dialog ok");

    public static void Build()
    {
        var screen = ScreenRoot.Create(DiagnosticScenes.PopupTest);
        TopBar.Create(screen.Frame, "app_title");
        var channel = screen.Root.AddComponent<TestCommandChannel>();
        channel.Queries["popups"] = () => string.Join(" ", OpenPopups(screen.DialogCanvas));
        screen.Root.AddComponent<Opener>();
    }

    private static IEnumerable<string> OpenPopups(GameObject layer) =>
        layer.Transform.Children.Select(c => c.GameObject.Name).Where(n => n != PopupBackground.ObjectName);

    // Popups open over a built screen, as a button press would open them.
    private sealed class Opener : Component
    {
        protected override void Start()
        {
            var name = LaunchOptions.Current.Popup ?? "Dialog";
            if (Popups.TryGetValue(name, out var show))
            {
                show();
            }
            else
            {
                Log.Error($"PopupTest has no popup '{name}'; it knows {string.Join(", ", Popups.Keys)}");
            }
        }
    }
}
