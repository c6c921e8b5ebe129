using Tessera.Engine;
using Tessera.Screens.Style;

namespace Tessera.Screens.Popups;

/// <summary>
/// Creates popups: a template built as a child of the object tagged "DialogCanvas", keeping the
/// template's own layout. Every screen has that canvas; a screen without one gets a bare one, with
/// a log line, so the popup still shows.
/// </summary>
public static class PopupLayer
{
    public static GameObject Create(string templatePath)
    {
        var layer = GameObject.FindWithTag(ScreenRoot.DialogCanvasTag);
        if (layer is null)
        {
            Log.Warn($"no object is tagged {ScreenRoot.DialogCanvasTag}; {templatePath} opens on a canvas of its own");
            layer = ScreenRoot.CreateDialogCanvas();
        }

        return GameObject.Instantiate(templatePath, layer.Transform);
    }

    /// <summary>Creates the popup and returns its controller.</summary>
    public static T Show<T>(string templatePath)
        where T : Component =>
        Create(templatePath).GetComponent<T>()
            ?? throw new InvalidOperationException($"{templatePath} has no {typeof(T).Name} on its root");
}
