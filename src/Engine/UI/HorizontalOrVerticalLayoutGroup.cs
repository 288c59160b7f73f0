/*
 * Measures and places the children of a row or column group, one axis per call, with isVertical
 * telling which axis is the main one. CalcAlongAxis sums or maximises the children's sizes and
 * stores the totals in the base class; SetChildrenAlongAxis reads those totals back to divide the
 * real rectangle. For an axis the measuring call must therefore come before the placing call. Both
 * work on RectChildren, which the base class refills in CalculateLayoutInputHorizontal, so that
 * has to run before either. Both also take child sizes from GetChildSizes, which keeps measuring
 * and placing consistent.
 */
namespace Engine.UI;

/// <summary>
/// Children in a row or a column with spacing. Along the main axis children get their
/// preferred sizes (squeezed towards their minimum when space is short, grown by their
/// flexible share when there is more); across it they fill the padded rectangle up to
/// their preferred size, aligned by <see cref="LayoutGroup.ChildAlignment"/>. Without size
/// control a child keeps its own size and is only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Added between neighbours on the main axis only; the cross axis ignores it.
    /// </summary>
    private float spacing;
    private bool childControlWidth = true;
    private bool childControlHeight = true;
    private bool childForceExpandWidth;
    private bool childForceExpandHeight;

    public float Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    /// <summary>The group sets its children's widths (else they keep theirs).</summary>
    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => Set(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => Set(ref childControlHeight, value);
    }

    /// <summary>Children share spare width as if each were flexible.</summary>
    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => Set(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => Set(ref childForceExpandHeight, value);
    }

    /// <summary>
    /// Main-axis totals are sums, cross-axis totals are the largest child. With padding 10, spacing
    /// 5 and preferred sizes 40 and 60, the main axis gives 10 + 45 + 65 - 5 = 115 and the cross
    /// axis 70.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0f;
        // True when the axis runs across the group: x in a column, y in a row.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds a spacing after the last child too, so one is taken off; an empty group
        // added none and keeps just its padding.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        // Preferred is raised to at least the minimum, so the interpolation range used when
        // placing is not negative.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    /// <summary>
    /// Needs the rectangle's final size on this axis and the totals from CalcAlongAxis, since it
    /// shares out the difference between them.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = Rect.Rect.size[axis];
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (alongOtherAxis)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in children)
            {
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // A flexible child may grow past its preferred size to fill the padded space;
                // others stop at preferred. A minimum larger than the space wins, so such a child
                // overflows.
                var required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // An uncontrolled child is aligned inside its slot. The slot is larger than
                    // the child only when force expand made it flexible; otherwise the added term
                    // is zero.
                    SetChildAlongAxis(child, axis, start + (required - child.SizeDelta[axis]) * alignment);
                }
            }

            return;
        }

        var position = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With nothing flexible to absorb the surplus, the children move as one block by the
            // alignment. GetStartOffset adds the padding itself, so it is subtracted from the
            // total first.
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Surplus per unit of flexibility: 100 spare units over flexible sizes 1 and 3
                // give 25, so those children grow by 25 and 75.
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // Equal totals would divide by zero. Otherwise this is how far the size lies from minimum
        // to preferred: 150 between 100 and 200 gives 0.5. Below the minimum it stays at 0, so
        // children keep their minimum and run past the edge.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        }

        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                SetChildAlongAxis(child, axis, position + (childSize - child.SizeDelta[axis]) * alignment);
            }

            // Advances by the slot, not by the child's own size, so an uncontrolled child in an
            // expanded slot keeps the space around it.
            position += childSize + spacing;
        }
    }

    /// <summary>
    /// Without size control the child's current SizeDelta serves as both minimum and preferred, so
    /// it is neither squeezed nor grown.
    /// </summary>
    private static void GetChildSizes(UIRect child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            var a = (RectAxis)axis;
            min = LayoutUtility.GetMinSize(child, a);
            preferred = LayoutUtility.GetPreferredSize(child, a);
            flexible = LayoutUtility.GetFlexibleSize(child, a);
        }

        // Applies to uncontrolled children as well: their slot expands while their size stays.
        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
