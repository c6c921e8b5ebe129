using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Platform.Desktop;

namespace Tessera.Platform.Adverts.House;

/// <summary>
/// The house banner strip: as high as a phone banner (50 per 320 of width) across the portrait
/// layout's width at the bottom of the window, showing one of the game's tips and turning to the
/// next every <see cref="TurnSeconds"/>. It is laid out in window pixels, so it only rebuilds when
/// the window size or the tip changes.
/// </summary>
public sealed class HouseBanner : Component
{
    public const float TurnSeconds = 20f;

    private HouseAdNetwork _network = null!;
    private RectTransform _strip = null!;
    private RectTransform _iconBox = null!;
    private Image _icon = null!;
    private Text _text = null!;
    private Text _adMark = null!;
    private RectTransform _textBox = null!;
    private RectTransform _markBox = null!;
    private int _laidOutWidth = -1, _laidOutHeight = -1;
    private int _tipIndex = -1;
    private float _shownSince;

    /// <summary>The index of the tip on show.</summary>
    public int TipIndex => _tipIndex;

    public string TipText => _text.Content;

    /// <summary>Height in pixels for a window: 50 per 320 of the portrait layout's width.</summary>
    public static float HeightFor(int screenWidth, int screenHeight) => LayoutWidth(screenWidth, screenHeight) * 50f / 320f;

    /// <summary>A tall window's full width; a wide one's centred 9:16 column, where the game's layout sits.</summary>
    public static float LayoutWidth(int screenWidth, int screenHeight) =>
        Math.Max(0f, Math.Min(screenWidth, screenHeight * 9f / 16f));

    internal static HouseBanner Create(HouseAdNetwork network, AdPosition position) =>
        new Template("HouseBanner", _ => Build(network, position)).Instantiate().GetComponent<HouseBanner>()!;

    private static GameObject Build(HouseAdNetwork network, AdPosition position)
    {
        var root = DesktopUi.Overlay("HouseBanner", DesktopUi.BannerOrder, referenceScaled: false);
        var anchor = position == AdPosition.Top ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        var strip = DesktopUi.Box("Strip", root, anchor, Vector2.Zero, Vector2.One);
        DesktopUi.Paint(strip, DesktopUi.Panel);
        var banner = root.GameObject.AddComponent<HouseBanner>();
        banner._network = network;
        banner._strip = strip;
        banner._iconBox = DesktopUi.Box("Icon", strip, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.One);
        banner._icon = DesktopUi.Paint(banner._iconBox, Color.White);
        banner._icon.PreserveAspect = true;
        banner._icon.RaycastTarget = false;
        banner._textBox = DesktopUi.Box("Tip", strip, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.One);
        banner._text = DesktopUi.Label(banner._textBox, "", 20, DesktopUi.Ink, TextAnchor.MiddleLeft, null);
        banner._markBox = DesktopUi.Box("AdMark", strip, new Vector2(1f, 1f), Vector2.Zero, Vector2.One);
        banner._adMark = DesktopUi.Label(banner._markBox, "", 12, DesktopUi.Secondary, TextAnchor.UpperRight, null);
        return root.GameObject;
    }

    protected override void Start() => ShowTip(0);

    protected override void Update()
    {
        if (Screen.Width != _laidOutWidth || Screen.Height != _laidOutHeight)
        {
            LayOut(Screen.Width, Screen.Height);
        }

        if (Time.UnscaledTime - _shownSince >= TurnSeconds)
        {
            ShowTip(_tipIndex + 1);
        }
    }

    private void ShowTip(int index)
    {
        var content = _network.Content;
        var tips = content.Tips;
        _tipIndex = tips.Count == 0 ? 0 : index % tips.Count;
        var tip = tips.Count == 0 ? null : tips[_tipIndex];
        _shownSince = Time.UnscaledTime;
        _icon.Sprite = tip?.Icon;
        _icon.Enabled = tip?.Icon is not null;
        _text.Content = tip?.Text ?? "";
        _text.Font = content.Font ?? Text.DefaultFont;
        _adMark.Content = content.AdLabel;
        _adMark.Font = _text.Font;
        LayOut(Screen.Width, Screen.Height);
    }

    private void LayOut(int screenWidth, int screenHeight)
    {
        _laidOutWidth = screenWidth;
        _laidOutHeight = screenHeight;
        float width = LayoutWidth(screenWidth, screenHeight);
        float height = HeightFor(screenWidth, screenHeight);
        _strip.SizeDelta = new Vector2(width, height);

        // Icons are 32-dot pixel art: a whole multiple of 32 pixels keeps their dots square.
        float iconSize = Math.Max(32f, MathF.Floor(height * 0.8f / 32f) * 32f);
        float margin = (height - iconSize) / 2f;
        bool hasIcon = _icon.Enabled;
        _iconBox.AnchoredPosition = new Vector2(margin, 0f);
        _iconBox.SizeDelta = new Vector2(iconSize, iconSize);

        float markWidth = height * 0.6f;
        _markBox.AnchoredPosition = new Vector2(-height * 0.08f, -height * 0.06f);
        _markBox.SizeDelta = new Vector2(markWidth, height * 0.3f);
        _adMark.FontSize = Math.Max(8, (int)(height * 0.2f));
        _adMark.ResizeTextMaxSize = _adMark.FontSize;

        float textLeft = hasIcon ? margin * 2f + iconSize : margin * 2f;
        _textBox.AnchoredPosition = new Vector2(textLeft, 0f);
        _textBox.SizeDelta = new Vector2(Math.Max(1f, width - textLeft - markWidth - margin), height * 0.8f);
        _text.FontSize = Math.Max(10, (int)(height * 0.3f));
        _text.ResizeTextMaxSize = _text.FontSize;
        _text.ResizeTextMinSize = Math.Max(8, _text.FontSize * 2 / 3);
    }
}
