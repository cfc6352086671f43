namespace Throng.Engine.UI;

/// <summary>
/// A styled run on one line: characters [Start, Start + Length) of the document, drawn from X (from the line's
/// left) in the style of span <see cref="SpanIndex"/>. An ellipsis piece draws "…" instead of characters.
/// </summary>
public readonly record struct TextPiece(int Start, int Length, int Line, float X, float Width, int SpanIndex, bool IsEllipsis);
