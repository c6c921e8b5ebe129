/*
 * Drives a button through its bound key instead of a touch, and counts the clicks that come out.
 * The constructor binds Escape to one button on the root canvas, and each test then feeds key
 * events and runs frames, because input is handled as frames pass. Held keys, a covering popup and
 * an unusable button are the cases covered.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Widgets;
using Tessera.Tests.Ui;

namespace Tessera.Tests.Widgets;

public sealed class ButtonKeyBindTests : IDisposable
{
    private readonly UiScene _ui = new();
    private readonly Button _button;
    private int _clicks;

    public ButtonKeyBindTests()
    {
        var go = UiScene.ImageBox("back", _ui.Root, new Vector2(-300, 580), new Vector2(80, 80)).GameObject;
        _button = go.AddComponent<Button>();
        _button.OnClick.AddListener(() => _clicks++);
        go.AddComponent<ButtonKeyBind>()._bindKey = KeyCode.Escape;
    }

    public void Dispose() => _ui.Dispose();

    private GameObject OpenPopup()
    {
        // The popup gets a canvas of its own with sorting order 10, and its image spans the whole
        // 720 by 1280 screen, so it covers the button wherever that sits.
        var dialog = new GameObject("DialogCanvas");
        dialog.AddComponent<Canvas>().SortingOrder = 10;
        var popup = UiScene.ImageBox("PopupBackground", dialog.Transform, Vector2.Zero, new Vector2(720, 1280), new Color(0, 0, 0, 0.6f));
        return popup.GameObject;
    }

    [Fact]
    public void The_key_presses_while_held_and_clicks_once_on_release()
    {
        _ui.Host.Feed.KeyDown(KeyCode.Escape);
        _ui.Host.RunFrames(1);
        Assert.Equal(SelectionState.Pressed, _button.CurrentSelectionState);
        Assert.Equal(0, _clicks);

        // Three more held frames must not add clicks; the total is still 1 after the release.
        _ui.Host.RunFrames(3);
        _ui.Host.Feed.KeyUp(KeyCode.Escape);
        _ui.Host.RunFrames(2);
        Assert.Equal(1, _clicks);
        Assert.NotEqual(SelectionState.Pressed, _button.CurrentSelectionState);
    }

    [Fact]
    public void A_popup_over_the_button_blocks_the_key_until_it_closes()
    {
        var popup = OpenPopup();
        _ui.Host.RunFrames(1);
        _ui.Host.Key(KeyCode.Escape);
        Assert.Equal(0, _clicks);

        // Only the popup image goes and its canvas stays, so it is the covering graphic that
        // blocks the key. The frame lets the destroy take effect.
        GameObject.Destroy(popup);
        _ui.Host.RunFrames(1);
        _ui.Host.Key(KeyCode.Escape);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_hidden_or_unusable_button_is_never_pressed()
    {
        _button.Interactable = false;
        _ui.Host.Key(KeyCode.Escape);
        Assert.Equal(0, _clicks);

        _button.Interactable = true;
        _button.GameObject.SetActive(false);
        _ui.Host.Key(KeyCode.Escape);
        Assert.Equal(0, _clicks);

        // Return is not the bound key, so it does nothing whether the button is hidden or shown.
        // The count still at 0 also shows that the earlier Escape presses were not kept for later.
        _ui.Host.Key(KeyCode.Return);
        _button.GameObject.SetActive(true);
        _ui.Host.Key(KeyCode.Return);
        Assert.Equal(0, _clicks);
    }
}
