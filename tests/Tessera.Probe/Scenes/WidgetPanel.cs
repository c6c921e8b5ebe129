/*
 * Builds a canvas of widgets and wires them to the command channel, so a test can drive them with
 * input and check what happened. Build creates the widgets through the Make helpers, which share
 * Box, Fill and Label for a placed object, an image on it and a text stretched over its parent.
 * Clicks and toggle changes are pushed out with TestCommandChannel.Report, while scroll and toggle
 * state is pulled through queries whose closures hold the widgets. Child order matters in two
 * places: the popup must end up last under the canvas, and a button's label must be its first
 * child.
 */
using System.Globalization;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Probe.Channel;
using Tessera.Screens.Widgets;

namespace Tessera.Probe.Scenes;

/// <summary>
/// The toolkit half of the window tests' scene, on a canvas of one unit per pixel centred on the
/// screen: two buttons, a toggle, a back button bound to Escape, a popup that covers everything,
/// a scroll list and texts in three scripts. It reports clicks and answers queries about its state.
/// </summary>
internal static class WidgetPanel
{
    public static readonly Color OkBlue = new(0.2f, 0.4f, 0.9f, 1f);
    public static readonly Color ToggleGrey = new(0.8f, 0.8f, 0.8f, 1f);
    public static readonly Color CheckGreen = new(0f, 0.8f, 0f, 1f);
    /// <summary>
    /// Rows with an even index take RowA and odd ones RowB, so row 0 is RowA and neighbouring rows
    /// differ in colour.
    /// </summary>
    public static readonly Color RowA = new(0.95f, 0.75f, 0.2f, 1f);
    public static readonly Color RowB = new(0.3f, 0.7f, 0.9f, 1f);

    public static void Build(TestCommandChannel channel, Font? mplus, Font? nanum)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        var ok = MakeButton(root, "OK", new Vector2(-150, 230), new Vector2(160, 60), OkBlue, mplus);
        ok.OnClick.AddListener(() => TestCommandChannel.Report("clicked ok"));

        var toggle = MakeToggle(root, new Vector2(100, 230));
        toggle.OnValueChanged.AddListener(on => TestCommandChannel.Report($"toggle {on}"));

        var back = MakeButton(root, "Back", new Vector2(150, 150), new Vector2(140, 50), new Color(0.6f, 0.2f, 0.2f, 1f), mplus);
        back.OnClick.AddListener(() => TestCommandChannel.Report("clicked back"));
        back.GameObject.AddComponent<ButtonKeyBind>()._bindKey = KeyCode.Escape;

        // Made before its opening button because the listener below captures it. It starts
        // inactive, so nothing is covered until that button is clicked.
        var popup = MakePopup(root, mplus);
        var open = MakeButton(root, "Popup", new Vector2(-150, 150), new Vector2(140, 50), new Color(0.4f, 0.4f, 0.4f, 1f), mplus);
        open.OnClick.AddListener(() =>
        {
            popup.SetActive(true);
            TestCommandChannel.Report("popup open");
        });

        MakeText(root, "Tessera English", mplus, new Vector2(0, 80));
        MakeText(root, "日本語のテキスト", mplus, new Vector2(0, 40));
        MakeText(root, "한국어 텍스트", nanum, new Vector2(0, 0));

        var scroll = MakeList(root, mplus);
        // Answers with content offset, normalized position and vertical velocity, separated by
        // spaces. Rows are 60 units high, so an offset of 120.0 means the list has moved by two
        // rows. The invariant culture keeps the decimal point a dot on any machine, and Content is
        // not null because MakeList sets it before returning.
        channel.Queries["scroll"] = () => string.Create(CultureInfo.InvariantCulture, $"{scroll.Content!.AnchoredPosition.Y:0.0} {scroll.VerticalNormalizedPosition:0.0000} {scroll.Velocity.Y:0.0}");
        // Gives "True" or "False", the same spelling as the "toggle" report above.
        channel.Queries["toggle"] = () => toggle.IsOn.ToString();

