using System.Globalization;
using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Raylib;
using Tessera.Probe.Channel;
using Tessera.Probe.Popups;
using Tessera.Screens.Create;

namespace Tessera.Probe.Scenes;

/// <summary>
/// What a window test of making a puzzle asks: "drop sample" writes the probe's sample picture and
/// queues it in the window backend's drop queue, as a file manager's drop arrives (an X drag and
/// drop needs a drag source this machine doesn't have); "preview size" is the preview's size text;
/// "size slider left" and "button make" are window points; "made count" the made pictures on disk.
/// </summary>
internal static class CreateProbeQueries
{
    public static void AddTo(TestCommandChannel channel)
    {
        channel.Queries["drop sample"] = static () =>
        {
            if (EngineLoop.Current?.Backend is not RaylibBackend backend)
            {
                return "no window";
            }

            backend.QueueDroppedFile(CreateOpeners.WriteSample());
            return "queued";
        };
        channel.Queries["preview size"] = static () => Preview() is { } p && p.Parts.SizeText.Content is { Length: > 0 } size ? size : "none";
        channel.Queries["size slider left"] = static () => Preview() is { } p ? Point(p.Parts.Size.Transform, 0.03f) : "none";
        channel.Queries["button make"] = static () => Preview() is { } p && p.Parts.Make.Interactable ? Point(p.Parts.Make.Transform, 0.5f) : "none";
        channel.Queries["made count"] = static () => MadePictures.Count().ToString(CultureInfo.InvariantCulture);
    }

    private static PreviewPopup? Preview() =>
        GameObject.FindWithTag("DialogCanvas")?.GetComponentsInChildren<PreviewPopup>().LastOrDefault();

    /// <summary>A point across a control at <paramref name="across"/> (0 left … 1 right), mid-height, in window pixels from the bottom-left, as the game screen's points are.</summary>
    private static string Point(RectTransform rect, float across)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        float x = corners[0].X + (corners[2].X - corners[0].X) * across;
        float y = (corners[0].Y + corners[2].Y) / 2;
        return string.Create(CultureInfo.InvariantCulture, $"{x:0} {y:0}");
    }
}
