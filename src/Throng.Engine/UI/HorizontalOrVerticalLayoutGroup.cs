/*
 * Computes the size a row or column of children needs and then distributes the actual size among
 * them. Derived groups pass isVertical to CalcAlongAxis and SetChildrenAlongAxis, which treat the
 * stacking axis and the axis across it differently. CalcAlongAxis stores the minimum, preferred
 * and flexible totals, and SetChildrenAlongAxis reads them back on the stacking axis, so for that
 * axis the calculation must run first, with the same children and settings. Both take child sizes
 * from GetChildSizes, which keeps the totals consistent with the placement.
 */
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Children in a row or a column, <see cref="spacing"/> apart. With child size control the group sizes its
/// children (between their minimum and preferred sizes, leftover room going to flexible ones); with force
/// expand every child counts as flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    protected HorizontalOrVerticalLayoutGroup()
    {
    }

    public float spacing { get; set; }

    public bool childForceExpandWidth { get; set; } = true;

    public bool childForceExpandHeight { get; set; } = true;

    /// <summary>
    /// When off, children keep their own width and the group only positions them; force expand then
    /// widens the slot around a child, not the child.
    /// </summary>
    public bool childControlWidth { get; set; }

    public bool childControlHeight { get; set; }

    /// <summary>Lay children out last first.</summary>
    public bool reverseArrangement { get; set; }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding;
        float totalPreferred = combinedPadding;
        var totalFlexible = 0f;
        // True when the axis runs across the stacking direction: the height of a row (false ^
        // true) or the width of a column (true ^ false).
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Across the stack children share the same room, so the largest one decides
                // instead of the sum.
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

        // The loop added a spacing after each child, so the last is removed: preferred sizes 50
        // and 30 with spacing 10 add up to 100, then 90.
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        // A child's minimum may exceed its preferred size, so the total is raised to keep
        // preferred at or above minimum, as the interpolation in SetChildrenAlongAxis expects.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        var count = children.Count;
        if (alongOtherAxis)
        {
            var inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var k = 0; k < count; k++)
            {
                var child = children[k];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // A flexible child fills the inner size, while others stop at their preferred
                // size. With size 100, total padding 10, minimum 20 and preferred 50, the child
                // gets 90 if flexible and 50 if not.
                var required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // Places a child that keeps its own size within its slot: a child of 40 in a
                    // slot of 90 with alignment 0.5 moves by 25.
                    var offsetInCell = (required - Along(child.sizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        var flexibleMultiplier = 0f;
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        // The stored totals already include padding and spacing, so this is purely room left over.
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // With nothing flexible to absorb the surplus, the whole block is shifted by the
            // alignment; padding is removed to pass the content size alone. Otherwise the surplus
            // is shared by weight: 60 over weights 1 and 2 gives 20 and 40.
            if (totalFlexible == 0f)
                pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            else
                flexibleMultiplier = surplus / totalFlexible;
        }

        // Shows how far children grow from minimum to preferred: totals of 100 and 200 in a size
        // of 150 give 0.5. Below the total minimum it stays 0, so children keep their minimum and
        // overflow. Equal totals skip the division by zero.
        var lerp = 0f;
        if (totalMin != totalPreferred)
            lerp = Mathf.Clamp01((size - totalMin) / (totalPreferred - totalMin));
        for (var k = 0; k < count; k++)
        {
            // Reversing changes only which child is taken next; positions still advance from the
            // left or top.
            var child = children[reverseArrangement ? count - 1 - k : k];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = Mathf.LerpUnclamped(min, preferred, lerp) + flexible * flexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var offsetInCell = (childSize - Along(child.sizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }

            // Advances by the slot size, not the child's own size, so expanded slots stay apart
            // even when the child is smaller.
            pos += childSize + spacing;
        }
    }

    /// <summary>
    /// Without size control the child's sizeDelta serves as both minimum and preferred, so
    /// interpolation cannot shrink its slot. Force expand raises the flexible weight to at least 1:
    /// 0 becomes 1, while 3 stays 3.
    /// </summary>
    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = Along(child.sizeDelta, axis);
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

        if (forceExpand)
            flexible = MathF.Max(flexible, 1f);
    }
}
