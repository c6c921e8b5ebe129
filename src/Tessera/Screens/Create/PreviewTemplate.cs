/*
 * Builds the preview popup in code: two framed pictures, sliders and switches for the options, a
 * name field, a message line and two buttons. Register ties Build to the path PreviewPopup.Show
 * asks for and has to run before it. Build makes the controls first, then passes them to the popup
 * through Bind, which must happen before the popup opens a picture, and wires the buttons last.
 * The helpers make the rows and frames that occur twice. Nothing is worked out here; the popup
 * fills in texts and pictures as results arrive.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Imaging;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;

namespace Tessera.Screens.Create;

/// <summary>"Prefabs/CreatePreview": the preview popup, laid out from the top of its panel down.</summary>
internal static class PreviewTemplate
{
    private const float Width = 640;
    private const float Height = 1000;
    private const float Inner = Width - 64;
    /// <summary>
    /// Two frames of 216 with 24 between them take 456 of the 576 in Inner.
    /// </summary>
    private const float Picture = 216;

    public static void Register() => Templates.Register(PreviewPopup.TemplatePath, Build);

    /// <summary>The centre height of a row <paramref name="fromTop"/> units below the panel's top edge.</summary>
    private static float Row(float fromTop) => (Height / 2) - fromTop;

    public static GameObject Build(RectTransform? parent)
    {
        var root = PopupTemplate.Root(parent, "CreatePreview", PopupKind.Window);
        var panel = PopupTemplate.CentredPanel(root, new Vector2(Width, Height)).Transform;
        UiKit.Title(panel, "create_title", new Vector2(0, Row(52)), Inner);

        // The centres lie at -120 and 120: half a picture plus half of the gap of 24.
        var sketch = PictureFrame(panel, "Sketch", new Vector2(-(Picture / 2) - 12, Row(198)));
        var painted = PictureFrame(panel, "Painted", new Vector2((Picture / 2) + 12, Row(198)));
        var captionSize = new Vector2(Picture, 40);
        UiKit.LocalizedLabel(panel, "create_sketch", new Vector2(-(Picture / 2) - 12, Row(324)), captionSize, HouseStyle.CaptionSize, HouseStyle.SecondaryText);
        UiKit.LocalizedLabel(panel, "create_painted", new Vector2((Picture / 2) + 12, Row(324)), captionSize, HouseStyle.CaptionSize, HouseStyle.SecondaryText);
        // Shares its centre with the painted frame. The popup shows it at each request and hides
        // it when a result is delivered.
        var working = UiKit.LocalizedLabel(panel, "create_working", new Vector2((Picture / 2) + 12, Row(198)), captionSize, HouseStyle.CaptionSize, HouseStyle.SecondaryText);

        var sizeText = ValueRow(panel, "create_size", 372);
        // Each slider sits 50 below its caption row, here 372 and 422, so the two numbers move
        // together.
        var size = ValueSlider.Build(panel, "SizeSlider", new Vector2(0, Row(422)), Inner, ImportOptions.MinSize, ImportOptions.MaxSize, ImportOptions.DefaultSize);
        var colorCount = ValueRow(panel, "create_colors", 480);
        var colors = ValueSlider.Build(panel, "ColorSlider", new Vector2(0, Row(530)), Inner, ImportOptions.MinColors, ImportOptions.MaxColors, ImportOptions.DefaultColors);
        var background = SwitchRow(panel, "create_background", "BackgroundSwitch", 604);
        var lift = SwitchRow(panel, "create_lift", "LiftSwitch", 680);

        UiKit.LocalizedLabel(panel, "create_name", new Vector2(0, Row(732)), new Vector2(Inner, 40), HouseStyle.CaptionSize, HouseStyle.SecondaryText, TextAnchor.MiddleLeft);
        // Keeps the field's default limit of 40, the same one the popup applies to the default
        // name and again when the puzzle is made.
        var name = NameField.Build(panel, "NameField", new Vector2(0, Row(794)), new Vector2(Inner, 72));
        var message = UiKit.Label(panel, "Message", new Vector2(0, Row(848)), new Vector2(Inner, 44), HouseStyle.CaptionSize, HouseStyle.Warning);

        float half = (Inner - HouseStyle.Grid) / 2;
        var buttonSize = new Vector2(half, HouseStyle.TouchTarget);
        // Two halves and one gap fill Inner, so the outer edges of the buttons fall on -288 and
        // 288.
        var cancel = UiKit.SecondaryButton(panel, "cancel", new Vector2(-(half + HouseStyle.Grid) / 2, Row(924)), buttonSize);
        var make = UiKit.PrimaryButton(panel, "create_make", new Vector2((half + HouseStyle.Grid) / 2, Row(924)), buttonSize);
        UiKit.BindKey(cancel, KeyCode.Escape);
        // There is no puzzle to make yet. The popup turns the button on with a result that holds
        // one, and off again for a picture with a fault.
        make.Interactable = false;

        var popup = root.AddComponent<PreviewPopup>();
        // The record is positional and neighbours share types (sketch and painted, size and
        // colors, background and lift, the two texts), so a swapped pair would still compile and
        // show up only on screen.
        popup.Bind(new PreviewParts(sketch, painted, size, colors, background, lift, sizeText, colorCount, name, message, working, make, cancel));
        cancel.OnClick.AddListener(popup.OnClickCancel);
        make.OnClick.AddListener(popup.OnClickMake);
        return root;
    }

    private static Image PictureFrame(RectTransform panel, string name, Vector2 position)
    {
        // The frame takes the name with "Frame" added and the picture inside it the plain one.
        var frame = UiKit.Box(name + "Frame", panel, position, new Vector2(Picture, Picture));
        UiKit.Sliced(frame.GameObject, RoundedSprites.Button, HouseStyle.Background).RaycastTarget = false;
        var image = frame.GameObject.AddChild(name);
        return image;
    }

    /// <summary>A caption on the left and its value on the right.</summary>
    private static Text ValueRow(RectTransform panel, string key, float fromTop)
    {
        // Caption and value get half of Inner each, 288 wide with centres at -144 and 144. Only
        // the value's label is returned, as the popup rewrites its text while the caption stays.
        var size = new Vector2(Inner / 2, 48);
        UiKit.LocalizedLabel(panel, key, new Vector2(-Inner / 4, Row(fromTop)), size, HouseStyle.BodySize, HouseStyle.Text, TextAnchor.MiddleLeft);
        return UiKit.Label(panel, key + "_value", new Vector2(Inner / 4, Row(fromTop)), size, HouseStyle.BodySize, HouseStyle.Primary, TextAnchor.MiddleRight);
    }

    private static Toggle SwitchRow(RectTransform panel, string key, string name, float fromTop)
    {
        // The label spans -288 to 168, which leaves the right end of the row to the switch,
        // centred on 236.
        UiKit.LocalizedLabel(panel, key, new Vector2(-60, Row(fromTop)), new Vector2(Inner - 120, 56), HouseStyle.BodySize, HouseStyle.Text, TextAnchor.MiddleLeft);
        return UiKit.Switch(panel, name, new Vector2((Inner / 2) - 52, Row(fromTop)));
    }
}

/// <summary>
/// File-local, so that a name as general as AddChild does not turn up on every GameObject in the
/// program.
/// </summary>
file static class PictureFrameExtensions
{
    /// <summary>The picture inside its frame, a little inset; thumbnails keep dot row 0 at the top.</summary>
    public static Image AddChild(this GameObject frame, string name)
    {
        // 192 within a frame of 216 leaves 12 on each side.
        var box = UiKit.Box(name, frame.Transform, Vector2.Zero, new Vector2(192, 192));
        var image = box.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        // Off at first, as there is no sprite to draw yet.
        image.Enabled = false;
        // Turns the picture upside down in place, because texture rows run from the bottom. The
        // picker reverses the rows in its pixel array instead and needs no such scale; doing both
        // would turn the picture over again.
        box.LocalScale = new Vector3(1, -1, 1);
        return image;
    }
}
