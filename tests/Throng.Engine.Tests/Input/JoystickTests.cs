/*
 * Drives a Joystick component with scripted pointer, key and gamepad input and checks the axes,
 * the press state and what is drawn. The constructor installs the script as the input source and
 * adds one stick to the scene. A test queues input, runs a counted number of frames, then reads
 * the stick or the input facade. Frame counts matter: a drag over n frames presses on the first
 * tick, moves on the next n and, if asked to, releases on tick n + 2.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Rendering;
using Throng.Engine.Tests.Rendering;
using InputFacade = Throng.Engine.Input.Input;

namespace Throng.Engine.Tests.Input;

public sealed class JoystickTests : RenderingFixture
{
    private readonly ScriptedInputSource _script = new();
    private readonly Joystick _stick;

    // Full deflection: 0.065 of the 1920-pixel screen height.
    private const float Range = 0.065f * 1920f;
    private static readonly Vector2 Start = new(500f, 700f);

    public JoystickTests()
    {
        InputFacade.UseSource(_script);
        _stick = new GameObject("Joystick").AddComponent<Joystick>();
    }

    /// <summary>
    /// The offset from the press point is measured in units of Range, cut to length 1 and rescaled
    /// past a dead zone of 0.1, so the output starts from zero at the zone's edge. A drag of 0.5
    /// gives (0.5 - 0.1) / 0.9 = 0.444, and (2, 2) is cut to (0.7071, 0.7071).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 0.5f, 0f, 0.444f)]
    [InlineData(-3f, 0f, -1f, 0f)]
    [InlineData(2f, 2f, 0.7071f, 0.7071f)]
    [InlineData(0.05f, 0.05f, 0f, 0f)]
    [InlineData(0f, -0.1f, 0f, 0f)]
    public void A_drag_from_where_the_press_began_sets_the_axes_with_a_dead_zone_and_a_limit(float dx, float dy, float h, float v)
    {
        _script.Drag(Start, Start + new Vector2(dx, dy) * Range, frames: 6);

        GameLoop.Run(8);

        Assert.True(_stick.isPressed);
        Assert.Equal(Start, _stick.basePosition);
        Assert.Equal(h, _stick.Horizontal, 1e-3f);
        Assert.Equal(v, _stick.Vertical, 1e-3f);
        Assert.Equal(h, InputFacade.GetAxis("Horizontal"), 1e-3f);
        Assert.Equal(v, InputFacade.GetAxis("Vertical"), 1e-3f);
    }

    [Fact]
    public void Releasing_the_press_returns_the_axes_to_zero()
    {
        _script.Drag(Start, Start + new Vector2(Range, 0f), frames: 4, release: true);

        // Five ticks hold the press and the sixth lifts it, so the last assertions look at the
        // release frame itself: the axes drop at once, without easing back.
        GameLoop.Run(5);
        Assert.Equal(1f, _stick.Horizontal, 1e-3f);
        GameLoop.Run(1);

        Assert.False(_stick.isPressed);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void The_stick_floats_to_wherever_the_next_press_begins()
    {
        _script.Drag(Start, Start + new Vector2(Range, 0f), frames: 2, release: true);
        var second = new Vector2(200f, 1500f);
        // The first drag is released on tick 4 and this press comes on tick 6, so after nine ticks
        // it is still held, at full downward deflection from its own start.
        _script.Drag(second, second + new Vector2(0f, -Range), frames: 2, startIn: 5);

        GameLoop.Run(9);

        Assert.Equal(second, _stick.basePosition);
        Assert.Equal(-1f, _stick.Vertical, 1e-3f);
    }

    [Fact]
    public void A_press_the_interface_claims_at_its_start_is_ignored()
    {
        InputFacade.UiHitTest = p => p.Y > 1800f;
        var onButton = new Vector2(540f, 1850f);
        _script.Drag(onButton, onButton + new Vector2(Range, 0f), frames: 4);

        GameLoop.Run(6);

        Assert.False(_stick.isPressed);
        Assert.Equal(0f, InputFacade.GetAxis("Horizontal"));
        Assert.True(InputFacade.PointerCapturedByUi);
    }

    [Fact]
    public void A_press_the_interface_takes_over_mid_drag_lets_the_stick_go()
    {
        _script.Drag(Start, Start + new Vector2(Range, 0f), frames: 8);
        GameLoop.Run(4);
        Assert.True(_stick.isPressed);

        // The scripted drag is still moving here, so it is the capture and not a release that ends
        // the press for the stick.
        InputFacade.PointerCapturedByUi = true;
        GameLoop.Run(2);

        Assert.False(_stick.isPressed);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void A_press_outside_the_active_area_does_not_start_the_stick()
    {
        // The area is in fractions of the screen: its upper edge is at 0.5 * 1920 = 960, and the
        // press at y 1500 lies above it.
        _stick.activeArea = new Vector4(0f, 0f, 1f, 0.5f);
        var top = new Vector2(540f, 1500f);
        _script.Drag(top, top + new Vector2(Range, 0f), frames: 3);

        GameLoop.Run(5);

        Assert.False(_stick.isPressed);
    }

    /// <summary>
    /// Two perpendicular keys make a vector of length 1, hence 0.7071 on each axis, so a diagonal
    /// is no stronger than a single key. Opposite keys cancel out.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.W }, -0.7071f, 0.7071f)]
    [InlineData(new[] { KeyCode.D, KeyCode.A }, 0f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.S }, 0.7071f, -0.7071f)]
    public void Keys_steer_the_stick_when_no_press_drives_it(KeyCode[] keys, float h, float v)
    {
        foreach (var k in keys)
            _script.SetKey(k, true);

        GameLoop.Run(1);
        Assert.Equal(h, _stick.Horizontal, 1e-3f);
        Assert.Equal(v, _stick.Vertical, 1e-3f);
        foreach (var k in keys)
            _script.SetKey(k, false);
        GameLoop.Run(1);

        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    /// <summary>
    /// The dead zone here is 0.15, wider than the 0.1 for drags: 0.575 gives (0.575 - 0.15) / 0.85
    /// = 0.5. Longer input keeps its direction and is cut to length 1, so (3, 4) becomes (0.6,
    /// 0.8).
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -0.575f, 0f, -0.5f)]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    public void A_gamepad_stick_steers_with_its_own_dead_zone(float x, float y, float h, float v)
    {
        _script.SetGamepad(true, new Vector2(x, y));

        GameLoop.Run(1);

        Assert.Equal(h, _stick.Horizontal, 1e-3f);
        Assert.Equal(v, _stick.Vertical, 1e-3f);
    }

    [Fact]
    public void A_press_wins_over_the_keys_while_it_lasts()
    {
        _script.SetKey(KeyCode.W, true);
        _script.Drag(Start, Start + new Vector2(Range, 0f), frames: 3, release: true);

        // W is down throughout. While the press lasts, W must not show in the vertical axis; the
        // release on tick 5 hands the axes to the key within that same frame.
        GameLoop.Run(4);
        Assert.Equal(1f, _stick.Horizontal, 1e-4f);
        Assert.Equal(0f, _stick.Vertical, 1e-4f);
        GameLoop.Run(1);

        Assert.Equal(0f, _stick.Horizontal, 1e-4f);
        Assert.Equal(1f, _stick.Vertical, 1e-4f);
    }

    [Fact]
    public void Without_a_stick_the_axes_read_the_keys_and_unknown_axes_read_zero_and_are_reported_once()
    {
        // With the stick gone, the axis has to come straight from the keys.
        GameObject.DestroyImmediate(_stick.gameObject);
        var messages = new List<string>();
        Log.AddSink((_, m) => messages.Add(m));
        _script.SetKey(KeyCode.LeftArrow, true);

        GameLoop.Run(1);

        Assert.Equal(-1f, InputFacade.GetAxis("Horizontal"));
        Assert.Equal(0f, InputFacade.GetAxis("Jump"));
        Assert.Equal(0f, InputFacade.GetAxis("Jump"));
        Assert.Single(messages, m => m.Contains("\"Jump\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stick_draws_two_circles_only_while_pressed()
    {
        var backend = new RecordingBackend();
        SceneRenderer.UseBackend(backend);
        SceneRenderer.Render();
        Assert.DoesNotContain("Circle", backend.Calls);

        _script.Drag(Start, Start + new Vector2(Range, 0f), frames: 2);
        GameLoop.Run(3);
        SceneRenderer.Render();

        Assert.Equal(2, backend.Calls.Count(c => c == "Circle"));
    }

    /// <summary>
    /// Records circles in drawing order, which the tests rely on: the base comes first, the knob
    /// second. Rings are ignored, so they cannot shift those indexes.
    /// </summary>
    private sealed class CirclePainter : IScreenPainter
    {
        public readonly List<(Vector2 Center, float Radius, Color Color)> Circles = [];

        public void DrawCircle(Vector2 center, float radius, Color color) => Circles.Add((center, radius, color));

        public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color)
        {
        }
    }

    [Fact]
    public void The_stick_fades_in_on_a_press_holds_while_pressed_and_fades_out_after_the_release()
    {
        _stick.fadeInSeconds = 0.1f;
        _stick.fadeOutSeconds = 0.2f;
        _script.Drag(Start, Start + new Vector2(Range, 0f), frames: 2);
        // A delay of 30 runs on tick 31, long after the fade-in has ended, so there is a stretch
        // at full opacity before the release.
        _script.Schedule(30, static s => s.PointerUp());
        var alphas = new List<float>();
        var knobAlphas = new List<float>();

        for (var i = 0; i < 60; i++)
        {
            GameLoop.Tick();
            alphas.Add(_stick.drawAlpha);
            var painter = new CirclePainter();
            _stick.DrawOverlay(painter);
            knobAlphas.Add(painter.Circles.Count == 2 ? painter.Circles[1].Color.a : 0f);
        }

        // The marks are found by exact comparison, so both fades have to end on 1 and 0
        // themselves, not merely near them.
        var full = alphas.IndexOf(1f);
        var released = alphas.FindIndex(full, a => a < 1f);
        var gone = alphas.IndexOf(0f, released);
        // 0.1 s in and 0.2 s out at 60 frames a second, rising and falling step by step.
        Assert.InRange(full, 5, 7);
        Assert.InRange(gone - released, 11, 13);
        // Neighbouring frames are compared in pairs: with full at 6, from (0, 1) up to (5, 6). The
        // falling check runs from the last full frame to the first at zero.
        Assert.True(alphas.Take(full + 1).Zip(alphas.Skip(1).Take(full)).All(static p => p.First < p.Second));
        Assert.True(alphas.Skip(released - 1).Take(gone - released + 1).Zip(alphas.Skip(released).Take(gone - released + 1)).All(static p => p.First > p.Second));
        Assert.All(alphas.Skip(gone), static a => Assert.Equal(0f, a));
        // The knob is drawn with the stick's opacity and not at all once it faded away.
        for (var i = 0; i < alphas.Count; i++)
            Assert.Equal(_stick.knobColor.a * alphas[i], knobAlphas[i], 1e-3f);
    }

    public static TheoryData<string, float, float> PressPoints => new()
    {
        { "the middle of the screen", 540f, 960f },
        { "the bottom-left corner, over the banner", 10f, 10f },
        { "the top edge, under the pills", 540f, 1910f },
        { "the right edge", 1075f, 700f },
    };

    [Theory]
    [MemberData(nameof(PressPoints))]
    public void The_stick_is_drawn_whole_and_clear_of_the_pills_and_banner_while_it_reads_the_same(string situation, float x, float y)
    {
        _stick.clearTop = 0.09f;
        _stick.clearBottom = 0.08f;
        var press = new Vector2(x, y);
        _script.Drag(press, press + new Vector2(0.5f, 0.5f) * Range, frames: 4);
        GameLoop.Run(6);
        var painter = new CirclePainter();

        _stick.DrawOverlay(painter);

        var (center, radius, _) = painter.Circles[0];
        Assert.True(center.X - radius >= 0f && center.X + radius <= 1080f, situation);
        // The margins are 0.08 * 1920 = 153.6 pixels at the bottom and 0.09 * 1920 = 172.8 at the
        // top, so the base must lie between y 153.6 and 1747.2.
        Assert.True(center.Y - radius >= 0.08f * 1920f - 1e-3f && center.Y + radius <= 0.91f * 1920f + 1e-3f, situation);
        if (situation == "the middle of the screen")
            Assert.Equal(press, center);
        // The knob keeps its place relative to the drawn base, and the axes read the drag from the press point.
        Assert.True(Vector2.Distance(_stick.knobPosition - _stick.basePosition, painter.Circles[1].Center - center) < 1e-3f, situation);
        // The dead zone works on the length of the drag, 0.7071: (0.7071 - 0.1) / 0.9 = 0.675,
        // which is 0.477 on each axis. The tolerance of 0.05 covers the difference from 0.5.
        Assert.Equal(0.5f, _stick.Horizontal, 0.05f);
        Assert.Equal(0.5f, _stick.Vertical, 0.05f);
    }
}
