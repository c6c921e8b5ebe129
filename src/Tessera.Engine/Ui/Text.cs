/*
 * Turns a string into lines that fit an object's rectangle and draws them, and declares the two
 * modes that decide what happens to text that does not fit. Drawing and the getters for the lines
 * and the resolved size go through EnsureLayout, which compares the inputs of the last layout with
 * the current ones and, on a difference, settles the font size, has TextLayout break the content
 * into ranges and stores a string and a width per line. PreferredWidth and PreferredHeight keep
 * caches of their own and measure at FontSize, not at the best-fit size. No cache key covers the
 * font metrics themselves, so SetLayoutDirty has to be called when those change.
 */
using System.Numerics;
using Tessera.Engine.Hosting;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Ui;

/// <summary>
/// Both wrap modes are packed as one bit each into the layout key in EnsureLayout, so their numeric
/// values must stay 0 and 1; a third member would spill into the neighbouring flag.
/// </summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break to fit the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines run past the rectangle's sides.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height are left out.</summary>
    Truncate,

    /// <summary>Lines run past the rectangle's top or bottom.</summary>
    Overflow,
}

/// <summary>
/// A run of text laid out in the object's rectangle: font, size in canvas units, nine-way
/// alignment, wrapping, line spacing and optional best fit. Lines are laid out with the backend's
/// font metrics and cached until the text, font, size or rectangle changes; each line is drawn as
/// one text command.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private Font? _font;
    private int _fontSize = 14;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    private float _lineSpacing = 1f;
    private bool _resizeTextForBestFit;
    private int _resizeTextMinSize = 10;
    private int _resizeTextMaxSize = 40;
    private static readonly ITextMeasurer _fallbackMeasurer = new EstimatingTextMeasurer();

    /// <summary>
    /// Scratch list shared by PreferredHeight and EnsureLayout. Each clears it before filling it,
    /// and nothing may rely on its content after they return.
    /// </summary>
    private readonly List<(int Start, int Length)> _ranges = [];
    private readonly List<string> _lines = [];
    private readonly List<float> _widths = [];
    private string _content = "";
    private bool _dirty = true;
    /// <summary>
    /// The _laid fields hold the inputs of the last layout; EnsureLayout keeps the lines while all
    /// of them still match.
    /// </summary>
    private string? _laidText;
    private Font? _laidFont;
    private Vector2 _laidSize;
    private int _laidFontSize;
    private float _laidSpacing;
    private (int Flags, int MinSize, int MaxSize) _laidOptions;
    private int _resolvedSize;
    private float _lineHeight;
    private string? _widthKeyText;
    private Font? _widthKeyFont;
    private int _widthKeySize;
    private float _preferredWidth;
    private string? _heightKeyText;
    private Font? _heightKeyFont;
    private int _heightKeySize;
    private float _heightKeyWidth;
    private float _heightKeySpacing;
    private bool _heightKeyWrap;
    private float _preferredHeight;

    public Text()
    {
        Color = new Color(0.196f, 0.196f, 0.196f, 1f);
    }

    /// <summary>Used when <see cref="Font"/> is not set (the game sets it to its language's font).</summary>
    public static Font? DefaultFont
    {
        get => _defaultFont;
        set
        {
            if (_defaultFont != value)
            {
                // Every text without its own font now measures differently.
                _defaultFont = value;
                LayoutRebuilder.MarkAll();
            }
        }
    }

    private static Font? _defaultFont;

    /// <summary>
    /// The reset writes the field and not the property, so it does not run the setter's MarkAll.
    /// </summary>
    static Text() => WorldState.OnReset(() => _defaultFont = null);

    /// <summary>The text shown; null shows nothing.</summary>
    public string Content
    {
        get => _content;
        set => LayoutRebuilder.SetInput(ref _content, value ?? "", this);
    }

    public Font? Font { get => _font; set => LayoutRebuilder.SetInput(ref _font, value, this); }

    /// <summary>Size in canvas units.</summary>
    public int FontSize { get => _fontSize; set => LayoutRebuilder.SetInput(ref _fontSize, value, this); }

    /// <summary>
    /// Read only while drawing, where it shifts finished lines, so it is no part of the layout key
    /// and a change needs no new layout.
    /// </summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => LayoutRebuilder.SetInput(ref _horizontalOverflow, value, this); }

    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => LayoutRebuilder.SetInput(ref _verticalOverflow, value, this); }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => LayoutRebuilder.SetInput(ref _lineSpacing, value, this); }

    /// <summary>Shrinks the size (down to <see cref="ResizeTextMinSize"/>) until the text fits.</summary>
    public bool ResizeTextForBestFit { get => _resizeTextForBestFit; set => LayoutRebuilder.SetInput(ref _resizeTextForBestFit, value, this); }

    public int ResizeTextMinSize { get => _resizeTextMinSize; set => LayoutRebuilder.SetInput(ref _resizeTextMinSize, value, this); }

    public int ResizeTextMaxSize { get => _resizeTextMaxSize; set => LayoutRebuilder.SetInput(ref _resizeTextMaxSize, value, this); }

    /// <summary>The size used after best fit.</summary>
    public int ResolvedFontSize
    {
        get
        {
            EnsureLayout();
            return _resolvedSize;
        }
    }

    /// <summary>The lines as laid out for the current rectangle.</summary>
    public IReadOnlyList<string> Lines
    {
        // Returns the live list, which the next layout clears and refills; a caller that keeps the
        // lines must copy them.
        get
        {
            EnsureLayout();
            return _lines;
        }
    }

    /// <summary>Width of the widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var font = EffectiveFont;
            // The text is compared by reference, which costs the same for any length; an equal
            // string in another instance only causes a new measurement.
            if (ReferenceEquals(_widthKeyText, _content) && _widthKeyFont == font && _widthKeySize == FontSize)
            {
                return _preferredWidth;
            }

            var m = Measurer;
            float widest = 0;
            int start = 0;
            var text = _content;
            // The loop runs one step past the last character so that the final line is measured
            // too. For "ab\ncd" it measures 0 to 2 at i = 2 and 3 to 5 at i = 5.
            for (int i = 0; i <= text.Length; i++)
            {
                if (i == text.Length || text[i] == '\n')
                {
                    widest = MathF.Max(widest, m.MeasureWidth(font, text.AsSpan(start, i - start), FontSize));
                    start = i + 1;
                }
            }

            _widthKeyText = _content;
            _widthKeyFont = font;
            _widthKeySize = FontSize;
            _preferredWidth = widest;
            return widest;
        }
    }

    /// <summary>Height of all lines wrapped at the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var font = EffectiveFont;
            // The wrapped height depends on the current width, so the rectangle's width must be
            // settled before this value is read.
            float width = Transform.Rect.Width;
            bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
            if (ReferenceEquals(_heightKeyText, _content) && _heightKeyFont == font && _heightKeySize == FontSize
                && _heightKeyWidth == width && _heightKeySpacing == LineSpacing && _heightKeyWrap == wrap)
            {
                return _preferredHeight;
            }

            var m = Measurer;
            _ranges.Clear();
            TextLayout.BreakLines(m, font, _content, FontSize, width, wrap, _ranges);
            _heightKeyText = _content;
            _heightKeyFont = font;
            _heightKeySize = FontSize;
            _heightKeyWidth = width;
            _heightKeySpacing = LineSpacing;
            _heightKeyWrap = wrap;
            // Empty text still yields one empty range, so its height is one line, not zero. Three
            // lines of height 20 at spacing 1.5 give 90.
            _preferredHeight = _ranges.Count * m.LineHeight(font, FontSize) * LineSpacing;
            return _preferredHeight;
        }
    }

    private Font? EffectiveFont => Font ?? DefaultFont;

    /// <summary>
    /// Looked up at each use, so a measurer that arrives with the engine loop replaces the
    /// estimating one from the next measurement on.
    /// </summary>
    private static ITextMeasurer Measurer => EngineLoop.Current?.TextMeasurer ?? _fallbackMeasurer;

    /// <summary>Forces the lines to be laid out and measured again on next use (after a font's glyphs changed).</summary>
    public void SetLayoutDirty()
    {
        _dirty = true;
        // Content is never null, so a null key cannot match it and the next read measures again.
        _widthKeyText = null;
        _heightKeyText = null;
    }

    protected internal override void Draw(UiDrawContext context, in Matrix3x2 toScreen, Color color)
    {
        EnsureLayout();
        // Breaking always gives at least one range, so the list is empty only when Truncate found
        // no room for a single line.
        if (_lines.Count == 0)
        {
            return;
        }

        var r = Transform.Rect;
        float total = _lines.Count * _lineHeight;
        // Y grows upwards, so the block hangs down from YMax. With height 100 and lines totalling
        // 40, middle alignment starts 30 below the top and lower alignment 60. If the lines are
        // taller than the rectangle the difference is negative, and middle alignment overflows
        // equally at both ends.
        float blockTop = r.YMax - (r.Height - total) * Alignment.FromTop();
        float alignX = Alignment.Horizontal();
        // Splits the space a line has beyond the font size evenly above and below the glyphs: line
        // height 20 at size 14 moves the text down by 3.
        float glyphInset = (_lineHeight - _resolvedSize) / 2f;
        // The draw command gets an origin, a size and an angle, not the matrix. The size is scaled
        // by the length of the transformed Y axis, and the angle is that of the transformed X
        // axis.
        float scaleY = new Vector2(toScreen.M21, toScreen.M22).Length();
        float rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * Mathf.Rad2Deg;
        var font = EffectiveFont;
        for (int i = 0; i < _lines.Count; i++)
        {
            // A blank line needs no command but still takes up its height, because the position
            // comes from the index.
            if (_lines[i].Length == 0)
            {
                continue;
            }

            float x = r.XMin + (r.Width - _widths[i]) * alignX;
            float top = blockTop - i * _lineHeight - glyphInset;
            var origin = Vector2.Transform(new Vector2(x, top), toScreen);
            context.List.Add(new DrawCommand
            {
                Kind = DrawKind.Text,
                Font = font,
                Text = _lines[i],
                FontSize = _resolvedSize * scaleY,
                TextOrigin = origin,
                Color = color,
                TextRotation = rotation,
            });
        }
    }

    private void EnsureLayout()
    {
        var size = Transform.Rect.Size;
        var font = EffectiveFont;
        // The sizes stay whole fields: packed beside the flags they would overlap once a size reaches 512.
        var options = ((int)HorizontalOverflow | ((int)VerticalOverflow << 1) | (ResizeTextForBestFit ? 4 : 0), ResizeTextMinSize, ResizeTextMaxSize);
        if (!_dirty && ReferenceEquals(_laidText, _content) && _laidFont == font && _laidSize == size
            && _laidFontSize == FontSize && _laidSpacing == LineSpacing && _laidOptions == options)
        {
            return;
        }

        _dirty = false;
        _laidText = _content;
        _laidFont = font;
        _laidSize = size;
        _laidFontSize = FontSize;
        _laidSpacing = LineSpacing;
        _laidOptions = options;

        var m = Measurer;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        int fontSize = FontSize;
        if (ResizeTextForBestFit)
        {
            // Taking the smaller of the two limits lets the loop try at least one size even if the
            // minimum is set above the maximum.
            int min = Math.Min(ResizeTextMinSize, ResizeTextMaxSize);
            fontSize = min;
            // Tries sizes from the largest down, so the first that fits is the largest that does;
            // if none fits, the minimum stays. FontSize plays no part here. With the default
            // limits of 10 and 40 this can break the text 31 times, which the cache keeps from
            // happening on each read.
            for (int s = ResizeTextMaxSize; s >= min; s--)
            {
                _ranges.Clear();
                TextLayout.BreakLines(m, font, _content, s, size.X, wrap, _ranges);
                if (Fits(m, font, s, size))
                {
                    fontSize = s;
                    break;
                }
            }
        }

        // A size of zero or less becomes 1 before anything is measured with it.
        _resolvedSize = Math.Max(1, fontSize);
        _lineHeight = m.LineHeight(font, _resolvedSize) * LineSpacing;
        // The list may still hold the ranges of a size that did not fit, so the text is broken
        // again at the size finally chosen.
        _ranges.Clear();
        TextLayout.BreakLines(m, font, _content, _resolvedSize, size.X, wrap, _ranges);
        int count = _ranges.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate && _lineHeight > 0)
        {
            // Only whole lines count: with line height 20, a height of 60 keeps three lines and 59
            // keeps two. The 0.01 stops rounding errors from dropping a line that just fits, and
            // the check above avoids dividing by zero.
            count = Math.Min(count, (int)MathF.Floor((size.Y + 0.01f) / _lineHeight));
        }

        _lines.Clear();
        _widths.Clear();
        for (int i = 0; i < count; i++)
        {
            var (start, length) = _ranges[i];
            // A line that spans the whole content reuses that string instead of allocating a copy.
            _lines.Add(length == _content.Length ? _content : _content.Substring(start, length));
            _widths.Add(m.MeasureWidth(font, _content.AsSpan(start, length), _resolvedSize));
        }
    }

    /// <summary>
    /// Expects _ranges to hold the lines already broken at this same size.
    /// </summary>
    private bool Fits(ITextMeasurer m, Font? font, int size, Vector2 rect)
    {
        float lineHeight = m.LineHeight(font, size) * LineSpacing;
        if (_ranges.Count * lineHeight > rect.Y + 0.01f)
        {
            return false;
        }

        // Wrapping has already broken the lines to the width, so only the height decides; without
        // wrapping each line's width is checked as well.
        if (HorizontalOverflow == HorizontalWrapMode.Wrap)
        {
            return true;
        }

        foreach (var (start, length) in _ranges)
        {
            if (m.MeasureWidth(font, _content.AsSpan(start, length), size) > rect.X + 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// These five values are constants, so the content affects layout only through the preferred
    /// sizes. Being explicit, they are reached only through an ILayoutElement reference.
    /// </summary>
    float ILayoutElement.MinWidth => 0;

    float ILayoutElement.FlexibleWidth => -1;

    float ILayoutElement.MinHeight => 0;

    float ILayoutElement.FlexibleHeight => -1;

    int ILayoutElement.LayoutPriority => 0;
}
