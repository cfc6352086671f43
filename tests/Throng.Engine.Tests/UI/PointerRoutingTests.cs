/*
 * Checks how pointer input reaches buttons and scroll lists: what counts as a click, what becomes
 * a drag, and who takes a press. Tests build a small canvas, run one frame so that it is laid out,
 * then feed pointer states through the fixture's helpers or queue them straight into UiSystem, and
 * read click counts, scroll positions, tints or UiPointer. Positions come from Screen, which
 * measures from the middle of the screen with y upwards.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Engine.Tests.UI;

public sealed class PointerRoutingTests : UiFixture
{
    /// <summary>
    /// The row lies 300 below the top of the content, the middle of the 600-high view, so Screen(0,
    /// 0) hits both button and list. Clamping and no inertia make the scroll position depend on the
    /// pointer alone.
    /// </summary>
    private static (ScrollRect scroll, Button button) ListWithButton()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var scroll = UiFactory.CreateScrollView("List", canvas, new Vector2(600f, 600f));
        scroll.content!.sizeDelta = new Vector2(0f, 2000f);
        scroll.movementType = ScrollMovementType.Clamped;
        scroll.inertia = false;
        var button = UiFactory.CreateButton("Row", scroll.content, "Row", new Vector2(500f, 150f), Color.white, Color.black);
        button.rectTransform.anchorMin = button.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        button.rectTransform.anchoredPosition = new Vector2(0f, -300f);
        return (scroll, button);
    }

    /// <summary>
    /// The fixture sets the drag threshold to 10 pixels: 6 stays a click, 40 becomes a drag and
    /// must cancel it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(6f, true)]
    [InlineData(40f, false)]
    public void A_press_and_release_clicks_unless_the_pointer_moved_far_enough_to_drag(float moved, bool clicks)
    {
        var (scroll, button) = ListWithButton();
        var count = 0;
        button.onClick.AddListener(() => count++);
        Frame();

        Drag(Screen(0f, 0f), Screen(0f, moved));

        Assert.Equal(clicks ? 1 : 0, count);
        // A drag follows the pointer from where the drag began (past the threshold), so the list moved less than the pointer.
        var scrolled = scroll.content!.anchoredPosition.Y;
        // The pointer moves in six steps, so a drag of 40 passes the threshold at the second,
        // about 13.3, and not at exactly 10. Allowing twice the threshold accepts 20 to 40.
        if (clicks)
            Assert.Equal(0f, scrolled);
        else
            Assert.InRange(scrolled, moved - 2f * EventSystem.current.dragThreshold, moved);
    }

    // What the host hands in when clicks came and went between two frames: a state pressed and released at once
    // per click, possibly several before one frame, and a plain pointer state after them.
    public static TheoryData<string, int, bool, int[]> QueuedClicks => new()
    {
        { "one click inside a frame", 1, false, [1, 1, 1] },
        { "one click inside a frame, then the pointer's place", 1, true, [1, 1, 1] },
        { "two clicks inside one frame, one dispatched a frame", 2, false, [1, 2, 2] },
        { "three clicks inside one frame, then the pointer's place", 3, true, [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(QueuedClicks))]
    public void Clicks_shorter_than_a_frame_each_click_once_on_consecutive_frames(string situation, int clicks, bool hoverAfter, int[] clicksAfterFrame)
    {
        var (_, button) = ListWithButton();
        var count = 0;
        button.onClick.AddListener(() => count++);
        Frame();

        var at = Screen(0f, 0f);
        // All states are submitted before any frame runs, so they wait in the queue together. The
        // hover that may follow must not push out the clicks ahead of it.
        for (var i = 0; i < clicks; i++)
            UiSystem.SubmitInput(UiInputState.Click(at));
        if (hoverAfter)
            UiSystem.SubmitInput(UiInputState.Hover(at));
        var seen = new List<int>();
        // The expected list also sets how many frames run, and its numbers are running totals: [1,
        // 2, 2] means one click in each of the first two frames and none in the third.
        foreach (var _ in clicksAfterFrame)
        {
            Frame();
            seen.Add(count);
        }

        Assert.True(clicksAfterFrame.SequenceEqual(seen), $"{situation}: {string.Join(",", seen)}");
    }

    [Fact]
    public void Releasing_off_the_button_is_not_a_click()
    {
        var (_, button) = ListWithButton();
        var count = 0;
        button.onClick.AddListener(() => count++);
        // Gives the release another graphic to land on, well away from the button.
        var other = UiFactory.CreateImage("Elsewhere", button.rectTransform.rootCanvas!, Color.white, new Vector2(100f, 100f));
        other.rectTransform.anchoredPosition = new Vector2(0f, 800f);
        Frame();

        Frame(UiInputState.Press(Screen(0f, 0f)));
        Frame(UiInputState.Release(Screen(0f, 800f)));

        Assert.Equal(0, count);
    }

    [Fact]
    public void The_input_layer_is_told_when_a_press_landed_on_the_interface()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        Box("Button", canvas, Vector2.Zero, new Vector2(200f, 200f));
        Frame();

        Frame(UiInputState.Press(Screen(0f, 0f)));
        Assert.True(UiPointer.CapturedThisPress);
        Frame(UiInputState.Release(Screen(0f, 0f)));
        // The answer holds through the release, so code that acts on release can still tell where
        // the press began. Only the next press, here outside the 200 by 200 box, changes it.
        Assert.True(UiPointer.CapturedThisPress);

        Frame(UiInputState.Press(Screen(400f, 700f)));
        Assert.False(UiPointer.CapturedThisPress);
        Assert.False(UiPointer.IsOverUi);
    }

    [Fact]
    public void A_button_that_cannot_be_used_swallows_the_touch_without_clicking()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        // A working button underneath, larger than the locked one, so that a press let through
        // would be counted.
        var behind = Box("Behind", canvas, Vector2.Zero, new Vector2(400f, 400f));
        var behindClicks = 0;
        behind.gameObject.AddComponent<Button>().onClick.AddListener(() => behindClicks++);
        var button = UiFactory.CreateButton("Locked", canvas, "Locked", new Vector2(300f, 120f), Color.white, Color.black);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;
        Frame();

        Tap(Screen(0f, 0f));

        Assert.Equal(0, clicks);
        Assert.Equal(0, behindClicks);
        Assert.True(UiPointer.CapturedThisPress);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_ends()
    {
        var (scroll, _) = ListWithButton();
        Frame();

        // A negative wheel value moves towards the end of the list, a positive one back to its
        // start. The 50 below is far more than was scrolled, so the position must stop at 0.
        Frame(new UiInputState { pointerPosition = Screen(0f, 0f), hasPointer = true, wheel = new Vector2(0f, -2f) });
        Assert.Equal(2f * scroll.scrollSensitivity, scroll.content!.anchoredPosition.Y, 0.01f);

        Frame(new UiInputState { pointerPosition = Screen(0f, 0f), hasPointer = true, wheel = new Vector2(0f, 50f) });
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_graphic_and_leave_its_own_colour_alone()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var button = UiFactory.CreateButton("Play", canvas, "Play", new Vector2(300f, 120f), new Color(0.2f, 0.8f, 0.4f), Color.white);
        // Without a fade the tint reaches its target in the same frame, so each state can be
        // checked right after its input.
        button.colors.fadeDuration = 0f;
        var image = (Image)button.targetGraphic!;
        Frame();

        Frame(UiInputState.Hover(Screen(0f, 0f)));
        Assert.Equal(button.colors.highlightedColor, image.stateTint);
        Frame(UiInputState.Press(Screen(0f, 0f)));
        Assert.Equal(button.colors.pressedColor, image.stateTint);
        Frame(UiInputState.Release(Screen(0f, 0f)));
        // After the release the pointer is still over the button, so it has to move away before
        // the normal tint returns.
        Frame(UiInputState.Hover(Screen(500f, 900f)));
        Assert.Equal(button.colors.normalColor, image.stateTint);
        Assert.Equal(new Color(0.2f, 0.8f, 0.4f), image.color);
    }

    [Fact]
    public void A_pressed_button_squashes_and_springs_back_to_its_own_scale()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var button = UiFactory.CreateButton("Play", canvas, "Play", new Vector2(300f, 120f), Color.white, Color.black);
        // A scale other than 1 shows that the button returns to its own scale and not to a fixed
        // one.
        button.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        Frame();

        Frame(UiInputState.Press(Screen(0f, 0f)));
        // The squash builds up over frames, so the press is held for ten before the scale must be
        // under 1.5 × 0.97 = 1.455.
        for (var i = 0; i < 10; i++)
            Frame(UiInputState.Hold(Screen(0f, 0f)));
        Assert.True(button.transform.localScale.X < 1.5f * 0.97f);

        Frame(UiInputState.Release(Screen(0f, 0f)));
        for (var i = 0; i < 60; i++)
            Frame();
        // The comparison has no tolerance, so the spring must settle exactly on the old scale
        // within 60 frames and not just come close.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), button.transform.localScale);
    }
}
