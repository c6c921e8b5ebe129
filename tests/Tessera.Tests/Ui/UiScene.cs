using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

/// <summary>A headless host with one root canvas at the reference size (one canvas unit per pixel).</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 720, int height = 1280)
    {
        Host = new HeadlessHost(width, height);
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        Scaler = go.AddComponent<CanvasScaler>();
        Root = go.Transform;
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public CanvasScaler Scaler { get; }

    public RectTransform Root { get; }

    public EventSystem Events => EventSystem.Current!;

    /// <summary>An object under <paramref name="parent"/> with centre anchors at <paramref name="position"/> of size <paramref name="size"/>.</summary>
    public static GameObject Box(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.AnchoredPosition = position;
        go.Transform.SizeDelta = size;
        return go;
    }

    public static Image ImageBox(string name, RectTransform parent, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Box(name, parent, position, size).AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>Screen point of a canvas-centred position (the canvas centre is the screen centre).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, Root.LocalToWorld);

    public void Dispose() => Host.Dispose();
}
