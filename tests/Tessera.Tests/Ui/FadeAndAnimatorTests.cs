/*
 * Checks changes that run over time: colour fades on a graphic and named states on an Animator. A
 * test starts a change, moves the headless host's clock with Advance and reads the value part-way
 * or at the end. Part-way values are checked as ranges, because time moves in whole frames.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

public sealed class FadeAndAnimatorTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Cross_fades_move_the_renderer_colour_on_unscaled_time_and_keep_the_graphic_colour()
    {
        var image = UiScene.ImageBox("img", _ui.Root, Vector2.Zero, new Vector2(10, 10), Color.Red);
        Time.TimeScale = 0f;
        image.CrossFadeColor(new Color(0, 0, 0, 0.5f), 0.5f, ignoreTimeScale: true, useAlpha: true);
        _ui.Host.Advance(0.25f);
        // White fades to black over 0.5 s, so red is near 0.5 after 0.25 s, and alpha, going from
        // 1 to 0.5, is near 0.75.
        Assert.InRange(image.RendererColor.R, 0.4f, 0.55f); // about half way, though game time stands still
        Assert.InRange(image.RendererColor.A, 0.7f, 0.8f);
        _ui.Host.Advance(0.3f);
        Assert.Equal(new Color(0, 0, 0, 0.5f), image.RendererColor);
        Assert.Equal(Color.Red, image.Color);

        // A duration of zero takes effect within the call, with no frame needed.
        image.CrossFadeAlpha(1f, 0f, ignoreTimeScale: true);
        Assert.Equal(new Color(0, 0, 0, 1f), image.RendererColor); // alpha only: the colour stays
    }

    [Fact]
    public void A_fade_on_an_inactive_graphic_jumps_to_its_end()
    {
        var image = UiScene.ImageBox("img", _ui.Root, Vector2.Zero, new Vector2(10, 10));
        image.GameObject.SetActive(false);
        // The call asks for a full second, yet the end value is there at once, with no Advance.
        image.CrossFadeAlpha(0f, 1f, ignoreTimeScale: false);
        Assert.Equal(0f, image.RendererColor.A);
    }

    [Fact]
    public void Playing_a_state_stops_the_previous_one_and_reports_completion()
    {
        var go = UiScene.Box("popup", _ui.Root, Vector2.Zero, new Vector2(10, 10));
        var group = go.AddComponent<CanvasGroup>();
        var animator = go.AddComponent<Animator>();
        var completed = new List<string>();
        animator.StateCompleted.AddListener(completed.Add);
        animator.AddState("Open", a => group.DOFade(1f, 0.2f).SetEase(Ease.Linear));
        animator.AddState("Close", a => group.DOFade(0f, 0.2f).SetEase(Ease.Linear));
        group.Alpha = 0;

        animator.Play("Open");
        _ui.Host.Advance(0.1f);
        animator.Play("Close");
        // Half of the 0.2 s opening has passed, so alpha is about 0.5 when the closing starts from
        // it.
        float alphaAtSwitch = group.Alpha;
        _ui.Host.Advance(0.3f);

        Assert.InRange(alphaAtSwitch, 0.3f, 0.7f);
        Assert.Equal(0f, group.Alpha);
        // The interrupted opening never reports completion.
        Assert.Equal(["Close"], completed);
        Assert.Equal("Close", animator.CurrentState);

        // An unknown name leaves the current state as it was.
        animator.Play("Missing");
        Assert.Equal("Close", animator.CurrentState);
    }
}
