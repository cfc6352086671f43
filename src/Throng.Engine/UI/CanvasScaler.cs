using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Scales a root canvas from a reference resolution (1080 × 1920 by default). With
/// <see cref="matchWidthOrHeight"/> 0 the canvas is as wide as the reference and its height follows the screen;
/// with 1 it is as tall as the reference; values between blend the two in log space. Game code may change the
/// match at run time (wide screens switch to matching height); the next frame uses it.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match;

    public CanvasScaleMode uiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height; clamped to 0..1.</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set => _match = Mathf.Clamp01(value);
    }

    /// <summary>The factor used in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit for a screen of the given size.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize)
            return scaleFactor;
        var reference = referenceResolution;
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
            return 1f;
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * _match);
    }
}
