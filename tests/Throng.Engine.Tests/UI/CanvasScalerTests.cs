/*
 * Checks how the canvas scale follows from screen size and match, against a reference of 1080 ×
 * 1920. Each test sets the static UiSystem.ScreenSize first and calls Frame() before reading,
 * since scale and layout are worked out there.
 */
using System.Numerics;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class CanvasScalerTests : UiFixture
{
    /// <summary>
    /// Match 0 uses the width ratio, 1 the height ratio, and values between blend them by powers.
    /// In the last row the ratios are 2 and 1, so 0.5 gives √2 ≈ 1.414, not the average 1.5, and
    /// 2160 / 1.414 ≈ 1527.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(1440, 1920, 0f, 1.33333f, 1080f, 1440f)]
    [InlineData(1440, 1920, 1f, 1f, 1440f, 1920f)]
    [InlineData(1080, 2340, 0f, 1f, 1080f, 2340f)]
    [InlineData(1080, 2340, 1f, 1.21875f, 886.15f, 1920f)]
    [InlineData(2160, 1920, 0.5f, 1.41421f, 1527.35f, 1357.65f)]
    public void The_canvas_is_the_screen_over_a_factor_blending_width_and_height_matches(
        int screenW, int screenH, float match, float scale, float width, float height)
    {
        UiSystem.ScreenSize = new Vector2(screenW, screenH);
        var canvas = UiFactory.CreateCanvas("Canvas", 0, match);
        Frame();

        Assert.Equal(scale, canvas.scaleFactor, 0.001f);
        Assert.Equal(width, canvas.size.X, 0.1f);
        Assert.Equal(height, canvas.size.Y, 0.1f);
        Assert.Equal(width, canvas.rectTransform.rect.width, 0.1f);
    }

    [Fact]
    public void Changing_the_match_at_run_time_rescales_from_the_next_frame()
    {
        UiSystem.ScreenSize = new Vector2(1440f, 1920f);
        var canvas = UiFactory.CreateCanvas("Home", 0, 0f);
        var page = UiFactory.CreateRect("Page", canvas);
        // Stretched to the canvas, so the page's width shows whether the new scale reached the
        // children's layout.
        page.Stretch();
        Frame();
        Assert.Equal(1080f, page.rect.width, 0.01f);

        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = 1f;
        Frame();

        Assert.Equal(1f, canvas.scaleFactor, 0.0001f);
        Assert.Equal(1440f, page.rect.width, 0.01f);
    }

    [Fact]
    public void Screen_points_map_to_canvas_points_through_the_scale()
    {
        UiSystem.ScreenSize = new Vector2(540f, 960f);
        var canvas = UiFactory.CreateCanvas("Canvas");
        Frame();

        Assert.Equal(new Vector2(0f, 0f), canvas.ScreenToCanvas(new Vector2(270f, 480f)));
        // Screen points start at the top left with y down, canvas points at the centre with y up.
        // At scale 0.5 the corner lies 270 / 0.5 = 540 left and 480 / 0.5 = 960 up.
        Assert.Equal(new Vector2(-540f, 960f), canvas.ScreenToCanvas(new Vector2(0f, 0f)));
        Assert.Equal(new Vector2(540f, 0f), canvas.CanvasToScreen(new Vector2(540f, 960f)));
    }
}
