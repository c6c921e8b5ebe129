/*
 * Checks popups of the Fade kind and the canvas they are placed on. The constructor registers a
 * small template, PopupLayer.Create builds a popup from it, and the tests follow its opacity frame
 * by frame until it and its background are destroyed.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Popups;

[Collection(DataDirectoryCollection.Name)]
public sealed class FadeTests : IDisposable
{
    private const string Path = "Prefabs/TestFade";
    private readonly PopupScene _scene = new();

    /// <summary>
    /// Field initialisers run before this body, so the scene already exists when the template is
    /// registered. The function runs later, when a popup is created, and returns the root object.
    /// </summary>
    public FadeTests() =>
        Templates.Register(Path, parent =>
        {
            var root = PopupTemplate.Root(parent, "TestFade", PopupKind.Fade);
            PopupTemplate.CentredPanel(root, new Vector2(400, 300));
            return root;
        });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_fade_popup_and_its_background_fade_in_together_and_are_transparent_when_they_go()
    {
        var popup = PopupLayer.Create(Path);
        var fade = popup.GetComponent<Fade>()!;
        var panel = popup.GetComponentInChildren<Image>()!;
        _scene.Host.RunFrames(1);
        var background = fade.Background!.GetComponent<Image>()!;
        Assert.Equal(["PopupBackground", "TestFade"], _scene.Layer);
        Assert.True(PopupScene.DrawnAlpha(background) < 1f);
        // The dimming strength of 0.6 sits in the background's texture. DrawnAlpha leaves it out,
        // which is why a fully shown background reads 1 below.
        Assert.Equal(0.6f, background.Sprite!.Texture.GetPixel(0, 0).A, 2);

        _scene.Host.Advance(0.25f);
        Assert.Equal(1f, PopupScene.DrawnAlpha(background), 3);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.Alpha);

        fade.Close();
        // A repeated Close must do no harm: the popup still goes on the sixth frame, 0.2 seconds
        // after the call.
        fade.Close();
        _scene.Host.RunFrames(5); // 0.17 s
        Assert.False(popup.IsDestroyed);
        // One decimal place, so the panel may still be up to about 0.05 visible a frame before it
        // goes.
        Assert.Equal(0f, PopupScene.DrawnAlpha(panel), 1);
        Assert.InRange(PopupScene.DrawnAlpha(background), 0f, 0.2f);
        _scene.Host.RunFrames(1);
        Assert.Equal((true, true), (popup.IsDestroyed, background.GameObject.IsDestroyed));
    }

    [Fact]
    public void A_screen_without_a_dialog_canvas_still_shows_the_popup_on_a_canvas_of_its_own()
    {
        // Removed at once and not at the end of a frame, so Create really finds no dialog canvas
        // and has to make one with the same tag.
        GameObject.DestroyImmediate(_scene.Screen.DialogCanvas);

        var popup = PopupLayer.Create(Path);
        _scene.Host.RunFrames(1);

        Assert.Equal(ScreenRoot.DialogCanvasTag, popup.Transform.Parent!.GameObject.Tag);
        Assert.NotNull(popup.Transform.Parent.GameObject.GetComponent<Canvas>());
    }
}
