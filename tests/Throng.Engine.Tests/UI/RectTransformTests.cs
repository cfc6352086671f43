/*
 * Checks how anchors, pivot, anchoredPosition and sizeDelta turn into a place on the canvas, and
 * how the values read back after the screen, the parent or the transform changes. World
 * coordinates have their origin at the canvas centre, so the 1080 by 1920 canvas runs from (-540,
 * -960) to (540, 960). Expected numbers start from an edge of that range and add the offsets.
 * Positions are read from world corners, ordered bottom-left, top-left, top-right, bottom-right,
 * or from the transform's local position.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class RectTransformTests : UiFixture
{
    // Screens: 1080 × 1920 gives a 1080 × 1920 canvas; 540 × 1170 (a 9:19.5 phone at half size) matching width
    // gives 1080 × 2340.
    [Theory]
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 1080, 1920, -100f, -50f, 100f, 50f)]
    [InlineData("centred", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540, 1170, -100f, -50f, 100f, 50f)]
    [InlineData("top left", 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 100f, 1080, 1920, -520f, 830f, -320f, 930f)]
    [InlineData("top left", 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 100f, 540, 1170, -520f, 1040f, -320f, 1140f)]
    [InlineData("stretched with insets", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -100f, 1080, 1920, -520f, -910f, 520f, 910f)]
    [InlineData("stretched with insets", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -100f, 540, 1170, -520f, -1120f, 520f, 1120f)]
    [InlineData("bottom bar", 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 50f, 0f, 250f, 1080, 1920, -540f, -910f, 540f, -660f)]
    [InlineData("bottom bar", 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 50f, 0f, 250f, 540, 1170, -540f, -1120f, 540f, -870f)]
    [InlineData("right edge, right pivot", 1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -10f, 0f, 300f, 80f, 1080, 1920, 230f, -40f, 530f, 40f)]
    [InlineData("right edge, right pivot", 1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -10f, 0f, 300f, 80f, 540, 1170, 230f, -40f, 530f, 40f)]
    public void A_rectangle_lands_where_its_anchors_pivot_and_offsets_put_it(
        string name, float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, int screenW, int screenH,
        float minX, float minY, float maxX, float maxY)
    {
        // The name only labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = name;
        UiSystem.ScreenSize = new Vector2(screenW, screenH);
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.CreateRect("Box", canvas);
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(pivotX, pivotY);
        rt.anchoredPosition = new Vector2(posX, posY);
        rt.sizeDelta = new Vector2(sizeX, sizeY);
        Frame();

        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, so together they fix the whole unrotated rectangle.
        Assert.Equal(minX, corners[0].X, 0.01f);
        Assert.Equal(minY, corners[0].Y, 0.01f);
        Assert.Equal(maxX, corners[2].X, 0.01f);
        Assert.Equal(maxY, corners[2].Y, 0.01f);
    }

    [Fact]
    public void A_top_anchored_panel_keeps_its_distance_from_the_top_when_the_screen_grows_taller()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.CreateRect("Header", canvas, new Vector2(1080f, 200f));
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, -80f);
        // The anchors now span the full width, so sizeDelta.X is an addition to the parent's
        // width. It has to be 0 here; the 1080 given at creation would make the panel 2160 wide.
        rt.sizeDelta = new Vector2(0f, 200f);
        Frame();
        Assert.Equal(960f - 80f, rt.transform.localPosition.Y, 0.01f);

        // The canvas becomes 2340 tall and its top edge moves from 960 to 1170. The anchored
        // position stays the same, and the local position takes up the difference.
        UiSystem.ScreenSize = new Vector2(1080f, 2340f);
        Frame();

        Assert.Equal(new Vector2(0f, -80f), rt.anchoredPosition);
        Assert.Equal(1170f - 80f, rt.transform.localPosition.Y, 0.01f);
    }

    [Fact]
    public void Offsets_move_the_edges_and_the_size_and_position_follow()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.CreateRect("Panel", canvas);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        // offsetMin is the lower-left corner measured from the lower-left anchor, and offsetMax
        // the upper-right corner from the upper-right anchor, so insets from the right and top are
        // negative. The size is 1080 - 10 - 20 = 1050 by 1920 - 250 - 30 = 1640, readable without
        // running a frame.
        rt.offsetMin = new Vector2(10f, 250f);
        rt.offsetMax = new Vector2(-20f, -30f);

        Assert.Equal(new Vector2(1050f, 1640f), rt.rect.size);
        Assert.Equal(new Vector2(10f, 250f), rt.offsetMin);
        Assert.Equal(new Vector2(-20f, -30f), rt.offsetMax);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(-530f, c[0].X, 0.01f);
        Assert.Equal(-710f, c[0].Y, 0.01f);
    }

    [Fact]
    public void Writing_the_transform_position_directly_is_read_back_as_the_anchored_position()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.CreateRect("Row", canvas);
        // The anchor is the middle of the left edge, at x = -540. A local x of -600 therefore
        // reads back as -600 + 540 = -60, and y = 12 is unchanged.
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        rt.pivot = new Vector2(0f, 0.5f);
        rt.anchoredPosition = new Vector2(50f, 0f);

        // A tween moving the transform: its local position is the truth from then on.
        rt.transform.localPosition = new Vector3(-600f, 12f, 0f);
        Frame();

        Assert.Equal(new Vector2(-60f, 12f), rt.anchoredPosition);
    }

    [Fact]
    public void An_object_built_alone_keeps_its_anchored_position_when_put_under_a_parent()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        // The builder sets anchors and position while the object has no parent to measure from.
        // Once it is under the canvas, the same values must count from the canvas's top-left
        // corner: -540 + 10 = -530 and 960 - 10 = 950.
        var template = new Prefab("Badge", () =>
        {
            var go = new GameObject("Badge", active: false);
            var r = go.AddComponent(new RectTransform());
            r.anchorMin = r.anchorMax = new Vector2(0f, 1f);
            r.pivot = new Vector2(0f, 1f);
            r.sizeDelta = new Vector2(100f, 40f);
            r.anchoredPosition = new Vector2(10f, -10f);
            return go;
        });

        var rt = GameObject.Instantiate(template, canvas.transform).GetComponent<RectTransform>()!;
        Frame();

        Assert.Equal(new Vector2(10f, -10f), rt.anchoredPosition);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        Assert.Equal(-530f, c[1].X, 0.01f);
        Assert.Equal(950f, c[1].Y, 0.01f);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_turn_the_rectangle_about_its_pivot()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.CreateRect("Needle", canvas, new Vector2(200f, 20f));
        // The pivot at the middle of the left end is the point that stays put, at (100, 0). The
        // 200 length doubles to 400 and the quarter turn points it upwards, so the far end is at
        // (100, 400).
        rt.pivot = new Vector2(0f, 0.5f);
        rt.anchoredPosition = new Vector2(100f, 0f);
        rt.transform.localRotation = Mathf.Euler(0f, 0f, 90f);
        rt.transform.localScale = new Vector3(2f, 2f, 1f);
        Frame();

        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // The far end of the needle now points straight up, twice as long.
        var tip = (c[2] + c[3]) * 0.5f;
        Assert.Equal(100f, tip.X, 0.01f);
        Assert.Equal(400f, tip.Y, 0.01f);
    }
}
