namespace Throng.Engine.UI;

/// <summary>Editing keys pressed this frame (key repeats included), as the interface needs them.</summary>
[Flags]
public enum UiKeys
{
    None = 0,
    Backspace = 1 << 0,
    Delete = 1 << 1,
    Enter = 1 << 2,
    Escape = 1 << 3,
    Left = 1 << 4,
    Right = 1 << 5,
    Home = 1 << 6,
    End = 1 << 7,
    Tab = 1 << 8,

    /// <summary>Select all (Ctrl+A).</summary>
    SelectAll = 1 << 9,
}
