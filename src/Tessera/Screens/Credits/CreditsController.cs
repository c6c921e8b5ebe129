using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Screens.Popups;

namespace Tessera.Screens.Credits;

/// <summary>
/// The credits: the game's version and what it is built from (pictures, fonts, libraries) with
/// their licences, read from the NOTICE shipped beside the game.
/// </summary>
public sealed class CreditsController : Component
{
    public const string TemplatePath = "Prefabs/CreditsView";

    /// <summary>The notice to show; tests point it at a file of their own.</summary>
    public static string NoticePath { get; set; } = NoticeText.DefaultPath;

    static CreditsController() => WorldState.OnReset(() => NoticePath = NoticeText.DefaultPath);

    public static void Show() => PopupLayer.Create(TemplatePath);

    public static void Register() => Templates.Register(TemplatePath, CreditsViewTemplate.Build);

    public void OnClickOK() => GetComponent<Popup>()?.Close();

    /// <summary>The version the top screen shows too: the build settings' one, else the program's.</summary>
    public static string AppVersion()
    {
        try
        {
            return BuildSettings.Current.Version is { Length: > 0 } version ? version : Application.Version;
        }
        catch (InvalidOperationException)
        {
            return Application.Version;
        }
    }
}
