/*
 * Assembles the completion popup as one object tree under the dialog canvas and wires its clicks
 * straight to the controller's methods. Build runs before GameController.Bind, so the controller
 * gets hold of the popup only through the CompletionParts returned here. Positions are fixed
 * numbers inside a 656 by 940 window, so a change to one size has to be carried through to its
 * neighbours by hand.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.Painting;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;

namespace Tessera.Game.Layout;

/// <summary>
/// The completion popup over the whole screen: a dimmed backdrop and a card with "Complete!", the
/// picture's name, the replay as large as the card allows, and OK with share and save beside it.
/// It starts inactive and grows in when it is shown.
/// </summary>
internal static class CompletePopupLayout
{
    /// <summary>
    /// The well adds 24, giving 584 and a rim of 12 on each side of the replay.
    /// </summary>
    public const float PictureSide = 560f;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static CompletionParts Build(RectTransform dialogCanvas, GameController controller)
    {
        var root = UiKit.Fill("CompleteDialog", dialogCanvas);
        root.GameObject.AddComponent<Image>().Color = PopupBackground.DefaultColor;

        var window = UiKit.Box("Window", root, Vector2.Zero, new Vector2(656, 940));
        UiKit.Panel(window, Vector2.Zero, window.SizeDelta, "Card");
        PopupAnimations.AddTo(window.GameObject);

        var headline = UiKit.LocalizedLabel(window, "complete_title", new Vector2(0, -36), new Vector2(600, 60), HouseStyle.TitleSize, HouseStyle.Primary, anchor: Top);
        headline.GameObject.Name = "Headline";
        // 404 above the window's centre is 66 below its top (470 - 404), level with the middle of
        // the headline (36 + 60 / 2).
        GameUi.Icon(window, "star", new Vector2(-156, 404), 48);
        GameUi.Icon(window, "star", new Vector2(156, 404), 48);
        var title = UiKit.Label(window, "Title", new Vector2(0, -100), new Vector2(600, 48), HouseStyle.BodySize, HouseStyle.Text, anchor: Top);
        // No key is set here; the controller's SetTitle supplies the picture's name later.
        var titleText = title.GameObject.AddComponent<LocalizedText>();

        // The replay fills a square well; its own size follows the picture's aspect.
        var well = UiKit.Box("PictureWell", window, new Vector2(0, -164), new Vector2(PictureSide + 24, PictureSide + 24), Top);
        GameUi.Shape(well, RoundedSprites.Panel, HouseStyle.Background);
        var painter = ReplayPicture.Create(well);
        painter.Transform.SizeDelta = new Vector2(PictureSide, PictureSide);
        var picture = painter.GameObject.GetComponent<Image>()!;
        var tap = painter.GameObject.AddComponent<Button>();
        tap.TargetGraphic = picture;
        // A press must not tint the replay, which is itself the button's graphic.
        tap.Transition = Transition.None;
        tap.OnClick.AddListener(controller.CompletePicturePlayOrComplete);
        // The well ends at 164 + 584 = 748, so this caption starts 4 below it and has to move when
        // PictureSide changes.
        UiKit.LocalizedLabel(window, "complete_tap_to_replay", new Vector2(0, -752), new Vector2(600, 36), HouseStyle.CaptionSize, HouseStyle.SecondaryText, anchor: Top);

        var ok = UiKit.PrimaryButton(window, "ok", new Vector2(0, 40), new Vector2(288, 96));
        ok.Transform.AnchorMin = ok.Transform.AnchorMax = ok.Transform.Pivot = Bottom;
        // The position is set again because it is now measured from the window's bottom edge to
        // the button's own.
        ok.Transform.AnchoredPosition = new Vector2(0, 40);
        ok.OnClick.AddListener(controller.OnClickOK);
        UiKit.BindKey(ok, KeyCode.Return);

        // At 232 from the middle, 8 remains between each side button and OK (232 - 80 - 144).
        var share = SideButton(window, "complete_share", -232, controller.OnClickShare);
        var save = SideButton(window, "complete_save", 232, controller.OnClickSave);

        root.GameObject.SetActive(false);
        return new CompletionParts(root.GameObject, painter, titleText, ok, share, save);
    }

    private static Button SideButton(RectTransform window, string key, float x, Action onClick)
    {
        var button = UiKit.SecondaryButton(window, key, Vector2.Zero, new Vector2(160, 96));
        button.Transform.AnchorMin = button.Transform.AnchorMax = button.Transform.Pivot = Bottom;
        button.Transform.AnchoredPosition = new Vector2(x, 40);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
