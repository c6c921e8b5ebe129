using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Game.Export;

/// <summary>
/// A short notice near the bottom of the screen that fades in, stays a few seconds and fades out.
/// It takes no touches, so the game goes on under it.
/// </summary>
public sealed class ExportNotice : Component
{
    public const float ShownSeconds = 3.5f;
    private const float FadeSeconds = 0.2f;

    public Text Message { get; private set; } = null!;

    public static ExportNotice Show(string message)
    {
        var layer = GameObject.FindWithTag(ScreenRoot.DialogCanvasTag) ?? ScreenRoot.CreateDialogCanvas();
        var root = UiKit.Box("ExportNotice", layer.Transform, new Vector2(0, 224), new Vector2(624, 136), new Vector2(0.5f, 0f));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        UiKit.Sliced(root.GameObject, RoundedSprites.Panel, HouseStyle.Text.WithAlpha(0.92f)).RaycastTarget = false;
        var text = UiKit.Label(root, "Message", Vector2.Zero, new Vector2(576, 104), HouseStyle.CaptionSize, Color.White);
        text.Content = message;
        text.RaycastTarget = false;

        var notice = root.GameObject.AddComponent<ExportNotice>();
        notice.Message = text;
        group.DOFade(1f, FadeSeconds).SetLink(root.GameObject);
        group.DOFade(0f, FadeSeconds).SetDelay(ShownSeconds).SetLink(root.GameObject)
            .OnComplete(() => GameObject.Destroy(root.GameObject));
        return notice;
    }
}
