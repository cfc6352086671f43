using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>A run of visible characters in one style, or one inline sprite (a single placeholder character).</summary>
public readonly struct RichSpan(int start, int length, bool bold, bool hasColor, Color color, string? spriteName, bool spriteHasColor, Color spriteColor)
{
    public int Start { get; } = start;

    public int Length { get; } = length;

    public bool Bold { get; } = bold;

    /// <summary>True inside a colour tag; the text's own colour applies otherwise.</summary>
    public bool HasColor { get; } = hasColor;

    public Color Color { get; } = color;

    /// <summary>Name of the inline sprite, or null for text.</summary>
    public string? SpriteName { get; } = spriteName;

    public bool SpriteHasColor { get; } = spriteHasColor;

    public Color SpriteColor { get; } = spriteColor;

    public bool IsSprite => SpriteName != null;

    public int End => Start + Length;
}
