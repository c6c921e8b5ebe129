using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Ui;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;
using Tessera.Services;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Popups;

/// <summary>
/// The game started headless on a plain screen built with the house kit, with the app's services,
/// the shared popup templates and a fresh data directory, in the given language.
/// </summary>
internal sealed class PopupScene : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    /// <param name="beforeBoot">Runs on the new host before the start-up, where a test puts in its fake services.</param>
    public PopupScene(string language = "en", string sceneName = "Top", Action? beforeBoot = null)
    {
        Host = new HeadlessHost(720, 1280);
        beforeBoot?.Invoke();
        AppStartup.Register(new AppOptions { Language = language });
        PopupTemplates.Register();
        SceneManager.Register(sceneName, () => Screen = ScreenRoot.Create(sceneName));
        Host.Boot(sceneName);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public ScreenRoot Screen { get; private set; } = null!;

    public string SaveFile => _dir.SaveFile;

    /// <summary>The dialog layer's children in draw order, by name.</summary>
    public string[] Layer => [.. Screen.DialogCanvas.Transform.Children.Select(c => c.GameObject.Name)];

    /// <summary>Taps the centre of a control through the event system, as a finger would.</summary>
    public void Tap(Component control) => Host.Tap(Centre(control));

    public static Vector2 Centre(Component control)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        control.Transform.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2;
    }

    /// <summary>The drawn opacity of a graphic: its colours' alpha times the canvas groups above it.</summary>
    public static float DrawnAlpha(Graphic graphic)
    {
        float alpha = graphic.Color.A * graphic.RendererColor.A;
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group)
            {
                alpha *= group.Alpha;
            }
        }

        return alpha;
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
