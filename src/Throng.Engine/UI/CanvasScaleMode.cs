namespace Throng.Engine.UI;

/// <summary>How a canvas scaler turns the screen size into a scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>Canvas units are screen pixels times a constant factor.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is fitted to the screen, matching width, height or between.</summary>
    ScaleWithScreenSize,
}
