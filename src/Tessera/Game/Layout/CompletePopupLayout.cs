using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Painting;

namespace Tessera.Game.Layout;

/// <summary>
/// The completion popup over the whole screen: a dimmed backdrop, a white card with "Complete!",
/// the picture's name, the replay as large as the card allows, and OK below with share and save
/// beside it. It starts inactive.
/// </summary>
internal static class CompletePopupLayout
{
    public const float PictureSide = 576f;

    public static GameObject Build(RectTransform screen, GameController controller)
    {
        var root = GameUi.Stretch("CompleteDialog", screen);
        root.GameObject.AddComponent<Canvas>().SortingOrder = 5;
        GameUi.Image(root, new Color(0.1f, 0.1f, 0.12f, 0.6f));

        var card = GameUi.Box("Card", root, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(656, 1000));
        GameUi.Image(card, GameUi.Panel);
        controller._completeCard = card;

        controller._completeHeadline = GameUi.Label(
            GameUi.Box("Headline", card, new Vector2(0.5f, 1f), new Vector2(0, -32), new Vector2(600, 56)),
            "Complete!",
            44,
            GameUi.Primary);
        var title = GameUi.Label(
            GameUi.Box("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(600, 52)),
            "",
            32,
            GameUi.Ink);
        controller._titleLabel = title;

        // The replay fills a square well; its own size follows the picture's aspect.
        var well = GameUi.Box("PictureWell", card, new Vector2(0.5f, 1f), new Vector2(0, -168), new Vector2(PictureSide + 16, PictureSide + 16));
        GameUi.Image(well, GameUi.Background);
        var painter = ReplayPicture.Create(well);
        var picture = painter.Transform;
        picture.SizeDelta = new Vector2(PictureSide, PictureSide);
        var tap = picture.GameObject.GetComponent<Image>()!;
        GameUi.Button(picture, tap, controller.CompletePicturePlayOrComplete).Transition = Transition.None;
        controller._completePicture = painter;


        var buttons = GameUi.Box("Buttons", card, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(592, 96));
        controller._okButton = PrimaryButton("OK", buttons, new Vector2(0.5f, 0.5f), new Vector2(320, 96), "OK", controller.OnClickOK);
        controller.ShareButton = SecondaryButton("Share", buttons, new Vector2(0f, 0.5f), controller.OnClickShare);
        controller.SaveButton = SecondaryButton("Save", buttons, new Vector2(1f, 0.5f), controller.OnClickSave);

        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static Button PrimaryButton(string name, RectTransform parent, Vector2 anchor, Vector2 size, string caption, Action onClick)
    {
        var rect = GameUi.Box(name, parent, anchor, Vector2.Zero, size);
        var image = GameUi.Image(rect, GameUi.Primary);
        GameUi.Label(GameUi.Stretch("Label", rect), caption, 32, Color.White);
        return GameUi.Button(rect, image, onClick);
    }

    private static Button SecondaryButton(string name, RectTransform parent, Vector2 anchor, Action onClick)
    {
        var rect = GameUi.Box(name, parent, anchor, Vector2.Zero, new Vector2(120, 96));
        var image = GameUi.Image(rect, GameUi.Background);
        GameUi.Label(GameUi.Stretch("Label", rect), name, 26, GameUi.Ink);
        return GameUi.Button(rect, image, onClick);
    }
}
