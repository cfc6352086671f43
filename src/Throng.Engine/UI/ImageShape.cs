namespace Throng.Engine.UI;

/// <summary>The shape an image without a sprite draws, in code.</summary>
public enum ImageShape
{
    Rectangle,

    /// <summary>Corners rounded by <see cref="Image.cornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the rectangle (a circle when square, or always with preserve aspect).</summary>
    Circle,

    /// <summary>A circular ring <see cref="Image.ringThickness"/> wide.</summary>
    Ring,
}
