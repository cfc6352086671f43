/*
 * Covers the markers for leaders outside the view, from the arithmetic up to the marker itself.
 * OffscreenPlacement turns a projected point into a place and an angle, OffscreenIndicator uses it
 * to switch a marker between its on-screen and edge halves, and EdgeMarkerSpreader then separates
 * edge pointers that land together. Placement works in pixels from the lower left corner, whereas
 * anchored positions count from the screen centre, so half the screen is subtracted between the
 * two.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.UI;
using Throng.Game.UI.Hud;

namespace Throng.Game.Tests.Hud;

public sealed class OffscreenIndicatorTests : EngineFixture
{
    private static readonly Vector2 Screen = new(1080f, 1920f);
    /// <summary>
    /// The order is left, bottom, right, top. On this screen pointers may lie from x = 80 to 1000
    /// and from y = 150 to 1620.
    /// </summary>
    private static readonly Vector4 Margins = new(80f, 150f, 80f, 300f);

    [Fact]
    public void A_point_on_screen_is_kept_as_it_is()
    {
        var onScreen = OffscreenPlacement.Place(new Vector3(300f, 1200f, 25f), Screen, Margins, out var p, out _);

        Assert.True(onScreen);
        Assert.Equal(new Vector2(300f, 1200f), p);
    }

    /// <summary>
    /// The angle is in degrees, counted from the right and counterclockwise. Each point lies
    /// straight out from the centre (540, 960), so only one coordinate is cut back: 5000 becomes
    /// 1080 - 80 = 1000.
    /// </summary>
    [Theory]
    [InlineData(5000f, 960f, 1000f, 960f, 0f)]
    [InlineData(-3000f, 960f, 80f, 960f, 180f)]
    [InlineData(540f, 9000f, 540f, 1620f, 90f)]
    [InlineData(540f, -4000f, 540f, 150f, -90f)]
    public void A_point_off_screen_lands_on_the_inset_border_facing_it(float x, float y, float ex, float ey, float angle)
    {
        var onScreen = OffscreenPlacement.Place(new Vector3(x, y, 25f), Screen, Margins, out var p, out var a);

        Assert.False(onScreen);
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ey, p.Y, 2);
        Assert.Equal(angle, a, 2);
    }

    /// <summary>
    /// The way from the centre is (8460, 8040), nearly diagonal, so both margins apply and the
    /// angle must lie between right and up.
    /// </summary>
    [Fact]
    public void A_point_off_the_corner_stays_inside_both_margins()
    {
        OffscreenPlacement.Place(new Vector3(9000f, 9000f, 25f), Screen, Margins, out var p, out var a);

        Assert.InRange(p.X, Margins.X, Screen.X - Margins.Z);
        Assert.InRange(p.Y, Margins.Y, Screen.Y - Margins.W);
        Assert.InRange(a, 0f, 90f);
    }

    [Fact]
    public void A_point_behind_the_camera_points_the_other_way()
    {
        // Behind the camera the projection mirrors: a leader behind and to the left projects to the right.
        var onScreen = OffscreenPlacement.Place(new Vector3(900f, 960f, -10f), Screen, Margins, out var p, out var a);

        // x = 900 would be on screen, so it is the negative depth alone that makes the point count
        // as off screen. It lies right of the centre, so the pointer goes to the left border at
        // 80. The angle is compared without its sign, as 180 and -180 are one direction.
        Assert.False(onScreen);
        Assert.Equal(80f, p.X, 2);
        Assert.Equal(180f, MathF.Abs(a), 2);
    }

    [Fact]
    public void The_indicator_shows_the_marker_over_the_leader_on_screen_and_the_pointer_at_the_edge_off_screen()
    {
        UiSystem.ScreenSize = Screen;
        var canvas = UiFactory.CreateCanvas("Markers");
        var marker = HudScreen.ArrowheadTemplate.Instantiate(canvas.transform).GetComponent<UIArrowhead>()!;
        var indicator = new GameObject("Leader").AddComponent<OffscreenIndicator>();
        // The marker's first child is passed as the on-screen image and its second as the edge
        // image.
        indicator.SetImages(marker.transform.GetChild(0).GetComponent<Image>()!, marker.transform.GetChild(1).GetComponent<Image>()!);
        var r = marker.references;

        // The point is 100 right of and 200 above the centre, and the anchored position must be
        // exactly that offset.
        indicator.Place(new Vector3(540f + 100f, 960f + 200f, 20f), Screen);
        Assert.True(r.Inside!.activeSelf);
        Assert.False(r.Outside!.activeSelf);
        Assert.Equal(new Vector2(100f, 200f), r.Inside.GetComponent<RectTransform>()!.anchoredPosition);

        indicator.Place(new Vector3(5000f, 960f, 20f), Screen);
        Assert.False(r.Inside.activeSelf);
        Assert.True(r.Outside.activeSelf);
        var edge = r.Outside.GetComponent<RectTransform>()!.anchoredPosition;
        // Half the width less the right margin: the right border measured from the centre. The
        // indicator uses its own EdgeMargins, not the ones above.
        Assert.Equal(540f - OffscreenIndicator.EdgeMargins.Z, edge.X, 2);
        // The arrow goes round the count to the side of the leader.
        Assert.True(r.OutsideArrow!.rectTransform.anchoredPosition.X > 0f);
    }

    /// <summary>
    /// -460 is the left border, -540 + 80, and the pointers start only half a pixel apart in
    /// height. They may use the height from -810 to 660. Five percent less than Spacing is
    /// accepted.
    /// </summary>
    [Fact]
    public void Edge_pointers_that_land_on_each_other_are_pushed_apart_along_the_edge_and_stay_inside()
    {
        var canvas = UiFactory.CreateCanvas("Markers");
        var pointers = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var rt = UiFactory.CreateRect("Pointer" + i, canvas);
            rt.anchoredPosition = new Vector2(-460f, 100f + i * 0.5f);
            pointers.Add(rt);
        }

        EdgeMarkerSpreader.Spread(pointers, Screen, Margins);

        for (var i = 0; i < 3; i++)
        {
            var p = pointers[i].anchoredPosition;
            Assert.InRange(p.X, -540f + Margins.X, 540f - Margins.Z);
            Assert.InRange(p.Y, -960f + Margins.Y, 960f - Margins.W);
            for (var j = i + 1; j < 3; j++)
                Assert.True(Vector2.Distance(p, pointers[j].anchoredPosition) >= EdgeMarkerSpreader.Spacing * 0.95f);
        }

        // They spread along the left edge, not into the screen.
        Assert.All(pointers, p => Assert.Equal(-460f, p.anchoredPosition.X, 1));
    }

    // Piles of pointers as the game makes them: many leaders off the same way, at the four window shapes.
    public static TheoryData<float, float, float, float, int, float> Piles => new()
    {
        { 950f, 1689f, 1f, 0f, 3, 0.5f },
        { 950f, 1689f, 1f, 0.3f, 9, 0.26f },
        { 400f, 900f, -1f, 0f, 6, 0.3f },
        { 400f, 900f, 0f, 1f, 4, 0.24f },
        { 1600f, 900f, 0f, -1f, 5, 0.4f },
        { 1600f, 900f, 1f, 1f, 6, 0.24f },
        { 360f, 640f, -1f, -1f, 5, 0.17f },
        { 360f, 640f, 1f, 0.1f, 9, 0.17f },
    };

    /// <summary>
    /// The direction, number and size of the pointers vary with the window shape, so piles form on
    /// sides as well as in corners. Any pair must end up apart, and none may be pushed past the
    /// margins to get there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Piles))]
    public void Piled_edge_pointers_end_apart_from_one_another_and_inside_the_margins(float w, float h, float dx, float dy, int count, float scale)
    {
        var screen = new Vector2(w, h);
        // The margins are meant for a height of 1920 and shrink with the window: at 900 the factor
        // is about 0.47.
        var margins = OffscreenIndicator.EdgeMargins * (h / 1920f);
        var canvas = UiFactory.CreateCanvas("Markers");
        var pointers = new List<RectTransform>();
        for (var i = 0; i < count; i++)
        {
            // Leaders far off in nearly the same direction: the placement puts them within a few pixels.
            var far = new Vector3(w * 0.5f + dx * 50000f + i * 3f, h * 0.5f + dy * 50000f - i * 2f, 20f);
            OffscreenPlacement.Place(far, screen, margins, out var p, out _);
            var rt = UiFactory.CreateRect("Pointer" + i, canvas);
            rt.anchoredPosition = p - screen * 0.5f;
            // Sizes differ within a pile by factors of 1, 1.1 and 1.2, so the spreader can't treat
            // the pointers as equal.
            rt.transform.localScale = new Vector3(scale * (1f + 0.1f * (i % 3)), scale * (1f + 0.1f * (i % 3)), 1f);
            pointers.Add(rt);
        }

        EdgeMarkerSpreader.Spread(pointers, screen, margins);

        for (var i = 0; i < count; i++)
        {
            var p = pointers[i].anchoredPosition;
            // Half a pixel is allowed for rounding, here and in the distances below.
            Assert.InRange(p.X, -w * 0.5f + margins.X - 0.5f, w * 0.5f - margins.Z + 0.5f);
            Assert.InRange(p.Y, -h * 0.5f + margins.Y - 0.5f, h * 0.5f - margins.W + 0.5f);
            for (var j = i + 1; j < count; j++)
            {
                var q = pointers[j].anchoredPosition;
                // The room a pair needs follows the mean of its two scales: 0.5 and 0.55 need
                // 0.525 of the full spacing.
                var ki = pointers[i].transform.localScale.X;
                var kj = pointers[j].transform.localScale.X;
                // Side by side along the top or bottom they need the wide room, one above the other the narrow one.
                var apartAcross = MathF.Abs(p.X - q.X) >= EdgeMarkerSpreader.WideSpacing * 0.5f * (ki + kj) - 0.5f;
                var apartAlong = MathF.Abs(p.Y - q.Y) >= EdgeMarkerSpreader.Spacing * 0.5f * (ki + kj) - 0.5f;
                // Around a corner plain distance is enough, but only if the pointers differ in
                // both directions. Without that condition two pointers side by side on the top
                // border would pass with the narrow spacing instead of the wide one.
                var apartCorner = Vector2.Distance(p, q) >= EdgeMarkerSpreader.Spacing * 0.5f * (ki + kj) - 0.5f && MathF.Abs(p.X - q.X) > 1f && MathF.Abs(p.Y - q.Y) > 1f;
                Assert.True(apartAcross || apartAlong || apartCorner, $"pointers {i} {p} and {j} {q} overlap");
            }
        }
    }
}
