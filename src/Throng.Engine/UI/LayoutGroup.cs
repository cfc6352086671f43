using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Base of the layout groups: arranges the active children (those not ignoring layout) inside the padding.
/// Layout runs every frame after LateUpdate (see <see cref="LayoutRebuilder"/>): sizes are gathered from the
/// deepest groups up, then set from the top down, width first, then height.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = new float[2];
    private RectTransform? _rect;

    protected LayoutGroup()
    {
    }

    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform rectTransform => _rect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());

    /// <summary>The children taking part in the last layout.</summary>
    protected List<RectTransform> rectChildren { get; } = new(8);

    public float GetTotalMinSize(int axis) => _min[axis];

    public float GetTotalPreferredSize(int axis) => _preferred[axis];

    public float GetTotalFlexibleSize(int axis) => _flexible[axis];

    /// <summary>Gathers the children's sizes along an axis into the group's own min, preferred and flexible sizes.</summary>
    public abstract void CalculateLayoutInput(int axis);

    /// <summary>Places and sizes the children along an axis.</summary>
    public abstract void SetLayout(int axis);

    /// <summary>Lays out this group and everything under it now.</summary>
    public void LayoutNow() => LayoutRebuilder.ForceRebuildLayoutImmediate(rectTransform);

    internal void CollectChildren()
    {
        rectChildren.Clear();
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!go.activeInHierarchy)
                continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null && !LayoutUtility.IsIgnored(rt))
                rectChildren.Add(rt);
        }
    }

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _min[axis] = totalMin;
        _preferred[axis] = totalPreferred;
        _flexible[axis] = totalFlexible;
    }

    /// <summary>0, 0.5 or 1: where along an axis the alignment puts content (vertical 0 is the top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Inset from the left (or top) at which content needing <paramref name="requiredSpaceWithoutPadding"/> starts.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        var size = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);
    }

    protected static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected override void OnEnable() => LayoutRebuilder.Register(this);

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);
}
