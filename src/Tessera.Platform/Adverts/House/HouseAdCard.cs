using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Platform.Desktop;

namespace Tessera.Platform.Adverts.House;

/// <summary>
/// A house advert over the whole window: one of the game's tips on a card, with a close button.
/// With a countdown it is a rewarded advert: the reward is earned when the countdown ends, and
/// closing the card earlier earns nothing.
/// </summary>
public sealed class HouseAdCard : Component
{
    private Text? _countdown;
    private HouseAdContent _content = HouseAdContent.Empty;
    private Action? _onRewardEarned;
    private float _remaining;
    private int _shownSeconds = -1;

    internal event Action? ClosedByPlayer;

    /// <summary>Seconds left before the reward; 0 once earned or for an interstitial.</summary>
    public float Remaining => _remaining;

    public bool RewardEarned { get; private set; }

    public Button CloseButton { get; private set; } = null!;

    internal static HouseAdCard Open(HouseAdContent content, int countdownSeconds, Action? onRewardEarned) =>
        new Template("HouseAdCard", _ => Build(content, countdownSeconds, onRewardEarned)).Instantiate().GetComponent<HouseAdCard>()!;

    /// <summary>Closes the card as the close button does.</summary>
    public void Close()
    {
        if (IsDestroyed)
        {
            return;
        }

        GameObject.Destroy(GameObject);
        ClosedByPlayer?.Invoke();
        ClosedByPlayer = null;
    }

    private static GameObject Build(HouseAdContent content, int countdownSeconds, Action? onRewardEarned)
    {
        var (root, panel) = ModalCard.Build(countdownSeconds > 0 ? "HouseRewarded" : "HouseInterstitial", new Vector2(624, 880), DesktopUi.Hex(0xF6F3EE));
        var card = root.GameObject.AddComponent<HouseAdCard>();
        card._content = content;
        card._remaining = countdownSeconds;
        card._onRewardEarned = onRewardEarned;
        var tips = content.Tips;
        var tip = tips.Count == 0 ? null : tips[Random.Shared.Next(tips.Count)];
        var font = content.Font;

        var mark = DesktopUi.Box("AdMark", panel, new Vector2(0f, 1f), new Vector2(32, -32), new Vector2(200, 40));
        DesktopUi.Label(mark, content.AdLabel, 26, DesktopUi.Secondary, TextAnchor.MiddleLeft, font);

        if (tip?.Icon is { } icon)
        {
            var iconBox = DesktopUi.Box("Icon", panel, new Vector2(0.5f, 1f), new Vector2(0, -144), new Vector2(256, 256));
            var image = DesktopUi.Paint(iconBox, Color.White, icon);
            image.PreserveAspect = true;
        }

        var text = DesktopUi.Box("Tip", panel, new Vector2(0.5f, 1f), new Vector2(0, -432), new Vector2(528, 176));
        DesktopUi.Label(text, tip?.Text ?? "", 32, DesktopUi.Ink, TextAnchor.MiddleCenter, font);

        if (countdownSeconds > 0)
        {
            var countdown = DesktopUi.Box("Countdown", panel, new Vector2(0.5f, 0f), new Vector2(0, 176), new Vector2(528, 56));
            card._countdown = DesktopUi.Label(countdown, "", 32, DesktopUi.Ink, TextAnchor.MiddleCenter, font);
            card.ShowCountdown();
        }

        var close = DesktopUi.Box("Close", panel, new Vector2(0.5f, 0f), new Vector2(0, 48), new Vector2(320, 96));
        // While a reward counts down, closing is the quiet choice; once earned it is the way on.
        bool quiet = countdownSeconds > 0;
        card.CloseButton = DesktopUi.TextButton(close, content.Close, quiet ? DesktopUi.Quiet : DesktopUi.Primary, quiet ? DesktopUi.Primary : Color.White, 30, font, card.Close);
        CardBackKey.Bind(root.GameObject, card.Close);
        return root.GameObject;
    }

    protected override void Update()
    {
        if (_countdown is null || RewardEarned)
        {
            return;
        }

        _remaining = Math.Max(0f, _remaining - Time.UnscaledDeltaTime);
        if (_remaining > 0f)
        {
            ShowCountdown();
            return;
        }

        RewardEarned = true;
        _countdown.Content = _content.RewardEarned;
        if (CloseButton.TargetGraphic is { } fill && CloseButton.GetComponentInChildren<Text>() is { } caption)
        {
            fill.Color = DesktopUi.Primary;
            caption.Color = Color.White;
        }

        _onRewardEarned?.Invoke();
    }

    private void ShowCountdown()
    {
        int seconds = (int)MathF.Ceiling(_remaining);
        if (seconds != _shownSeconds && _countdown is not null)
        {
            _shownSeconds = seconds;
            _countdown.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, SafeFormat(_content.RewardCountdown), seconds);
        }
    }

    // A translated text with a broken placeholder shows the number after it instead of failing.
    private static string SafeFormat(string format)
    {
        try
        {
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, 0);
            return format;
        }
        catch (FormatException)
        {
            return format.Replace("{", "(", StringComparison.Ordinal).Replace("}", ")", StringComparison.Ordinal) + " {0}";
        }
    }
}
