/*
 * Checks how scripted presses, fingers and keys turn into taps, touch phases and key edges on the
 * input facade. The constructor installs the script as the input source; a test then queues input,
 * ticks the game loop and reads the facade between ticks, because taps, edges and typed text last
 * a single frame. Script delays count from zero, so something scheduled for 4 happens on the fifth
 * tick. Presses that come faster than frames are queued and spread over later frames.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Tests.Rendering;
using InputFacade = Throng.Engine.Input.Input;

namespace Throng.Engine.Tests.Input;

public sealed class TouchAndTapTests : RenderingFixture
{
    private readonly ScriptedInputSource _script = new();

    public TouchAndTapTests() => InputFacade.UseSource(_script);

    /// <summary>
    /// tapCount holds the taps of the current frame alone, so they are summed after every tick; one
    /// look at the end would miss earlier ones.
    /// </summary>
    private int TapsOver(int frames)
    {
        var taps = 0;
        for (var i = 0; i < frames; i++)
        {
            GameLoop.Tick();
            taps += InputFacade.tapCount;
        }

        return taps;
    }

    [Fact]
    public void A_quick_press_and_release_in_place_is_one_tap_at_that_point()
    {
        var at = new Vector2(300f, 400f);
        // Three ticks hold the press and the fourth releases it. The tap shows on the release
        // frame and is gone on the next.
        _script.Tap(at, holdFrames: 3);

        GameLoop.Run(3);
        Assert.Equal(0, InputFacade.tapCount);
        GameLoop.Tick();

        Assert.Equal(1, InputFacade.tapCount);
        Assert.Equal(at, InputFacade.GetTap(0));
        Assert.Equal(0, TapsOver(5));
    }

    /// <summary>
    /// A three-frame drag is a tap at 30 pixels of travel but not at 60, and a motionless press of
    /// 30 frames is too long. The release falls on tick frames + 2, so running frames + 4 leaves
    /// two ticks to spare.
    /// </summary>
    [Theory]
    [InlineData(30f, 3, 1)]
    [InlineData(60f, 3, 0)]
    [InlineData(0f, 30, 0)]
    public void A_press_is_a_tap_only_when_short_and_nearly_still(float travel, int frames, int taps)
    {
        var at = new Vector2(300f, 400f);
        _script.Drag(at, at + new Vector2(travel, 0f), frames, release: true);

        Assert.Equal(taps, TapsOver(frames + 4));
    }

    [Fact]
    public void A_tap_on_the_interface_says_so()
    {
        // A tap on the interface is still counted; the caller has to ask GetTapOverUi to tell it
        // from others.
        InputFacade.UiHitTest = _ => true;
        _script.Tap(new Vector2(10f, 10f));

        Assert.Equal(1, TapsOver(4));
        Assert.True(InputFacade.GetTapOverUi(0));
    }

    [Fact]
    public void A_finger_begins_moves_holds_and_ends_once()
    {
        var phases = new List<TouchPhase>();
        _script.Drag(new Vector2(100f, 100f), new Vector2(140f, 100f), frames: 2);
        _script.Schedule(4, s => s.PointerUp());

        for (var i = 0; i < 7; i++)
        {
            GameLoop.Tick();
            if (InputFacade.touchCount > 0)
                phases.Add(InputFacade.GetTouch(0).phase);
        }

        // The press comes on tick 1, the moves on 2 and 3, nothing changes on 4 and the release is
        // on 5. The touch still counts on its Ended frame and then vanishes, so ticks 6 and 7 add
        // nothing.
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_multi_touch_switch_decides_whether_a_second_finger_counts(bool multiTouch, int expected)
    {
        InputFacade.multiTouchEnabled = multiTouch;
        // The fingers land on separate ticks so that their order is certain. The first stays at
        // index 0 and keeps its own id, which is not its index.
        _script.SetTouch(3, new Vector2(100f, 100f));
        GameLoop.Tick();
        _script.SetTouch(7, new Vector2(800f, 100f));
        GameLoop.Tick();

        Assert.Equal(expected, InputFacade.touchCount);
        Assert.Equal(3, InputFacade.GetTouch(0).fingerId);
    }

    [Fact]
    public void A_second_finger_ignored_without_multi_touch_stays_ignored_after_the_first_lifts()
    {
        InputFacade.multiTouchEnabled = false;
        _script.SetTouch(1, new Vector2(100f, 100f));
        GameLoop.Tick();
        _script.SetTouch(2, new Vector2(800f, 100f));
        GameLoop.Tick();
        _script.SetTouch(1, null);
        // The first tick is the Ended frame of finger 1; the second shows that finger 2, though
        // still down, does not take its place. It has to lift and touch again to begin.
        GameLoop.Run(2);

        Assert.Equal(0, InputFacade.touchCount);
        _script.SetTouch(2, null);
        GameLoop.Tick();
        _script.SetTouch(2, new Vector2(500f, 500f));
        GameLoop.Tick();

        Assert.Equal(1, InputFacade.touchCount);
        Assert.Equal(TouchPhase.Began, InputFacade.GetTouch(0).phase);
    }

    [Fact]
    public void Keys_report_down_on_their_first_frame_and_up_on_their_release_frame()
    {
        _script.HoldKey(KeyCode.Space, frames: 3);
        var record = new List<(bool down, bool held, bool up)>();

        for (var i = 0; i < 5; i++)
        {
            GameLoop.Tick();
            record.Add((InputFacade.GetKeyDown(KeyCode.Space), InputFacade.GetKey(KeyCode.Space), InputFacade.GetKeyUp(KeyCode.Space)));
        }

        Assert.Equal([(true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false)], record);
    }

    // Presses delivered between two frames, as a touchpad's tap-to-click does: the button is never down when a
    // frame looks, only the queued edges tell. Each press becomes a frame down and a frame up, one after the other.
    public static TheoryData<string, int, int> QuickClicks => new()
    {
        { "one click between two frames", 1, 1 },
        { "two clicks between the same two frames", 2, 2 },
        { "three clicks between the same two frames", 3, 3 },
    };

    [Theory]
    [MemberData(nameof(QuickClicks))]
    public void Clicks_shorter_than_a_frame_are_each_a_press_a_release_and_a_tap(string situation, int clicks, int expected)
    {
        var at = new Vector2(300f, 400f);
        _script.QuickTap(at, count: clicks);
        int downs = 0, ups = 0, taps = 0;

        // A click takes two frames, down and up, and the three extra ticks would expose a surplus
        // one: three clicks run over 9 ticks.
        for (var i = 0; i < 2 * clicks + 3; i++)
        {
            GameLoop.Tick();
            downs += InputFacade.GetMouseButtonDown(0) ? 1 : 0;
            ups += InputFacade.GetMouseButtonUp(0) ? 1 : 0;
            taps += InputFacade.tapCount;
            if (InputFacade.tapCount > 0)
                Assert.Equal(at, InputFacade.GetTap(0));
        }

        Assert.True(expected == downs, situation);
        Assert.True(expected == ups, situation);
        Assert.True(expected == taps, situation);
        Assert.False(InputFacade.GetMouseButton(0));
    }

    [Fact]
    public void A_press_held_after_a_quick_click_in_the_same_frame_ends_the_click_and_then_holds()
    {
        var at = new Vector2(300f, 400f);
        _script.QuickTap(at);
        // A delay of 0 puts this press on the same first tick as the click. The click's release
        // still gets tick 2 to itself, so the held press begins on tick 3.
        _script.Schedule(0, s => s.PointerDown(at));
        var held = new List<bool>();

        for (var i = 0; i < 5; i++)
        {
            GameLoop.Tick();
            held.Add(InputFacade.GetMouseButton(0));
        }

        Assert.Equal([true, false, true, true, true], held);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void Key_taps_shorter_than_a_frame_are_each_seen_down_and_then_up(int taps, int expected)
    {
        for (var i = 0; i < taps; i++)
            _script.QuickKey(KeyCode.Return);
        int downs = 0, ups = 0;

        for (var i = 0; i < 2 * taps + 3; i++)
        {
            GameLoop.Tick();
            downs += InputFacade.GetKeyDown(KeyCode.Return) ? 1 : 0;
            ups += InputFacade.GetKeyUp(KeyCode.Return) ? 1 : 0;
        }

        Assert.Equal(expected, downs);
        Assert.Equal(expected, ups);
        Assert.False(InputFacade.GetKey(KeyCode.Return));
    }

    [Fact]
    public void A_held_key_is_one_press_however_it_reaches_the_queue()
    {
        _script.HoldKey(KeyCode.Space, frames: 4);
        var downs = 0;

        for (var i = 0; i < 6; i++)
        {
            GameLoop.Tick();
            downs += InputFacade.GetKeyDown(KeyCode.Space) ? 1 : 0;
        }

        Assert.Equal(1, downs);
    }

    [Fact]
    public void Typed_text_lasts_one_frame()
    {
        // The text is there on the tick that delivers it and not on the next, so a reader has to
        // look every frame. The accented letter must arrive unchanged.
        _script.Type("héllo");

        GameLoop.Tick();
        Assert.Equal("héllo", InputFacade.inputString);
        GameLoop.Tick();

        Assert.Equal("", InputFacade.inputString);
    }
}
