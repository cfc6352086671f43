/*
 * Asks UiSystem.Raycast which rectangle lies under a point and checks the rules that decide it:
 * canvas sorting order, sibling and child order, canvas groups, raycast targets, masks, image
 * shape and active state. Scenes are overlapping boxes with known sizes around the canvas centre,
 * so a point can be chosen that lies in one, several or none of them. A frame runs before the
 * first query. Some tests then change the scene and query again without another frame, so those
 * changes must take effect at once.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class RaycastTests : UiFixture
{
    [Fact]
    public void The_canvas_with_the_higher_sorting_order_is_hit_first_whatever_the_creation_order()
    {
        var top = UiFactory.CreateCanvas("Popup", sortingOrder: 10);
        var bottom = UiFactory.CreateCanvas("Hud", sortingOrder: 0);
        var a = Box("PopupBox", top, Vector2.Zero, new Vector2(300f, 300f));
        Box("HudBox", bottom, Vector2.Zero, new Vector2(300f, 300f));
        Frame();

        Assert.Same(a.rectTransform, UiSystem.Raycast(Screen(0f, 0f)));

        // Dropping below the other canvas's order of 0 must change the result immediately, since
        // no frame follows.
        top.sortingOrder = -5;
        Assert.NotSame(a.rectTransform, UiSystem.Raycast(Screen(0f, 0f)));
    }

    [Fact]
    public void Within_a_canvas_later_siblings_and_children_are_on_top()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var first = Box("First", canvas, Vector2.Zero, new Vector2(400f, 400f));
        // First covers x from -200 to 200, Second from -100 to 300 and Child from -25 to 25. All
        // three contain (0, 0), while -180 is in First alone.
        var second = Box("Second", canvas, new Vector2(100f, 0f), new Vector2(400f, 400f));
        var child = Box("Child", first, Vector2.Zero, new Vector2(50f, 50f));
        Frame();

        Assert.Same(second.rectTransform, UiSystem.Raycast(Screen(0f, 0f)));
        Assert.Same(first.rectTransform, UiSystem.Raycast(Screen(-180f, 0f)));
        // First now comes after Second, and it brings its child above Second too, so the child
        // wins at the centre.
        second.transform.SetAsFirstSibling();
        Assert.Same(child.rectTransform, UiSystem.Raycast(Screen(0f, 0f)));
    }

    /// <summary>
    /// The front box covers the back one at the tested point, so "Back" means the touch passed
    /// through the front. A group that is not interactable still catches touches; only
    /// blocksRaycasts, raycastTarget or a disabled canvas lets them by.
    /// </summary>
    [Theory]
    [InlineData("nothing in the way", true, true, true, true, "Front")]
    [InlineData("group lets touches through", false, true, true, true, "Back")]
    [InlineData("group not interactable still blocks", true, false, true, true, "Front")]
    [InlineData("graphic is no raycast target", true, true, false, true, "Back")]
    [InlineData("canvas disabled", true, true, true, false, "Back")]
    public void Touches_stop_at_the_topmost_graphic_that_catches_them(
        string name, bool blocksRaycasts, bool interactable, bool raycastTarget, bool frontCanvasEnabled, string expected)
    {
        _ = name;
        var backCanvas = UiFactory.CreateCanvas("BackCanvas", 0);
        Box("Back", backCanvas, Vector2.Zero, new Vector2(500f, 500f));
        var frontCanvas = UiFactory.CreateCanvas("FrontCanvas", 1);
        var panel = UiFactory.CreateRect("Panel", frontCanvas, new Vector2(600f, 600f));
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = blocksRaycasts;
        group.interactable = interactable;
        var front = Box("Front", panel, Vector2.Zero, new Vector2(500f, 500f));
        front.raycastTarget = raycastTarget;
        frontCanvas.enabled = frontCanvasEnabled;
        Frame();

        Assert.Equal(expected, UiSystem.Raycast(Screen(10f, 10f))?.name);
    }

    [Fact]
    public void Items_scrolled_outside_a_masked_viewport_cannot_be_touched_there()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var viewport = UiFactory.CreateRect("Viewport", canvas, new Vector2(400f, 200f));
        viewport.gameObject.AddComponent<RectMask2D>();
        var item = Box("Item", viewport, new Vector2(0f, 150f), new Vector2(400f, 100f));
        Frame();

        // The item spans y 100..200, the viewport only up to 100.
        Assert.Null(UiSystem.Raycast(Screen(0f, 150f)));
        // The item now spans y 0..100, fully inside the viewport, so the point at 60 reaches it.
        item.rectTransform.anchoredPosition = new Vector2(0f, 50f);
        Assert.Same(item.rectTransform, UiSystem.Raycast(Screen(0f, 60f)));
    }

    [Fact]
    public void A_round_image_is_touched_only_inside_its_circle()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var dot = UiFactory.CreateImage("Dot", canvas, Color.white, new Vector2(200f, 200f), ImageShape.Circle);
        Frame();

        // The radius is 100. (60, 60) is about 85 from the centre and hits; (90, 90) is about 127
        // away and misses, though it is inside the 200 by 200 rectangle.
        Assert.Same(dot.rectTransform, UiSystem.Raycast(Screen(60f, 60f)));
        Assert.Null(UiSystem.Raycast(Screen(90f, 90f)));
    }

    [Fact]
    public void Inactive_objects_neither_draw_nor_catch_touches()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var box = Box("Box", canvas, Vector2.Zero, new Vector2(200f, 200f));
        box.gameObject.SetActive(false);
        Frame();
        var painter = new RecordingPainter();
        UiSystem.Draw(painter);

        Assert.Null(UiSystem.Raycast(Screen(0f, 0f)));
        Assert.Empty(painter.Calls);
    }
}
