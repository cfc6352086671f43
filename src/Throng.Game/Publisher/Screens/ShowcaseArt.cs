using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Skins;
using Rect = Throng.Engine.UI.Rect;

namespace Throng.Game.Publisher.Screens;

/// <summary>
/// The moving picture of a house video, drawn in code and timed by <see cref="Clock"/> (seconds into the video, which
/// the overlay sets each frame), so the same moment of a video always looks the same. Fills its rectangle edge to
/// edge and rounds the corners by painting them in <see cref="frameColor"/>.
/// </summary>
internal sealed class ShowcaseArt : Graphic
{
    private SkinParameter.Skin[]? _skins;

    public ShowcaseArt()
    {
        raycastTarget = false;
    }

    public Showcase Showcase { get; set; }

    public float Clock { get; set; }

    public float cornerRadius { get; set; } = 44f;

    /// <summary>What lies around the card, painted into its corners.</summary>
    public Color frameColor { get; set; } = ScreenKit.Scrim;

    /// <summary>Units kept clear at the top of the card for the title and at its bottom for the brand line.</summary>
    public float titleBand { get; set; } = 470f;

    public float footBand { get; set; } = 250f;

    /// <summary>The skins of the parade, picked once from the catalogue.</summary>
    public SkinParameter.Skin[] ParadeSkins => _skins ??= SkinParadePainter.Pick(SkinCatalog.Shipped.Skins);

    /// <summary>Asks the skin camera for the parade's pictures (the flat figures stand in until they are drawn).</summary>
    public void RequestSkinPictures() => SkinUnlockCameraGroup.Instance?.RequestIcons(ParadeSkins);

    protected override void OnPaint(in UiDrawContext context)
    {
        var alpha = drawColor.a * context.Alpha;
        if (alpha <= 0f)
            return;
        var p = context.Painter;
        var r = rectTransform.rect;
        if (r.width <= 0f || r.height <= 0f)
            return;
        var t = Clock;
        switch (Showcase)
        {
            case Showcase.City:
                CityShowcasePainter.Paint(p, r, t, alpha);
                break;
            case Showcase.Skins:
                SkinParadePainter.Paint(p, r, t, alpha, ParadeSkins);
                break;
            default:
                var area = new Rect(r.xMin + r.width * 0.1f, r.yMin + footBand, r.width * 0.8f, MathF.Max(1f, r.height - footBand - titleBand));
                FeatureShowcasePainter.Paint(p, r, area, Showcase, t, alpha);
                break;
        }

        // Darken the top so the white title reads over any scene.
        var shade = new Rect(r.xMin, r.yMax - titleBand, r.width, titleBand);
        StudioGameArt.PaintGradient(p, shade, new Color(0f, 0f, 0f, 0.45f * alpha), new Color(0f, 0f, 0f, 0f), 0f);
        ShowcasePaint.CornerMask(p, r, cornerRadius, frameColor.WithAlpha(frameColor.a * alpha));
    }
}
