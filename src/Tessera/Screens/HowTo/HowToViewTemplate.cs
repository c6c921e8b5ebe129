/*
 * Builds the how-to popup: a panel with swipeable pages, a row of page dots, and a bottom row with
 * the two arrows and OK. Build works downwards from the top edge and hands the page view to both
 * the controller, which steps through it, and the dots, which follow it. Pages makes the picture
 * pages and adds the desktop controls as the last one. The pages have to exist before the dots,
 * since the number of dots is taken from the content's children.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;
using Tessera.Screens.Widgets;

namespace Tessera.Screens.HowTo;

/// <summary>"Prefabs/HowToView": pages with a picture and a short text each, page dots, arrows and OK.</summary>
public static class HowToViewTemplate
{
    private const float Width = 640;
    private const float Padding = 40;
    private const float TitleHeight = 64;
    private const float PageHeight = 600;
    private const float DotsHeight = 32;
    private const float ButtonHeight = 96;

    private static float PageWidth => Width - 2 * Padding;

    public static GameObject Build(RectTransform? parent)
    {
        var root = PopupTemplate.Root(parent, "HowToView", PopupKind.Window);
        var controller = root.AddComponent<HowToController>();
        // The sum of everything stacked below, in the same order: 872 + 2 * Grid. A part added to
        // the column needs its height here too, or the button row no longer ends one Padding above
        // the panel's bottom edge.
        float height = Padding + TitleHeight + HouseStyle.Grid + PageHeight + DotsHeight + HouseStyle.Grid + ButtonHeight + Padding;
        var panel = PopupTemplate.CentredPanel(root, new Vector2(Width, height)).Transform;
        float y = height / 2 - Padding;
        UiKit.Title(panel, "how_to_title", new Vector2(0, y - TitleHeight / 2), PageWidth);
        y -= TitleHeight + HouseStyle.Grid;

        var pages = Pages(panel, new Vector2(0, y - PageHeight / 2));
        // The controller's page properties and arrow handlers all go through this reference, so it
        // is bound while the popup is still being built.
        controller.Bind(pages);
        y -= PageHeight;
        Dots(panel, pages, new Vector2(0, y - DotsHeight / 2));
        y -= DotsHeight + HouseStyle.Grid;

        float buttonY = y - ButtonHeight / 2;
        var previous = UiKit.IconButton(panel, "back", new Vector2(-PageWidth / 2 + HouseStyle.TouchTarget / 2, buttonY));
        previous.OnClick.AddListener(controller.OnClickPrevious);
        var next = UiKit.IconButton(panel, "back", new Vector2(PageWidth / 2 - HouseStyle.TouchTarget / 2, buttonY));
        // Both arrows are made from the same "back" icon, so this one gets a name of its own to be
        // told apart.
        next.GameObject.Name = "nextButton";
        next.Transform.Find("Icon")!.LocalScale = new Vector3(-1, 1, 1); // the back chevron, mirrored
        next.OnClick.AddListener(controller.OnClickNext);
        // OK takes the page width less an arrow and one grid step on each side, so it stays clear
        // of both arrows.
        var ok = UiKit.PrimaryButton(panel, "ok", new Vector2(0, buttonY), new Vector2(PageWidth - 2 * (HouseStyle.TouchTarget + HouseStyle.Grid), ButtonHeight));
        ok.OnClick.AddListener(controller.OnClickOK);
        UiKit.BindKey(ok, KeyCode.Return);
        UiKit.BindKey(ok, KeyCode.Escape);
        return root;
    }

    private static PageScrollRect Pages(RectTransform panel, Vector2 position)
    {
        var view = UiKit.Box("Pages", panel, position, new Vector2(PageWidth, PageHeight));
        var hit = view.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear; // the whole page takes the swipe
        view.GameObject.AddComponent<RectMask>();

        var content = new GameObject("Content", view).Transform;
        // Anchored and pivoted at the left edge, so the content's extra width runs off to the
        // right and the first page starts in view.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Cells as large as the view, in a single row, put exactly one page in view at each step.
        grid.CellSize = new Vector2(PageWidth, PageHeight);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;

        // The array order is the page order. The keys are only text names, so how_to_page_4 comes
        // third here; keep each picture paired with its own key when moving entries.
        var builders = new (Action<RectTransform> Picture, string Key)[]
        {
            (HowToPictures.Tap, "how_to_page_1"),
            (HowToPictures.HoldAndDrag, "how_to_page_2"),
            (HowToPictures.BucketAndHint, "how_to_page_4"),
            (HowToPictures.Zoom, "how_to_page_3"),
        };
        foreach (var (picture, key) in builders)
        {
            var page = new GameObject(key, content).Transform;
            // In a page 600 high the picture covers y from -40 to 280 and the text from -290 to
            // -90, which leaves a gap of 50 between them.
            var area = UiKit.Box("Picture", page, new Vector2(0, 120), new Vector2(HowToPictures.PictureWidth, HowToPictures.PictureHeight));
            picture(area);
            UiKit.LocalizedLabel(page, key, new Vector2(0, -190), new Vector2(PageWidth - 16, 200), HouseStyle.BodySize, HouseStyle.Text).LineSpacing = 1.15f;
        }

        DesktopPage(content);
        // Set after the last page is added, because the width comes from the child count: four
        // picture pages and the desktop page make 5 * 560 = 2800. A page added later would not be
        // counted.
        content.SizeDelta = new Vector2(PageWidth * content.ChildCount, PageHeight);

        var pages = view.GameObject.AddComponent<PageScrollRect>();
        pages.Content = content;
        pages.Vertical = false;
        return pages;
    }

    // The desktop's own controls: one row per key or mouse gesture.
    private static void DesktopPage(RectTransform content)
    {
        var page = new GameObject("how_to_desktop", content).Transform;
        UiKit.Title(page, "how_to_desktop_title", new Vector2(0, PageHeight / 2 - 40), PageWidth);
        var rows = new (string Cap, string Key)[]
        {
            (MouseWheel, "how_to_desktop_wheel"),
            (MouseRight, "how_to_desktop_drag"),
            ("1–9 Tab", "how_to_desktop_palette"),
            ("B H Z", "how_to_desktop_tools"),
            ("Esc Enter", "how_to_desktop_back"),
        };
        float rowHeight = 92;
        // The rows start at y = 180, and five of 92 end at -280, just inside the page's lower edge
        // at -300. A sixth would need a smaller rowHeight.
        float y = PageHeight / 2 - 120;
        foreach (var (cap, key) in rows)
        {
            var row = UiKit.Box(key + "Row", page, new Vector2(0, y - rowHeight / 2), new Vector2(PageWidth, rowHeight));
            KeyCap(row, cap);
            // Offset and width add up to PageWidth; the first 150 units are left for the key cap
            // or mouse, and one grid step separates them from the text.
            UiKit.LocalizedLabel(row, key, new Vector2(150 + HouseStyle.Grid, 0), new Vector2(PageWidth - 150 - HouseStyle.Grid, rowHeight - 8), HouseStyle.CaptionSize, HouseStyle.Text, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
            y -= rowHeight;
        }
    }

    /// <summary>
    /// Markers rather than captions: KeyCap compares a row's cap with these two and draws a mouse
    /// instead of printing the word. They must be constants to be used in its pattern.
    /// </summary>
    private const string MouseWheel = "wheel";
    private const string MouseRight = "right";

    private static void KeyCap(RectTransform row, string cap)
    {
        if (cap is MouseWheel or MouseRight)
        {
            Mouse(row, cap == MouseWheel);
            return;
        }

        var box = UiKit.Box("Key", row, Vector2.Zero, new Vector2(140, 64), new Vector2(0, 0.5f));
        UiKit.Sliced(box.GameObject, RoundedSprites.Button, HouseStyle.Secondary).RaycastTarget = false;
        var label = UiKit.Label(box, "Cap", Vector2.Zero, new Vector2(124, 56), HouseStyle.CaptionSize, HouseStyle.Primary);
        label.Content = cap;
        label.RaycastTarget = false;
    }

    // A small mouse: a rounded body with its wheel or its right button in blue.
    private static void Mouse(RectTransform row, bool wheel)
    {
        var slot = UiKit.Box("Mouse", row, new Vector2(48, 0), new Vector2(44, 68), new Vector2(0, 0.5f));
        UiKit.Sliced(slot.GameObject, RoundedSprites.Pill, HouseStyle.Off).RaycastTarget = false;
        // Offsets are from the middle of the 44 by 68 body. The wheel sits on the centre line in
        // the upper half; the button spans x 1 to 21 and y 2 to 32, the upper right quarter.
        var part = wheel
            ? UiKit.Box("Wheel", slot, new Vector2(0, 14), new Vector2(8, 20))
            : UiKit.Box("RightButton", slot, new Vector2(11, 17), new Vector2(20, 30));
        UiKit.Disc(part.GameObject, HouseStyle.Primary);
    }

    private static void Dots(RectTransform panel, PageScrollRect pages, Vector2 position)
    {
        int count = pages.Content!.ChildCount;
        var row = UiKit.Box("PageDots", panel, position, new Vector2(count * 32, 16));
        var images = new List<Image>(count);
        for (int i = 0; i < count; i++)
        {
            // Centres the row on its middle: five dots land at -64, -32, 0, 32 and 64. Dividing by
            // 2f matters for an even count, where four dots need -48, -16, 16 and 48.
            var dot = UiKit.Box("Dot" + i, row, new Vector2((i - (count - 1) / 2f) * 32, 0), new Vector2(16, 16));
            images.Add(UiKit.Disc(dot.GameObject, HouseStyle.Off));
        }

        // The images are passed in page order, so index i in the list stands for page i.
        row.GameObject.AddComponent<PageDots>().Bind(pages, images);
    }
}
