/*
 * Shows a modal card asking for a review and tells its opener through a callback when it closes.
 * Open instantiates a template whose Build step lays out the card and stores the callback and the
 * page address. Not now and the bound back key go straight to Close, while Rate first deals with
 * the page and then closes too. The callback carries no value, so the opener cannot tell which
 * button was pressed.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Platform.Desktop;

namespace Tessera.Platform.Review.Card;

/// <summary>The desktop review card: a question, Rate (opens the app's page) and Not now.</summary>
public sealed class ReviewCard : Component
{
    /// <summary>
    /// Also marks the card as open: it becomes null on the first Close.
    /// </summary>
    private Action? _closed;
    private string _storeUrl = "";

    public Button RateButton { get; private set; } = null!;

    public Button NotNowButton { get; private set; } = null!;

    internal static ReviewCard Open(ReviewCardContent content, Action closed) =>
        new Template("ReviewCard", _ => Build(content, closed)).Instantiate().GetComponent<ReviewCard>()!;

    public void Rate()
    {
        // Close ignores repeats by itself, but without this check a second press would open the
        // page again.
        if (_closed is null)
        {
            return;
        }

        // Only absolute http and https addresses are opened. A mailto address, for example, parses
        // but has another scheme, so it is logged, and the card still closes.
        if (Uri.TryCreate(_storeUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            Application.OpenURL(uri.AbsoluteUri);
        }
        else
        {
            Log.Warn($"review card: the store page '{_storeUrl}' is not a web link; nothing opened");
        }

        Close();
    }

    public void Close()
    {
        if (_closed is not { } closed)
        {
            return;
        }

        // Cleared before the callback runs, so closing again from inside it does nothing.
        _closed = null;
        GameObject.Destroy(GameObject);
        closed();
    }

    private static GameObject Build(ReviewCardContent content, Action closed)
    {
        var font = content.Font;
        var (root, panel) = ModalCard.Build("ReviewCard", new Vector2(624, 560));
        var card = root.GameObject.AddComponent<ReviewCard>();
        card._closed = closed;
        card._storeUrl = content.StoreUrl;

        // Positions are fixed: without an icon the title stays at -184 and the space above it is
        // left empty.
        var top = new Vector2(0.5f, 1f);
        if (content.Icon is { } icon)
        {
            var image = DesktopUi.Paint(DesktopUi.Box("Icon", panel, top, new Vector2(0, -40), new Vector2(128, 128)), Color.White, icon);
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }

        DesktopUi.Label(DesktopUi.Box("Title", panel, top, new Vector2(0, -184), new Vector2(560, 64)), content.Title, 44, DesktopUi.Ink, TextAnchor.MiddleCenter, font);
        DesktopUi.Label(DesktopUi.Box("Description", panel, top, new Vector2(0, -256), new Vector2(560, 112)), content.Description, 32, DesktopUi.Secondary, TextAnchor.MiddleCenter, font);

        var bottom = new Vector2(0.5f, 0f);
        card.NotNowButton = DesktopUi.TextButton(DesktopUi.Box("NotNow", panel, bottom, new Vector2(-136, 48), new Vector2(256, 96)), content.NotNow, DesktopUi.Quiet, DesktopUi.Primary, 30, font, card.Close);
        card.RateButton = DesktopUi.TextButton(DesktopUi.Box("Rate", panel, bottom, new Vector2(136, 48), new Vector2(256, 96)), content.Rate, DesktopUi.Primary, Color.White, 30, font, card.Rate);
        CardBackKey.Bind(root.GameObject, card.Close);
        return root.GameObject;
    }
}
