using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>The tints a control's graphic takes in each state, and how fast it changes between them.</summary>
public sealed class ColorBlock
{
    public Color normalColor { get; set; } = Color.white;

    public Color highlightedColor { get; set; } = new(0.94f, 0.94f, 0.94f, 1f);

    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color selectedColor { get; set; } = Color.white;

    public Color disabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.6f);

    /// <summary>Seconds a change of tint takes (real time).</summary>
    public float fadeDuration { get; set; } = 0.1f;
}
