using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Popups;

/// <summary>
/// Opens and closes a window over the screen. Its background dims the screen at once; the window
/// itself plays its animator's "Open" state and, on <see cref="Close"/>, its "Close" state while
/// the background fades out; 0.2 s later both are destroyed.
/// </summary>
public sealed class Popup : Component
{
    public const float Duration = 0.2f;

    public Color _backgroundColor = PopupBackground.DefaultColor;

    private GameObject? m_background;
    private bool _opened;

    public bool IsClosing { get; private set; }

    public GameObject? Background => m_background;

    protected override void Start()
    {
        if (IsClosing || _opened)
        {
            return;
        }

        _opened = true;
        m_background = PopupBackground.Add(GameObject, _backgroundColor, 1f);
    }

    /// <summary>Plays the close animation, then destroys the popup and its background. Later calls do nothing.</summary>
    public void Close()
    {
        if (IsClosing)
        {
            return;
        }

        IsClosing = true;
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = false; // a second press during the animation acts no more
        }

        var animator = GetComponent<Animator>();
        if (animator != null && animator.CurrentState == PopupAnimations.Open)
        {
            animator.Play(PopupAnimations.Close);
        }

        PopupBackground.FadeOut(m_background, Duration);
        GameObject.Destroy(m_background, Duration);
        GameObject.Destroy(GameObject, Duration);
    }
}
