namespace Throng.Engine.UI;

/// <summary>What a label does with lines that do not fit its rectangle.</summary>
public enum TextOverflowMode
{
    /// <summary>Draw them anyway, past the rectangle.</summary>
    Overflow,

    /// <summary>Drop the lines that do not fit (the first line always stays).</summary>
    Truncate,

    /// <summary>Drop them and end the last line shown with "…" (also for a single line that is too wide).</summary>
    Ellipsis,
}
