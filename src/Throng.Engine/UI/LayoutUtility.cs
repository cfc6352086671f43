namespace Throng.Engine.UI;

/// <summary>
/// The minimum, preferred and flexible sizes of an object for layout: a <see cref="LayoutElement"/>'s values
/// where set, else those of a layout group on it, else its graphic's natural size, else 0.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, RectAxis axis)
    {
        var element = Element(rect);
        var v = element == null ? -1f : axis == RectAxis.Horizontal ? element.minWidth : element.minHeight;
        if (v >= 0f)
            return v;
        var group = rect.GetComponent<LayoutGroup>();
        if (group is { isActiveAndEnabled: true })
            return group.GetTotalMinSize((int)axis);
        return 0f;
    }

    public static float GetPreferredSize(RectTransform rect, RectAxis axis)
    {
        var element = Element(rect);
        var v = element == null ? -1f : axis == RectAxis.Horizontal ? element.preferredWidth : element.preferredHeight;
        if (v >= 0f)
            return MathF.Max(v, GetMinSize(rect, axis));
        var group = rect.GetComponent<LayoutGroup>();
        if (group is { isActiveAndEnabled: true })
            return group.GetTotalPreferredSize((int)axis);
        var graphic = rect.Graphic;
        if (graphic is { isActiveAndEnabled: true })
        {
            var p = graphic.GetPreferredSize(axis);
            if (p >= 0f)
                return MathF.Max(p, GetMinSize(rect, axis));
        }

        return GetMinSize(rect, axis);
    }

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis)
    {
        var element = Element(rect);
        var v = element == null ? -1f : axis == RectAxis.Horizontal ? element.flexibleWidth : element.flexibleHeight;
        if (v >= 0f)
            return v;
        var group = rect.GetComponent<LayoutGroup>();
        if (group is { isActiveAndEnabled: true })
            return group.GetTotalFlexibleSize((int)axis);
        return 0f;
    }

    /// <summary>Whether the object is left out of its parent's layout.</summary>
    public static bool IsIgnored(RectTransform rect) => Element(rect) is { ignoreLayout: true };

    private static LayoutElement? Element(RectTransform rect)
    {
        var e = rect.GetComponent<LayoutElement>();
        return e is { isActiveAndEnabled: true } ? e : null;
    }
}
