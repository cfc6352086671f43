namespace Throng.Engine.Rendering;

/// <summary>
/// The drawing surface's size in pixels. Screen space throughout the engine has its origin at the bottom-left
/// corner with y pointing up (as the UI canvas); raylib's top-left pixel rows are converted at the backend.
/// Headless runs keep the reference portrait size so layout and projections stay repeatable.
/// </summary>
public static class Screen
{
    /// <summary>The portrait size used when there is no window.</summary>
    public const int DefaultWidth = 1080;

    public const int DefaultHeight = 1920;

    public static int width { get; private set; } = DefaultWidth;

    public static int height { get; private set; } = DefaultHeight;

    /// <summary>True while the window fills the monitor.</summary>
    public static bool fullScreen { get; set; }

    /// <summary>Set by the host when the window is created or resized.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }

    /// <summary>Converts a bottom-left-origin screen point to raylib's top-left pixel coordinates and back.</summary>
    public static System.Numerics.Vector2 FlipY(System.Numerics.Vector2 p) => new(p.X, height - p.Y);

    internal static void Reset()
    {
        width = DefaultWidth;
        height = DefaultHeight;
        fullScreen = false;
    }
}
