using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads for this object (values below 0 are left to the content), or
/// takes the object out of layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout { get; set; }

    public float minWidth { get; set; } = -1f;

    public float minHeight { get; set; } = -1f;

    public float preferredWidth { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;

    /// <summary>Share of leftover room this object takes, relative to its siblings.</summary>
    public float flexibleWidth { get; set; } = -1f;

    public float flexibleHeight { get; set; } = -1f;
}
