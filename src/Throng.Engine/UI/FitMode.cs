namespace Throng.Engine.UI;

/// <summary>What a content size fitter sizes its object to along one axis.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
