/*
 * Builds the puzzle list's rows and cells in code and registers both builders under the paths that
 * PuzzleListController loads when it starts, so Register has to run before that screen opens. The
 * controller instantiates one cell per picture, initializes it with the picture's save data and
 * gives the cells to a CellGrid together with the row template. BuildCell only lays parts out;
 * PuzzleListItemContent, which receives them through Bind, later decides which ones show.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Common;
using Tessera.Screens.Style;

namespace Tessera.Screens.PuzzleList;

/// <summary>The row and cell templates of the puzzle list: rows hold up to three cells from the left.</summary>
internal static class PuzzleCellTemplates
{
    /// <summary>
    /// The list's side margins and its CellGrid are computed from this width and the spacing too,
    /// so a change here moves the whole grid.
    /// </summary>
    public const float CellWidth = 208;
    public const float CellHeight = 284;
    public const float CellSpacing = 16;
    private const float Inset = 12;
    private const float FrameSize = CellWidth - (2 * Inset);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1, 0);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static void Register()
    {
        Templates.Register(PuzzleListController.RowTemplate, BuildRow);
        Templates.Register(PuzzleListController.CellTemplate, BuildCell);
    }

    private static GameObject BuildRow(RectTransform? parent)
    {
        var row = ListParts.Row("PuzzleListItem", parent, CellHeight);
        var cells = row.AddComponent<HorizontalLayoutGroup>();
        cells.Spacing = CellSpacing;
        cells.ChildAlignment = TextAnchor.UpperLeft;
        cells.ChildControlWidth = true;
        // Without forced expansion a last row of one or two cells keeps them at their preferred
        // width, at the left, instead of stretching them.
        cells.ChildForceExpandWidth = false;
        cells.ChildControlHeight = true;
        cells.ChildForceExpandHeight = true;
        return row;
    }

    private static GameObject BuildCell(RectTransform? parent)
    {
        var cell = new GameObject("PuzzleListItemContent", parent);
        cell.Transform.SizeDelta = new Vector2(CellWidth, CellHeight);
        cell.AddComponent<LayoutElement>().PreferredWidth = CellWidth;
        var content = cell.AddComponent<PuzzleListItemContent>();
        var t = cell.Transform;
        var ground = ListParts.PressableSurface(cell, RoundedSprites.Button, Color.White, content.OnClick);

        var frame = UiKit.Box("Frame", t, new Vector2(0, -Inset), new Vector2(FrameSize, FrameSize), new Vector2(0.5f, 1));
        // The frame lets presses through, so a tap on the picture still reaches the cell's ground,
        // which carries the click handler.
        UiKit.Sliced(frame.GameObject, RoundedSprites.Button, HouseStyle.Panel).RaycastTarget = false;
        var thumbnail = ListParts.Picture(frame, "Thumbnail", Vector2.Zero, new Vector2(FrameSize - 20, FrameSize - 20), Middle, null);
        thumbnail.Transform.LocalScale = new Vector3(1, -1, 1); // thumbnails keep dot row 0 at the top
        var question = ListParts.Picture(frame, "Question", Vector2.Zero, new Vector2(112, 112), Middle, PixelArt.Load("Sprites/question"));

        // A started picture's share painted: a thin bar along the frame's foot, the percentage where finished pictures show their stars.
        var bar = ListParts.Bar(frame, new Vector2(0, 1), new Vector2(FrameSize - 24, 8), new Vector2(0.5f, 0), HouseStyle.Off, HouseStyle.Primary);

        // Height left under the square frame: 284 - 12 - 184 = 88. The name then sits at 88 - 48 =
        // 40, just above the size label, which covers 8 to 40.
        float below = CellHeight - Inset - FrameSize;
        var name = UiKit.Label(t, "Name", new Vector2(Inset, below - 48), new Vector2(CellWidth - (2 * Inset), 40), HouseStyle.CaptionSize, Color.White, TextAnchor.MiddleLeft, BottomLeft);
        var title = UiKit.Localize(name, PuzzleListItemContent.UntitledKey);
        var size = UiKit.Label(t, "Size", new Vector2(Inset, 8), new Vector2(110, 32), 22, Color.White, TextAnchor.MiddleLeft, BottomLeft);
        var star = PixelArt.Load("Sprites/star");
        // The stars share this corner with the percentage; they show only for completed pictures
        // and it only for uncompleted ones, so they don't overlap.
        var star2 = ListParts.Picture(t, "Star2", new Vector2(-Inset, 8), new Vector2(36, 36), BottomRight, star);
        var star1 = ListParts.Picture(t, "Star", new Vector2(-Inset - 38, 8), new Vector2(36, 36), BottomRight, star);
        var percent = UiKit.Label(t, "Percent", new Vector2(-Inset, 8), new Vector2(90, 32), 22, Color.White, TextAnchor.MiddleRight, BottomRight);
        // Arguments are positional and many share a type, so two swapped images or texts would
        // still compile and show in the wrong role.
        content.Bind(new PuzzleCellParts(ground, thumbnail, question, title, size, star1, star2, bar, percent));
        return cell;
    }
}