        popup.Transform.SetAsLastSibling(); // drawn over everything, so it also takes the rays first
    }

    private static GameObject Box(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.AnchoredPosition = position;
        go.Transform.SizeDelta = size;
        return go;
    }

    private static Image Fill(GameObject go, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Anchors from zero to one with a zero SizeDelta make the text fill its parent at any size. It
    /// takes no rays, so a press on the letters reaches the button or row beneath. Callers may
    /// change the anchors or alignment afterwards, as MakeButton and MakeText do.
    /// </summary>
    private static Text Label(RectTransform parent, string content, Font? font, int size, Color color)
    {
        var go = new GameObject($"Label {content}", parent);
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        go.Transform.SizeDelta = Vector2.Zero;
        var text = go.AddComponent<Text>();
        text.Font = font;
        text.FontSize = size;
        text.Content = content;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    private static Button MakeButton(RectTransform parent, string label, Vector2 position, Vector2 size, Color color, Font? font)
    {
        var go = Box(parent, label, position, size);
        var image = Fill(go, Color.White);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        // The image is white and the colour comes from the button's states. Normal, highlighted
        // and selected are equal, so hovering or staying selected does not alter the pixels a test
        // reads. Only a press does: OkBlue's 0.2, 0.4, 0.9 become 0.16, 0.32, 0.72, at once
        // because the fade takes no time.
        button.Colors = button.Colors with { NormalColor = color, HighlightedColor = color, SelectedColor = color, PressedColor = color * 0.8f, FadeDuration = 0f };
        // Must be the first child added, since the label is fetched again with GetChild(0).
        Label(go.Transform, label, font, 22, Color.White);

        // The label sits at the top of the button, leaving its lower part a plain colour the tests can read.
        var labelTransform = go.Transform.GetChild(0);
        labelTransform.AnchorMin = new Vector2(0, 0.5f);
        return button;
    }

    private static Toggle MakeToggle(RectTransform parent, Vector2 position)
    {
        var go = Box(parent, "Toggle", position, new Vector2(60, 60));
        var background = Fill(go, ToggleGrey);
        // A 40 unit mark in the 60 unit box leaves a grey border of 10 on each side, so both
        // colours can be seen while the toggle is on.
        var check = Fill(Box(go.Transform, "Check", Vector2.Zero, new Vector2(40, 40)), CheckGreen);
        // Lets presses on the mark fall through to the background, which is the toggle's target.
        check.RaycastTarget = false;
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Graphic = check;
        // With no transition and no fade, the mark appears or vanishes without frames of blended
        // colour.
        toggle.ToggleTransition = ToggleTransition.None;
        toggle.Colors = toggle.Colors with { FadeDuration = 0f };
        // Set before Build adds its listener, so the starting state sends no "toggle" report.
        toggle.IsOn = false;
        return toggle;
    }

    private static GameObject MakePopup(RectTransform parent, Font? font)
    {
        var popup = new GameObject("Popup", parent);
        popup.Transform.AnchorMin = Vector2.Zero;
        popup.Transform.AnchorMax = Vector2.One;
        popup.Transform.SizeDelta = Vector2.Zero;
        Fill(popup, new Color(0f, 0f, 0f, 0.5f)); // catches every ray while open
        // A child of the popup, so it is shown and hidden together with it.
        var close = MakeButton(popup.Transform, "Close", new Vector2(0, -100), new Vector2(160, 60), new Color(0.2f, 0.6f, 0.3f, 1f), font);
        close.OnClick.AddListener(() =>
        {
            popup.SetActive(false);
            TestCommandChannel.Report("popup closed");
        });
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The holder has a fixed size and the text is left-aligned, so each line starts at the
    /// holder's left edge whatever the width of its script or font.
    /// </summary>
    private static void MakeText(RectTransform parent, string content, Font? font, Vector2 position)
    {
        var holder = Box(parent, $"Text {content}", position, new Vector2(400, 36));
        var text = Label(holder.Transform, content, font, 26, Color.Black);
        text.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>
    /// Makes 30 rows of 60 units, 1800 in all, inside a view 400 high, which leaves 1400 units to
    /// scroll. Clamped movement stops the list at both ends, and the mask hides rows outside the
    /// view.
    /// </summary>
    private static ScrollRect MakeList(RectTransform parent, Font? font)
    {
        const int rows = 30;
        const float rowHeight = 60;
        var view = Box(parent, "List", new Vector2(0, -240), new Vector2(400, 400));
        Fill(view, new Color(1f, 1f, 1f, 1f));
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var content = new GameObject("Content", view.Transform).Transform;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        // Anchored and pivoted at the top, the content hangs down from the view's upper edge, so
        // offset 0 shows row 0 first.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, rows * rowHeight);
        content.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < rows; i++)
        {
            var row = new GameObject($"Row {i}", content);
            row.Transform.AnchorMin = new Vector2(0, 1);
            row.Transform.AnchorMax = new Vector2(1, 1);
            row.Transform.Pivot = new Vector2(0.5f, 1);
            row.Transform.SizeDelta = new Vector2(0, rowHeight);
            // Each row's top lies i * 60 below the content's top: row 1 at -60, row 29 at -1740.
            // The last row therefore ends at -1800, exactly the content's height.
            row.Transform.AnchoredPosition = new Vector2(0, -i * rowHeight);
            Fill(row, i % 2 == 0 ? RowA : RowB);
            Label(row.Transform, $"Row {i}", font, 22, Color.Black);
        }

        scroll.Content = content;
        scroll.Viewport = view.Transform;
        return scroll;
    }
}
