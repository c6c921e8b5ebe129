using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Common;

namespace Tessera.Screens.PuzzleList;

/// <summary>The row and cell templates of the puzzle list: rows hold up to three cells from the left.</summary>
internal static class PuzzleCellTemplates
{
    public const float CellWidth = 208;
    public const float CellHeight = 284;
    public const float CellSpacing = 16;
    private const float Inset = 12;
    private const float FrameSize = CellWidth - (2 * Inset);

    public static void Register()
    {
        Templates.Register(PuzzleListController.RowTemplate, BuildRow);
        Templates.Register(PuzzleListController.CellTemplate, BuildCell);
    }

    private static GameObject BuildRow(RectTransform? parent)
    {
        var row = new GameObject("PuzzleListItem", parent);
        ListParts.RowHeight(row, CellHeight);
        var cells = row.AddComponent<HorizontalLayoutGroup>();
        cells.Spacing = CellSpacing;
        cells.ChildAlignment = TextAnchor.UpperLeft;
        cells.ChildControlWidth = true;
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
        content._buttonImage = UiParts.AddImage(cell, Color.White);

        var frame = UiParts.Pinned(t, "Frame", new Vector2(0.5f, 1), new Vector2(0, -Inset), new Vector2(FrameSize, FrameSize));
        UiParts.AddImage(frame, ScreenLook.Panel);
        content._nurieImage = UiParts.AddImage(UiParts.Fill(frame.Transform, "Thumbnail", 10, 10, 10, 10), Color.White);
        content._nurieImage.Transform.LocalScale = new Vector3(1, -1, 1); // thumbnails keep dot row 0 at the top
        content._hatenaImage = UiParts.AddImage(
            UiParts.Pinned(frame.Transform, "Question", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112)),
            Color.White, Resources.Load<Sprite>("Sprites/question"));

        float below = CellHeight - Inset - FrameSize;
        content._nameText = UiParts.AddLabel(
            UiParts.Pinned(t, "Name", new Vector2(0, 0), new Vector2(Inset, below - 48), new Vector2(CellWidth - (2 * Inset), 40)),
            ScreenLook.CaptionSize, Color.White, TextAnchor.MiddleLeft);
        content._sizeText = UiParts.AddLabel(
            UiParts.Pinned(t, "Size", new Vector2(0, 0), new Vector2(Inset, 8), new Vector2(110, 32)),
            22, Color.White, TextAnchor.MiddleLeft);
        var star = Resources.Load<Sprite>("Sprites/star");
        content._star2Image = UiParts.AddImage(UiParts.Pinned(t, "Star2", new Vector2(1, 0), new Vector2(-Inset, 8), new Vector2(36, 36)), Color.White, star);
        content._starImage = UiParts.AddImage(UiParts.Pinned(t, "Star", new Vector2(1, 0), new Vector2(-Inset - 38, 8), new Vector2(36, 36)), Color.White, star);
        UiParts.MakeButton(content._buttonImage, content.OnClick);
        return cell;
    }
}
