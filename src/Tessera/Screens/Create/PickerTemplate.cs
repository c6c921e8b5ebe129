/*
 * Builds the picker popup and its list rows in code. Register ties Build to the path
 * PickerPopup.Show asks for, so it has to run before the first Show. Build makes the controls,
 * hands them to the popup through Bind and wires the buttons. The other public method is called
 * later by the popup, once for each entry of the folder being listed. Positions are measured from
 * the panel's centre with y upwards, and the private Row turns a distance from the top edge into
 * such a height.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Common;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;

namespace Tessera.Screens.Create;

/// <summary>"Prefabs/CreatePicker": the picker popup, laid out from the top of its panel down.</summary>
internal static class PickerTemplate
{
    private const float Width = 640;
    private const float Height = 1000;
    /// <summary>
    /// Leaves a margin of 32 on each side: 576 of the panel's 640.
    /// </summary>
    private const float Inner = Width - 64;
    private const float RowHeight = 112;

    public static void Register() => Templates.Register(PickerPopup.TemplatePath, Build);

    /// <summary>
    /// The panel's top edge is at 500, so 140 below it gives 360.
    /// </summary>
    private static float Row(float fromTop) => (Height / 2) - fromTop;

    public static GameObject Build(RectTransform? parent)
    {
        var root = PopupTemplate.Root(parent, "CreatePicker", PopupKind.Window);
        var panel = PopupTemplate.CentredPanel(root, new Vector2(Width, Height)).Transform;
        UiKit.Title(panel, "create_pick", new Vector2(0, Row(56)), Inner);

        var places = new List<Button>();
        var names = new List<Text>();
        float placeWidth = (Inner - 2 * HouseStyle.Grid) / 3;
        for (int i = 0; i < 3; i++)
        {
            // Three buttons and two gaps fill Inner exactly: the first starts at -288, the second
            // is centred on 0 and the third ends at 288.
            float x = -Inner / 2 + placeWidth / 2 + i * (placeWidth + HouseStyle.Grid);
            var (button, caption) = UiKit.TextButton(panel, "Place" + i, new Vector2(x, Row(140)), new Vector2(placeWidth, 72), HouseStyle.Secondary, HouseStyle.Primary);
            places.Add(button);
            names.Add(caption);
        }

        float openWidth = 152;
        // Field, gap and button share Inner: the field starts at -288 and the button spans 136 to
        // 288. The length limit is raised because the default of 40 is meant for names and would
        // cut paths short.
        var path = NameField.Build(panel, "PathField", new Vector2(-(openWidth + HouseStyle.Grid) / 2, Row(236)), new Vector2(Inner - openWidth - HouseStyle.Grid, 80), maxLength: 4096);
        var open = UiKit.PrimaryButton(panel, "create_open", new Vector2((Inner - openWidth) / 2, Row(236)), new Vector2(openWidth, 80));
        var message = UiKit.Label(panel, "Message", new Vector2(0, Row(304)), new Vector2(Inner, 44), HouseStyle.CaptionSize, HouseStyle.SecondaryText);

        // Reaches from 330 to 890 below the top, between the message and the cancel button; a
        // change to its height needs a new centre too.
        var area = UiKit.Box("ListArea", panel, new Vector2(0, Row(610)), new Vector2(Inner + 32, 560));
        var list = ListParts.VerticalList(area, "Entries", 0, 8, new RectOffset(0, 0, 0, 0));

        var cancel = UiKit.SecondaryButton(panel, "cancel", new Vector2(0, Row(940)), new Vector2(Inner / 2, HouseStyle.TouchTarget));
        UiKit.BindKey(cancel, KeyCode.Escape);

        var popup = root.AddComponent<PickerPopup>();
        popup.Bind(new PickerParts(places, names, path, open, message, list, cancel));
        cancel.OnClick.AddListener(popup.OnClickCancel);
        open.OnClick.AddListener(popup.OnClickOpen);
        return root;
    }

    /// <summary>A row of the list: the thumbnail (or an arrow for a folder) and the name.</summary>
    public static PickerRow Row(RectTransform content, FolderEntry entry, PickerPopup picker)
    {
        var go = ListParts.Row(entry.IsFolder ? "Folder" : "Picture", content, RowHeight);
        var row = go.AddComponent<PickerRow>();
        var ground = ListParts.PressableSurface(go, RoundedSprites.Button, HouseStyle.Background, row.OnClick);
        var t = go.Transform;
        var frame = UiKit.Box("ThumbnailFrame", t, new Vector2(8, 0), new Vector2(96, 96), new Vector2(0, 0.5f));
        var thumbnail = ListParts.Picture(frame, "Thumbnail", Vector2.Zero, new Vector2(96, 96), new Vector2(0.5f, 0.5f), null);
        // Stays off until PickerThumbnails delivers a sprite, so a file that cannot be decoded
        // keeps an empty frame.
        thumbnail.Enabled = false;
        if (entry.IsFolder)
        {
            var arrow = ListParts.Picture(frame, "Arrow", Vector2.Zero, new Vector2(56, 56), new Vector2(0.5f, 0.5f), PixelArt.Load("Sprites/back"));
            // The same sprite serves both ways: as drawn for "..", mirrored for a folder to go
            // into.
            arrow.Transform.LocalScale = new Vector3(entry.Name == ".." ? 1 : -1, 1, 1);
        }

        // Takes no raycasts, so a press on the name reaches the row's surface.
        UiKit.Label(t, "Name", new Vector2(124, 0), new Vector2(Inner - 140, RowHeight - 16), HouseStyle.BodySize, HouseStyle.Text, TextAnchor.MiddleLeft, new Vector2(0, 0.5f))
            .RaycastTarget = false;
        // Finds the label by the object name given just above; the two strings must stay the same.
        t.Find("Name")!.GetComponent<Text>()!.Content = entry.Name;
        row.Entry = entry;
        row.Thumbnail = thumbnail;
        row.Ground = ground;
        row.Picker = picker;
        return row;
    }
}
