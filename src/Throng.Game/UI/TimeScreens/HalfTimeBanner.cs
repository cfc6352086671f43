/*
 * Restarts the slide on every enable: the band jumps to StartX and a tween brings it to x = 0, its
 * height untouched.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Engine.UI;

namespace Throng.Game.UI.TimeScreens;

/// <summary>Slides the half-time banner in from the left edge when it appears, with a small overshoot.</summary>
public sealed class HalfTimeBanner : Behaviour
{
    public const float SlideSeconds = 0.45f;
    /// <summary>
    /// A 1200-wide band centred here ends at −800, outside a 1080-wide canvas.
    /// </summary>
    public const float StartX = -1400f;

    private Tween? _slide;

    public RectTransform? Band;

    protected override void OnEnable()
    {
        var band = Band;
        // Band must be assigned before the object is enabled, or nothing slides.
        if (band == null)
            return;
        band.anchoredPosition = new Vector2(StartX, band.anchoredPosition.Y);
        _slide?.Kill();
        _slide = Tween.To(() => band.anchoredPosition.X, x => band.anchoredPosition = new Vector2(x, band.anchoredPosition.Y), 0f, SlideSeconds)
            .SetEase(Ease.OutBack)
            .SetTarget(band);
    }

    protected override void OnDestroy() => _slide?.Kill();
}
