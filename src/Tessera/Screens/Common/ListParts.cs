using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Common;

/// <summary>Builders for the scrolling lists and the progress line shared by the category rows and the list header.</summary>
internal static class ListParts
{
    /// <summary>
    /// A vertical list filling <paramref name="parent"/> below <paramref name="top"/>: a clipping
    /// viewport and a content column that stacks its rows and grows with them. It scrolls with the
    /// wheel and a drag, and glides on after a flick.
    /// </summary>
    public static ScrollRect VerticalList(RectTransform parent, string name, float top, float spacing, RectOffset padding)
    {
        var view = UiParts.Fill(parent, name, top: top);
        UiParts.AddImage(view, new Color(1, 1, 1, 0), raycast: true); // drags start anywhere in the list
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Elastic;
        scroll.Inertia = true;
        scroll.ScrollSensitivity = 60f;

        var content = UiParts.TopStrip(view.Transform, "Content", 0);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        scroll.Content = content.Transform;
        scroll.Viewport = view.Transform;
        return scroll;
    }

    /// <summary>Gives a row its fixed height inside a list.</summary>
    public static void RowHeight(GameObject row, float height)
    {
        row.Transform.SizeDelta = new Vector2(row.Transform.SizeDelta.X, height);
        row.AddComponent<LayoutElement>().PreferredHeight = height;
    }

    /// <summary>A progress bar: a track with a fill that grows from the left.</summary>
    public static Image Bar(RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color track, Color fill)
    {
        var go = UiParts.Pinned(parent, name, anchor, offset, size);
        UiParts.AddImage(go, track);
        var front = UiParts.AddImage(UiParts.Fill(go.Transform, "Front"), fill);
        front.Type = ImageType.Filled;
        front.FillOrigin = FillOrigin.Left;
        front.FillAmount = 0;
        return front;
    }
}
