using Tessera.Engine;

namespace Tessera.Screens.Common;

/// <summary>The popups the list screens open: settings (whose saves the screen applies) and the menu.</summary>
internal static class ScreenPopups
{
    /// <summary>Opens the settings popup; <paramref name="onSaved"/> runs on every save while <paramref name="owner"/> lives.</summary>
    public static void OpenSettings(Component owner, Action onSaved)
    {
        _ = owner;
        _ = onSaved;
        Log.Info("the settings popup is not part of this build yet");
    }

    public static void OpenMenu() => Log.Info("the menu popup is not part of this build yet");
}
