/*
 * Draws a sprite or a code-made shape through the painter, whole or cut down to a share of itself.
 * OnPaint settles tint, rectangle and fill, then hands whole pictures straight to the painter;
 * partial ones become an outline that PaintFilled cuts, while rings go through PaintRing. Drawing
 * and hit testing both start from GetDrawRect. The static outline buffers are overwritten by each
 * partial draw and carry nothing from one call to the next.
 */
using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// A tinted picture: a sprite when one is set, otherwise a shape drawn in code (rectangle, rounded rectangle,
/// circle, ring). A filled image shows only <see cref="fillAmount"/> of itself, cut horizontally, vertically or
/// radially (a full turn from <see cref="fillOrigin"/>, clockwise or not).
/// </summary>
public sealed class Image : Graphic
{
    // Scratch outlines for drawing; the interface draws on the main thread only.
    private static readonly Vector2[] OutlineA = new Vector2[ShapeGeometry.MaxPoints + 8];
    /// <summary>
    /// Separate from OutlineA because PaintFilled reads the outline from there while the cut result
    /// is written here.
    /// </summary>
    private static readonly Vector2[] OutlineB = new Vector2[ShapeGeometry.MaxPoints + 8];

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }

    public ImageShape shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float cornerRadius { get; set; } = 24f;

    /// <summary>Width of a ring, in canvas units.</summary>
    public float ringThickness { get; set; } = 16f;

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where filling starts; see <see cref="FillMethod"/> for the meaning per method.</summary>
    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    /// <summary>Share shown, 0..1 (clamped).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Keep the sprite's (or, for circles and rings, a square's) proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>The rectangle actually drawn, after preserving the aspect.</summary>
    public Rect GetDrawRect()
    {
        var r = rectTransform.rect;
        if (!preserveAspect)
            return r;
        // An aspect of 0 means no proportions to keep, so plain and rounded rectangles without a
        // sprite ignore preserveAspect. The next check also keeps a zero height out of the
        // division.
        var aspect = sprite != null ? sprite.aspect : shape is ImageShape.Circle or ImageShape.Ring ? 1f : 0f;
        if (aspect <= 0f || r.height <= 0f)
            return r;
        var w = r.width;
        var h = r.height;
        // One side shrinks and the centre stays: a 200 x 100 rectangle with aspect 1 has w / h =
        // 2, so w becomes 100, leaving 50 free at the left and right.
        if (w / h > aspect)
            w = h * aspect;
        else
            h = w / aspect;
        var c = r.center;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    protected internal override float GetPreferredSize(RectAxis axis) =>
        sprite == null ? -1f : axis == RectAxis.Horizontal ? sprite.size.X : sprite.size.Y;

    protected internal override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        // Circles and rings are tested against the ellipse inside the draw rectangle, so its
        // corners miss, while the hole of a ring still counts as a hit.
        if (sprite != null || shape is not (ImageShape.Circle or ImageShape.Ring))
            return true;
        var r = GetDrawRect();
        var rx = r.width * 0.5f;
        var ry = r.height * 0.5f;
        if (rx <= 0f || ry <= 0f)
            return false;
        // Dividing by the radii turns the ellipse into a unit circle: with radii 50 and 20, a
        // point 30 right of and 10 above the centre becomes (0.6, 0.5), squared length 0.61, a
        // hit.
        var d = (localPoint - r.center) / new Vector2(rx, ry);
        return d.LengthSquared() <= 1f;
    }

    protected internal override void OnPaint(in UiDrawContext context)
    {
        var tint = drawColor;
        tint.a *= context.Alpha;
        if (tint.a <= 0f)
            return;
        var painter = context.Painter;
        var r = GetDrawRect();
        if (r.width <= 0f || r.height <= 0f)
            return;
        var filled = type == ImageType.Filled;
        if (filled && _fillAmount <= 0f)
            return;
        if (filled && _fillAmount >= 1f)
            filled = false;
        var pixelScale = PixelScale(context.LocalToScreen);

        if (sprite != null)
        {
            // Cutting needs a texture to map onto the outline, so a sprite with its own Draw, or
            // with no texture, is painted whole at any fill above 0.
            if (sprite.Draw != null || sprite.texture == null || !filled)
            {
                sprite.Paint(painter, r, tint);
                return;
            }

            var n = ShapeGeometry.RectOutline(r, OutlineA);
            PaintFilled(painter, OutlineA.AsSpan(0, n), r, tint, sprite.texture, sprite.uv);
            return;
        }

        // Rings do their own filling in PaintRing. The other cases match only when nothing is cut,
        // so a partly filled shape drops out of the switch to the outline code below.
        switch (shape)
        {
            case ImageShape.Ring:
                PaintRing(painter, r, tint, filled, pixelScale);
                return;
            case ImageShape.Rectangle when !filled:
                painter.FillRect(r, tint);
                return;
            case ImageShape.RoundedRectangle when !filled:
                painter.FillRoundedRect(r, cornerRadius, tint);
                return;
            case ImageShape.Circle when !filled:
                painter.FillEllipse(r, tint);
                return;
        }

        // Curves are divided according to their radius in screen pixels, not canvas units, so the
        // detail follows the size on screen.
        var count = shape switch
        {
            ImageShape.RoundedRectangle => ShapeGeometry.RoundedRectOutline(
                r, cornerRadius, ShapeGeometry.SegmentsFor(cornerRadius * pixelScale, 2, 12), OutlineA),
            ImageShape.Circle => ShapeGeometry.EllipseOutline(
                r, ShapeGeometry.SegmentsFor(MathF.Max(r.width, r.height) * 0.5f * pixelScale, 16, 96) * 2, OutlineA),
            _ => ShapeGeometry.RectOutline(r, OutlineA),
        };
        PaintFilled(painter, OutlineA.AsSpan(0, count), r, tint, null, default);
    }

    private void PaintFilled(IUiPainter painter, ReadOnlySpan<Vector2> outline, Rect r, Color tint, IUiTexture? texture, Rect uv)
    {
        if (fillMethod == FillMethod.Radial360)
        {
            var center = r.center;
            // The fan is left open because closing it would add a triangle from the end of the
            // slice back to its start. Fewer than two rim points make no triangle.
            var n = ShapeGeometry.RadialRim(outline, center, RadialStart(), RadialSweep(), OutlineB);
            if (n < 2)
                return;
            if (texture != null)
                painter.DrawTextureFan(texture, center, OutlineB.AsSpan(0, n), false, r, uv, tint);
            else
                painter.FillFan(center, OutlineB.AsSpan(0, n), false, tint);
            return;
        }

        var vertical = fillMethod == FillMethod.Vertical;
        // A linear fill treats fillOrigin 1 as one end and any other value as the opposite one.
        // The fan is centred on the centroid of the piece, since the centre of r can lie outside
        // what is left.
        var count = ShapeGeometry.ClipLinearFill(outline, r, vertical, fillOrigin == 1, _fillAmount, OutlineB);
        if (count < 3)
            return;
        var poly = OutlineB.AsSpan(0, count);
        var c = ShapeGeometry.Centroid(poly);
        if (texture != null)
            painter.DrawTextureFan(texture, c, poly, true, r, uv, tint);
        else
            painter.FillFan(c, poly, true, tint);
    }

    private void PaintRing(IUiPainter painter, Rect r, Color tint, bool filled, float pixelScale)
    {
        // The smaller side sets the radius, so a ring stays circular in an oblong rectangle. A
        // thickness of at least the radius gives an inner radius of 0, a full disc.
        var outer = MathF.Min(r.width, r.height) * 0.5f;
        var inner = MathF.Max(outer - ringThickness, 0f);
        var center = r.center;
        if (!filled)
        {
            painter.FillRing(center, inner, outer, 0f, 360f, tint);
            return;
        }

        if (fillMethod == FillMethod.Radial360)
        {
            painter.FillRing(center, inner, outer, RadialStart(), RadialSweep(), tint);
            return;
        }

        // A linear cut of a ring: cut each of its segments (convex quads) separately.
        var segments = ShapeGeometry.SegmentsFor(outer * pixelScale, 16, 96) * 2;
        Span<Vector2> quad = stackalloc Vector2[4];
        Span<Vector2> cut = stackalloc Vector2[8];
        var vertical = fillMethod == FillMethod.Vertical;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            quad[0] = center + d0 * inner;
            quad[1] = center + d0 * outer;
            quad[2] = center + d1 * outer;
            quad[3] = center + d1 * inner;
            // Passing the whole rectangle, not the bounds of the quad, makes the pieces share one
            // cut across the ring.
            var n = ShapeGeometry.ClipLinearFill(quad, r, vertical, fillOrigin == 1, _fillAmount, cut);
            if (n >= 3)
                painter.FillFan(ShapeGeometry.Centroid(cut[..n]), cut[..n], true, tint);
        }
    }

    /// <summary>
    /// Angles run counter-clockwise from +x with y up, so origins 0 to 3 start at the bottom,
    /// right, top and left. The mask wraps other values: 5 acts as 1.
    /// </summary>
    private float RadialStart() => (fillOrigin & 3) switch
    {
        0 => 270f,
        1 => 0f,
        2 => 90f,
        _ => 180f,
    };

    /// <summary>
    /// A negative sweep is clockwise: a fill of 0.25 gives -90 degrees when clockwise, 90
    /// otherwise.
    /// </summary>
    private float RadialSweep() => (fillClockwise ? -360f : 360f) * _fillAmount;

    /// <summary>
    /// Square root of the area scale, so scaling x by 2 and y by 8 gives 4. The absolute value is
    /// needed because flipping y makes the determinant negative.
    /// </summary>
    private static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
}
