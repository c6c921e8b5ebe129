using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;

namespace Tessera.Board;

/// <summary>
/// One hint marker over one dot: it blinks red, then cyan, then red again, each colour fading in
/// and out once, until its dot is painted or the hints are cleared.
/// </summary>
public sealed class HintDot : Component
{
    public const float FadeDuration = 0.6f;
    public const float DotSize = 10f;

    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Cyan = new(0f, 1f, 1f, 1f);

    private (int X, int Y) _index;
    private Image? _image;
    private int _colorCount;
    private Tween? _fade;
    private bool _hiddenBeforeStart;

    /// <summary>A marker: a plain square over one cell, its pivot at the cell's corner nearest the picture's top-left.</summary>
    public static Template DefaultTemplate { get; } = new("Prefabs/HintDot", static parent =>
    {
        var go = new GameObject("HintDot", parent);
        go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        go.Transform.Pivot = Vector2.Zero;
        go.Transform.SizeDelta = new Vector2(DotSize, DotSize);
        go.AddComponent<Image>().RaycastTarget = false;
        go.AddComponent<HintDot>();
        return go;
    });

    public (int X, int Y) Index => _index;

    public int Number { get; private set; }

    /// <summary>Counts the blink steps; even counts change the colour.</summary>
    public int ColorCount => _colorCount;

    public Image? Image => _image;

    public void Initialize(int number, (int X, int Y) index)
    {
        Number = number;
        SetIndex(index);
    }

    /// <summary>Places the marker over the cell of dot (x, y) in the hint root's frame.</summary>
    public void SetIndex((int X, int Y) index)
    {
        _index = index;
        Transform.AnchoredPosition = new Vector2(index.X * DotSize, index.Y * DotSize);
    }

    public void Show()
    {
        _hiddenBeforeStart = false;
        if (_image is null)
        {
            return; // shown once it has woken
        }

        _fade?.Kill(false);
        _image.Color = Red;
        _colorCount = 1;
        _fade = _image.DOFade(0f, FadeDuration)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(GameObject)
            .OnStepComplete(ColorStep);
        _image.Enabled = true;
    }

    public void Hide()
    {
        _hiddenBeforeStart = _image is null;
        _fade?.Kill(false);
        _fade = null;
        if (_image is not null)
        {
            _image.Enabled = false;
        }
    }

    /// <summary>Removes the marker object.</summary>
    public void Destroy()
    {
        _fade?.Kill(false);
        GameObject.Destroy(GameObject);
    }

    protected override void Start()
    {
        _image = GameObject.GetComponent<Image>();
        if (_hiddenBeforeStart)
        {
            Hide(); // hidden by a change of number before its first frame
        }
        else
        {
            Show();
        }
    }

    // After every half-cycle; at each second one the colour changes while transparent.
    private void ColorStep()
    {
        _colorCount++;
        if (_colorCount % 2 == 0 && _image is not null)
        {
            _image.Color = ((_colorCount / 2) % 2 == 1 ? Cyan : Red).WithAlpha(0f);
        }
    }
}
