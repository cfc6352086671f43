using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Sizes its own object to its content (a layout group's or a label's preferred size), per axis. A scroll
/// list's content usually has a vertical layout group and a fitter on the vertical axis.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    private RectTransform? _rect;

    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;

    public RectTransform rectTransform => _rect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());

    public void SetLayout(int axis)
    {
        var fit = axis == 0 ? horizontalFit : verticalFit;
        if (fit == FitMode.Unconstrained)
            return;
        var a = (RectAxis)axis;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rectTransform, a) : LayoutUtility.GetPreferredSize(rectTransform, a);
        if (MathF.Abs((axis == 0 ? rectTransform.rect.width : rectTransform.rect.height) - size) > 0.001f)
            rectTransform.SetSizeWithCurrentAnchors(a, size);
    }

    protected override void OnEnable() => LayoutRebuilder.Register(this);

    protected override void OnDisable() => LayoutRebuilder.Unregister(this);
}
