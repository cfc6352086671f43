namespace Throng.Engine.UI;

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInput(int axis) => CalcAlongAxis(axis, false);

    public override void SetLayout(int axis) => SetChildrenAlongAxis(axis, false);
}
