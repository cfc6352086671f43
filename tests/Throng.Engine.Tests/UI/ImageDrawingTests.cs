/*
 * Checks what the UI hands to a painter: fill shapes, colours, draw order, clipping and culling.
 * The tests build a small tree, call Frame() to lay it out, and let UiSystem.Draw write into a
 * RecordingPainter, whose recorded calls are then compared. Partly filled rectangles arrive as a
 * fan of points around the image's centre with y up, so a 200 × 200 image spans -100 to 100 on
 * both axes.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class ImageDrawingTests : UiFixture
{
    private static Image Filled(FillMethod method, int origin, bool clockwise, float amount, ImageShape shape = ImageShape.Rectangle)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var image = UiFactory.CreateImage("Fill", canvas, Color.white, new Vector2(200f, 200f), shape);
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        return image;
    }

    /// <summary>
    /// Layout has to run before drawing. Assert.Single also fails if the fill is split into several
    /// fans or none is drawn.
    /// </summary>
    private static Vector2[] DrawnFan()
    {
        Frame();
        var painter = new RecordingPainter();
        UiSystem.Draw(painter);
        return Assert.Single(painter.Fans);
    }

    /// <summary>
    /// Origin 0 starts at the bottom, 1 at the right and 2 at the top. A quarter clockwise from the
    /// top covers the upper right, x and y from 0 to 100; half a turn clockwise from the bottom
    /// covers the left side.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, 0f, 100f, 0f, 100f)]
    [InlineData(2, false, 0.25f, -100f, 0f, 0f, 100f)]
    [InlineData(0, true, 0.5f, -100f, 0f, -100f, 100f)]
    [InlineData(1, false, 0.25f, 0f, 100f, 0f, 100f)]
    public void A_radial_fill_covers_the_quarter_or_half_its_origin_and_direction_say(
        int origin, bool clockwise, float amount, float minX, float maxX, float minY, float maxY)
    {
        Filled(FillMethod.Radial360, origin, clockwise, amount);

        var fan = DrawnFan();

        Assert.Equal(minX, fan.Min(p => p.X), 0.01f);
        Assert.Equal(maxX, fan.Max(p => p.X), 0.01f);
        Assert.Equal(minY, fan.Min(p => p.Y), 0.01f);
        Assert.Equal(maxY, fan.Max(p => p.Y), 0.01f);
    }

    /// <summary>
    /// Origin 0 is the left or bottom edge, 1 the right or top. In the last row, 0.75 of 200 is 150
    /// units measured down from the top, so y runs from -50 to 100.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -100f, -50f, -100f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 50f, 100f, -100f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -100f, 100f, -100f, 0f)]
    [InlineData(FillMethod.Vertical, 1, 0.75f, -100f, 100f, -50f, 100f)]
    public void A_linear_fill_keeps_the_share_from_its_origin_edge(FillMethod method, int origin, float amount, float minX, float maxX, float minY, float maxY)
    {
        Filled(method, origin, true, amount);

        var fan = DrawnFan();

        Assert.Equal(minX, fan.Min(p => p.X), 0.01f);
        Assert.Equal(maxX, fan.Max(p => p.X), 0.01f);
        Assert.Equal(minY, fan.Min(p => p.Y), 0.01f);
        Assert.Equal(maxY, fan.Max(p => p.Y), 0.01f);
    }

    [Fact]
    public void A_filled_ring_sweeps_from_the_top_clockwise_by_its_amount()
    {
        Filled(FillMethod.Radial360, 2, true, 0.4f, ImageShape.Ring);
        Frame();
        var painter = new RecordingPainter();

        UiSystem.Draw(painter);

        var ring = Assert.Single(painter.Calls, c => c.Kind == "ring");
        // Start angle and sweep in degrees: 90 is the top, and clockwise is negative, so 0.4 × 360
        // gives -144.
        Assert.Equal("90:-144", ring.Detail);
    }

    [Fact]
    public void Empty_fills_draw_nothing_and_full_fills_draw_the_whole_shape()
    {
        var image = Filled(FillMethod.Radial360, 0, true, 0f, ImageShape.Circle);
        Frame();
        var painter = new RecordingPainter();
        UiSystem.Draw(painter);
        Assert.Empty(painter.Calls);

        image.fillAmount = 1f;
        // No Frame() comes between, so the new amount must be read while drawing. The painter can
        // be reused because the empty fill recorded nothing, and a full circle goes out as a plain
        // ellipse instead of a fan.
        UiSystem.Draw(painter);
        Assert.Equal("ellipse", Assert.Single(painter.Calls).Kind);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree_into_the_drawn_colour()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var outer = UiFactory.CreateRect("Outer", canvas);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiFactory.CreateRect("Inner", outer);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        UiFactory.CreateImage("Image", inner, new Color(1f, 0f, 0f, 0.8f));
        Frame();
        var painter = new RecordingPainter();

        UiSystem.Draw(painter);

        // The image's own alpha is multiplied by both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), Assert.Single(painter.Calls).Color);
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_masks_clip_their_children()
    {
        // Created first but with the higher order, so creation order alone would draw it too
        // early.
        var top = UiFactory.CreateCanvas("Top", 5);
        UiFactory.CreateImage("TopImage", top, Color.red);
        var bottom = UiFactory.CreateCanvas("Bottom", 1);
        var viewport = UiFactory.CreateRect("Viewport", bottom, new Vector2(300f, 200f));
        viewport.gameObject.AddComponent<RectMask2D>();
        UiFactory.CreateImage("Clipped", viewport, Color.green);
        Frame();
        var painter = new RecordingPainter();

        UiSystem.Draw(painter);

        // The mask's push and pop enclose its child only; the red image comes after the pop and is
        // not clipped.
        Assert.Equal(["push", "rect", "pop", "rect"], painter.Calls.Select(c => c.Kind));
        Assert.Equal(Color.green, painter.Calls[1].Color);
        Assert.Equal(Color.red, painter.Calls[3].Color);
        // The scissor is in screen pixels from the top left: the centre (540, 960) less half of
        // 300 × 200 gives (390, 860).
        Assert.Equal(new Rect(390f, 860f, 300f, 200f), painter.Scissors[0]);
    }

    [Fact]
    public void Graphics_wholly_outside_the_screen_are_not_drawn()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var off = UiFactory.CreateImage("Off", canvas, Color.white, new Vector2(100f, 100f));
        // The image's right edge is at -1143 + 50 = -1093, well left of the screen's edge at -540.
        off.rectTransform.anchoredPosition = new Vector2(-1143f, 0f);
        Frame();
        var painter = new RecordingPainter();

        UiSystem.Draw(painter);

        Assert.Empty(painter.Calls);
    }
}
