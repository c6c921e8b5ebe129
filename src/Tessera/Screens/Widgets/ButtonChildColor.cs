using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Widgets;

/// <summary>
/// A button whose child texts and images follow its tint, so a label or an icon darkens with the
/// button when it is pressed. The lists may be filled on the layout; left empty, they are gathered
/// from the button's descendants the first time the button is tinted.
/// </summary>
public class ButtonChildColor : Button
{
    private readonly List<Text> _text = [];
    private readonly List<Image> _image = [];

    /// <summary>Child texts that follow the tint (the layout may fill it).</summary>
    public List<Text> TextList => _text;

    /// <summary>Child images that follow the tint (the layout may fill it).</summary>
    public List<Image> ImageList => _image;

    protected override void Awake() => base.Awake();

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (ChildColorTint.For(this, state) is { } target)
        {
            Tint(target, instant);
        }
    }

    private void Tint(Color target, bool instant)
    {
        if (_text.Count == 0)
        {
            CollectChildren(_text);
        }

        if (_image.Count == 0)
        {
            CollectChildren(_image);
        }

        float duration = instant ? 0f : Colors.FadeDuration;
        TargetGraphic?.CrossFadeColor(target, duration, ignoreTimeScale: true, useAlpha: true);
        foreach (var text in _text)
        {
            text.CrossFadeColor(target, duration, ignoreTimeScale: true, useAlpha: true);
        }

        foreach (var image in _image)
        {
            image.CrossFadeColor(target, duration, ignoreTimeScale: true, useAlpha: true);
        }
    }

    /// <summary>Graphics on the active descendants, leaving out those on the button's own object.</summary>
    private void CollectChildren<T>(List<T> into)
        where T : Graphic
    {
        foreach (var graphic in GameObject.GetComponentsInChildren<T>())
        {
            if (graphic.GameObject != GameObject)
            {
                into.Add(graphic);
            }
        }
    }
}
