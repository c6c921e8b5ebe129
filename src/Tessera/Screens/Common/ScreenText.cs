using Tessera.Engine.Ui;

namespace Tessera.Screens.Common;

/// <summary>Points a label at a text key and shows it at once.</summary>
internal static class ScreenText
{
    public static void SetKey(Text text, string key) => text.Content = key;
}
