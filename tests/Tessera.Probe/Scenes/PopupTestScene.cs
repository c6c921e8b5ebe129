using Tessera.Engine;
using Tessera.Probe.Channel;
using Tessera.Probe.Popups;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;

namespace Tessera.Probe.Scenes;

/// <summary>
/// "--scene PopupTest --popup NAME": one popup over a plain screen with a top bar, for screenshots
/// and window tests. A popup is added with one line in <see cref="Popups"/>: its name and how to
/// open it. Queries on stdin: "popups" lists the open popups (top last), "controls" the top
/// popup's controls with their window positions, "show NAME" opens another popup over them, and
/// "next-page" turns the how-to page.
/// </summary>
internal static class PopupTestScene
{
    /// <summary>The popups this scene can show, by the name that --popup takes.</summary>
    public static readonly IReadOnlyDictionary<string, Action> Popups = new Dictionary<string, Action>(StringComparer.Ordinal)
    {
        ["Dialog"] = static () => Dialog.ShowWithLocalizeKey("nurie_reset_confirm_title", "nurie_reset_confirm_description", ReportOk),
        ["Shop"] = ShopOpeners.Shop,
        ["Purchase"] = ShopOpeners.Purchase,
        ["Interstitial"] = ShopOpeners.Interstitial,
        ["Rewarded"] = ShopOpeners.Rewarded,
        ["Review"] = ShopOpeners.Review,
        ["Loading"] = ExportPreviews.Loading,
        ["FfmpegMissing"] = ExportPreviews.FfmpegMissing,
        ["DiskFull"] = ExportPreviews.DiskFull,
        ["EncodeFailed"] = ExportPreviews.EncodeFailed,
        ["FolderNotWritable"] = ExportPreviews.FolderNotWritable,
        ["SaveCompleted"] = ExportPreviews.SaveCompleted,
        ["ShareNotice"] = ExportPreviews.ShareNotice,
        ["ShareNoticePath"] = ExportPreviews.ShareNoticePath,
        ["SavedIn"] = ExportPreviews.SavedIn,
        ["LinkNotOpened"] = ExportPreviews.LinkNotOpened,
        ["Settings"] = static () => Screens.Settings.SettingController.Show(),
        ["Menu"] = Screens.Menu.MenuController.Show,
        ["HowTo"] = Screens.HowTo.HowToController.Show,
        ["Credits"] = Screens.Credits.CreditsController.Show,
        ["CreatePicker"] = CreateOpeners.Picker,
        ["CreatePreview"] = CreateOpeners.Preview,
        ["SaveFailed"] = static () => SaveFailureNotice.ShowFor(Engine.Storage.StoragePaths.DataDirectory),
    };

    private static void ReportOk() => TestCommandChannel.Report("dialog ok");

    public static void Build()
    {
        var screen = ScreenRoot.Create(ProbeScenes.PopupTest);
        TopBar.Create(screen.Frame, "app_title");
        var channel = screen.Root.AddComponent<TestCommandChannel>();
        channel.Queries["popups"] = () => string.Join(" ", OpenPopups(screen.DialogCanvas));
        channel.Queries["controls"] = () => Controls(screen.DialogCanvas);
        foreach (var (name, show) in Popups)
        {
            channel.Queries["show " + name] = () =>
            {
                show();
                return "shown";
            };
        }

        channel.Queries["next-page"] = () =>
        {
            var howTo = screen.DialogCanvas.GetComponentInChildren<Screens.HowTo.HowToController>();
            howTo?.OnClickNext();
            return howTo is null ? "none" : $"{howTo.CurrentPage}";
        };
        screen.Root.AddComponent<Opener>();
    }

    // The top popup's controls with their centres in window pixels (y from the top): "name:x,y ...".
    private static string Controls(GameObject layer)
    {
        if (layer.Transform.ChildCount == 0)
        {
            return "";
        }

        var top = layer.Transform.GetChild(layer.Transform.ChildCount - 1).GameObject;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        var parts = new List<string>();
        foreach (var control in top.GetComponentsInChildren<Engine.Ui.Selectable>())
        {
            control.Transform.GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) / 2;
            parts.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{control.GameObject.Name}:{(int)centre.X},{(int)(Screen.Height - centre.Y)}"));
        }

        return string.Join(" ", parts);
    }

    private static IEnumerable<string> OpenPopups(GameObject layer) =>
        layer.Transform.Children.Select(c => c.GameObject.Name).Where(n => n != PopupBackground.ObjectName);

    // Popups open over a built screen, as a button press would open them.
    private sealed class Opener : Component
    {
        protected override void Start()
        {
            var name = ProbeOptions.Current.Popup ?? "Dialog";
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
