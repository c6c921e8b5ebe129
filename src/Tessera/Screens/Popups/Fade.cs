using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Popups;

/// <summary>
/// Opens and closes a popup by fading: the popup (through its canvas group) and its dimming
/// background fade in together over 0.2 s, and out again on <see cref="Close"/>, after which both
/// are destroyed.
/// </summary>
public sealed class Fade : Component
{
    public const float _duration = 0.2f;

    public Color _backgroundColor = PopupBackground.DefaultColor;

    private GameObject? _background;
    private CanvasGroup? _group;
    private bool _opened;

    public bool IsClosing { get; private set; }

    public GameObject? Background => _background;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.Alpha = 0f; // hidden until it opens, so the first frame never flashes it fully drawn
    }

    protected override void Start()
    {
        if (IsClosing || _opened)
        {
            return;
        }

        _opened = true;
        _background = PopupBackground.Add(GameObject, _backgroundColor, 0f);
        _background.GetComponent<Image>()!.CrossFadeAlpha(1f, _duration, false);
        _group!.DOFade(1f, _duration).SetLink(GameObject);
    }

    /// <summary>Fades out, then destroys the popup and its background. Later calls do nothing.</summary>
    public void Close()
    {
        if (IsClosing)
        {
            return;
        }

        IsClosing = true;
        if (_group != null)
        {
            _group.Interactable = false; // a second press during the fade acts no more
            _group.DOKill();
            _group.DOFade(0f, _duration).SetLink(GameObject);
        }

        PopupBackground.FadeOut(_background, _duration);
        GameObject.Destroy(_background, _duration);
        GameObject.Destroy(GameObject, _duration);
    }
}
