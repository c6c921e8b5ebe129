/*
 * Computes the size of a row or column of children and then places them, with one pair of methods
 * serving both directions. CalcAlongAxis stores the group's minimum, preferred and flexible totals
 * for an axis; SetChildrenAlongAxis later reads them back to share out the real size, so it must
 * run after it for the same axis. Both get each child's figures from GetChildSizes, which keeps
 * measuring and placing in agreement. The two sealed classes only choose the direction.
 */
namespace Tessera.Engine.Ui;

/// <summary>Lays its children in a row or a column with spacing, optionally sizing them from their preferred sizes.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private bool _childControlHeight = true;
    private bool _childControlWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childForceExpandWidth = true;
    /// <summary>
    /// Added between neighbours along the main axis only; a negative value makes them overlap.
    /// </summary>
    private float _spacing;

    public float Spacing { get => _spacing; set => SetProperty(ref _spacing, value); }

    /// <summary>Children take part of the spare room on this axis (a flexible size of at least 1).</summary>
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => SetProperty(ref _childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => SetProperty(ref _childForceExpandHeight, value); }

    /// <summary>The group sets the children's widths; otherwise it only places them.</summary>
    public bool ChildControlWidth { get => _childControlWidth; set => SetProperty(ref _childControlWidth, value); }

    public bool ChildControlHeight { get => _childControlHeight; set => SetProperty(ref _childControlHeight, value); }

    /// <summary>
    /// Works on RectChildren, which must have been collected for this pass. Along the main axis the
    /// children's sizes add up; across it the largest child decides.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = Padding;
        float combinedPadding = axis == 0 ? padding.HorizontalTotal : padding.VerticalTotal;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis runs across the direction of the group: the width of a column or the
        // height of a row.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }

        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop added a gap after the last child too. Minimums of 50 and 80 with spacing 10
            // and padding 20 give 20 + 60 + 90 - 10 = 160. An empty group has no gap to remove and
            // keeps just its padding.
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }

        // Keeps the preferred total at or above the minimum, so the interpolation in
        // SetChildrenAlongAxis has no negative range.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var padding = Padding;
        float size = axis == 0 ? Transform.Rect.Width : Transform.Rect.Height;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.HorizontalTotal : padding.VerticalTotal);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                // The child fills the inner size within its limits: with 180 inside, minimum 50
                // and preferred 120 it gets 120, or 180 once it is flexible. The inner Max keeps
                // the upper limit from falling below the lower one, for which Math.Clamp throws.
                float required = Math.Clamp(innerSize, min, MathF.Max(min, flexible > 0 ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its own size and is aligned inside its slot: 100 wide in a
                    // slot of 180, centred, it moves in by 40.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }

            return;
        }

        float pos = axis == 0 ? padding.Left : padding.Top;
        float flexibleMultiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
            {
                // Nobody takes the spare room, so the children are aligned as one block.
                // GetStartOffset adds the padding itself, hence its removal from the total here.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.HorizontalTotal : padding.VerticalTotal));
            }
            else
            {
                // Room per unit of flexible size: a surplus of 60 over a total of 3 gives 20, so a
                // child with flexible size 2 grows by 40.
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        float minMaxLerp = 0;
        // Equal totals would divide by zero; the factor then stays 0 and children start from their
        // minimum.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            // How far children get from minimum to preferred: totals of 100 and 200 in a size of
            // 150 give 0.5. Below the minimum total it stays 0, so the children overflow the group
            // rather than shrink further.
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        }

        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }

            // Advances by the slot, not by the child's own size, so children that keep their size
            // stay evenly distributed.
            pos += childSize + Spacing;
        }
    }

    /// <summary>
    /// Without size control the child's current size is both minimum and preferred, and its layout
    /// elements are not consulted.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (forceExpand)
        {
            // Applies to children of uncontrolled size as well: their slot grows while they do
            // not. A larger flexible size is kept.
            flexible = MathF.Max(flexible, 1);
        }
    }
}

/// <summary>Children side by side from the left.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Widths add up with spacing, while the tallest child decides the height.
    /// </summary>
    public override void CalculateLayoutInput(int axis) => CalcAlongAxis(axis, isVertical: false);

    public override void SetLayout(int axis) => SetChildrenAlongAxis(axis, isVertical: false);
}

/// <summary>Children one below the other from the top.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Heights add up with spacing, while the widest child decides the width.
    /// </summary>
    public override void CalculateLayoutInput(int axis) => CalcAlongAxis(axis, isVertical: true);

    public override void SetLayout(int axis) => SetChildrenAlongAxis(axis, isVertical: true);
}
