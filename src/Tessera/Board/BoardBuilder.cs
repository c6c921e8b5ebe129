using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Painting;
using Tessera.Screens.Style;

namespace Tessera.Board;

/// <summary>
/// Assembles the whole board under a parent that spans the screen area it may use:
/// <code>
/// Board            ScrollRectEx, PicturePanel, BoardDesktopInput (the view's rectangle)
///   Viewport       what shows: a mask, and the target of every pointer ray
///     ContentFrame the board's rectangle again, so the content is placed from the board's centre
///       Content    the picture with 100 units of padding on every side, zoomed and scrolled
///         Paper    the picture's white ground
///         Picture  the paint state with its "SketchImage" and "DotImage" surfaces
///         Guide    the number guide and the last dots: "RemainingHatch", "HintRoot" (the markers),
///                  "GuideNumbers" (the overlay), then "LastDotRings" over all of them
///   RemainCountPill the total of remaining dots, unless the slots name another place for it
/// </code>
/// Touches, surfaces, overlay and markers all put dot row 0 at the top.
/// </summary>
public static class BoardBuilder
{
    public static readonly Color PaperColor = new(1f, 1f, 1f, 1f);
    public static readonly Color NumberColor = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Builds the board and wakes it once it is whole (inside a scene's build, with the scene).
    /// Call <see cref="PicturePanel.Initialize"/> once it is awake, from a Start or later.
    /// </summary>
    public static PicturePanel Create(RectTransform parent, string name = "Board") => Create(new BoardSlots(parent), name);

    /// <summary>Builds the board into the places its screen made for it (see <see cref="BoardSlots"/>).</summary>
    public static PicturePanel Create(BoardSlots slots, string name = "Board") =>
        new Template("Board", _ => Build(slots, name)).Instantiate(slots.Parent).GetComponent<PicturePanel>()!;

    private static GameObject Build(BoardSlots slots, string name)
    {
        var parent = slots.Parent;
        var board = new GameObject(name, parent);
        board.Transform.StretchToParent();

        var viewport = new GameObject("Viewport", board.Transform);
        viewport.Transform.StretchToParent();
        viewport.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f); // invisible, but catches the rays
        viewport.AddComponent<RectMask>();

        var frame = new GameObject("ContentFrame", viewport.Transform);
        frame.Transform.StretchToParent();

        var content = new GameObject("Content", frame.Transform);

        var paper = new GameObject("Paper", content.Transform);
        PicturePanel.Inset(paper.Transform, 100f);
        var paperImage = paper.AddComponent<Image>();
        paperImage.Color = PaperColor;
        paperImage.RaycastTarget = false;

        var painter = PaintingBoard.Create(content.Transform, "Picture");
        PicturePanel.Inset(painter.Transform, 100f);
        foreach (var image in painter.GameObject.GetComponentsInChildren<Image>(true))
        {
            image.RaycastTarget = false;
        }

        var guideObject = new GameObject("Guide", content.Transform);
        PicturePanel.Inset(guideObject.Transform, 100f);
        var numbers = new GameObject("GuideNumbers", guideObject.Transform).AddComponent<NumberOverlay>();
        numbers.Color = NumberColor;
        var hintRoot = new GameObject("HintRoot", guideObject.Transform).Transform;
        hintRoot.SetAsFirstSibling(); // a blinking marker lights its cell without hiding the number on it
        hintRoot.AnchorMin = hintRoot.AnchorMax = new Vector2(0f, 1f);
        hintRoot.Pivot = new Vector2(0f, 1f);
        hintRoot.SizeDelta = Vector2.Zero;
        hintRoot.LocalScale = new Vector3(1f, -1f, 1f); // its y runs down the rows
        var guide = guideObject.AddComponent<GuideManager>();
        var lastDots = BuildLastDots(guideObject.Transform, painter, numbers);
        var remainCount = slots.RemainCount is { } slot ? RemainCountIn(slot) : CreateRemainCount(board.Transform);
        guide.Bind(new GuideParts(painter, numbers, hintRoot, remainCount));

        var view = board.AddComponent<ScrollRectEx>();
        view.Content = content.Transform;
        view.Viewport = viewport.Transform;
        board.AddComponent<PicturePanel>();
        board.AddComponent<BoardDesktopInput>();
        return board;
    }

    // The hatch goes under the markers and the numbers, the rings over everything of the picture.
    private static LastDots BuildLastDots(RectTransform guide, PicturePainter painter, NumberOverlay numbers)
    {
        var hatch = new GameObject("RemainingHatch", guide).AddComponent<RemainingHatch>();
        PicturePanel.Inset(hatch.Transform, 0f);
        hatch.Transform.SetAsFirstSibling();
        var rings = new GameObject("LastDotRings", guide).AddComponent<LastDotRings>();
        PicturePanel.Inset(rings.Transform, 0f);
        var lastDots = guide.GameObject.AddComponent<LastDots>();
        lastDots.Bind(painter, hatch);
        hatch.Bind(lastDots, numbers); // at rest the numbers' layer carries the stripes
        rings.Bind(lastDots);
        return lastDots;
    }

    // The total in a place of the screen's own: the slot's right part, in the house's number type.
    private static Text RemainCountIn(RectTransform slot)
    {
        var rect = UiKit.Box("RemainCount", slot, new Vector2(-16, 0), new Vector2(80, 48), new Vector2(1f, 0.5f));
        var text = rect.GameObject.AddComponent<Text>();
        UiKit.Style(text, HouseStyle.NumberSize, HouseStyle.Text, TextAnchor.MiddleRight);
        text.RaycastTarget = false;
        return text;
    }

    // A small white pill at the board's top-right, so the total reads as a badge over any picture.
    private static Text CreateRemainCount(RectTransform board)
    {
        var pill = UiKit.Box("RemainCountPill", board, new Vector2(-16f, -16f), new Vector2(128f, 48f), Vector2.One);
        UiKit.Sliced(pill.GameObject, RoundedSprites.Pill, HouseStyle.Panel).RaycastTarget = false;
        var label = UiKit.Fill("RemainCount", pill, 8f);
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 26;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = HouseStyle.SecondaryText;
        text.RaycastTarget = false;
        return text;
    }
}

/// <summary>
/// Where the board's parts go: <see cref="Parent"/> holds the board itself, and
/// <see cref="RemainCount"/>, when given, the total of remaining dots (its right part); without it
/// the board shows the total in a pill of its own at its top-right.
/// </summary>
public sealed record BoardSlots(RectTransform Parent, RectTransform? RemainCount = null);
