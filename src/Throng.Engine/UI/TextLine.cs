namespace Throng.Engine.UI;

/// <summary>One laid-out line: visible characters [Start, End), its width without trailing spaces, and its top (y down).</summary>
public readonly record struct TextLine(int Start, int End, float Width, float Top);
