using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Input;

/// <summary>
/// The floating on-screen stick: press anywhere on the game view and drag; the base appears where the press
/// began and the knob follows the finger up to <see cref="handleRange"/>. Presses the interface captured are
/// ignored. With no press it reads WASD / arrow keys, then a gamepad's left stick. Values are −1..1 after
/// a radial dead zone (rescaled, so they grow smoothly from the zone's edge). Releasing returns to zero.
/// Updated by <see cref="Input"/> right after the devices are read, before any Update. Drawn as a base and a
/// knob that fade in on a press and out after the release; the drawing (not the reading) moves in just far
/// enough to stay whole on screen and clear of the strips <see cref="clearTop"/> and <see cref="clearBottom"/>.
/// </summary>
public sealed class Joystick : Behaviour, IScreenOverlay
{
    private int _fingerId = -1;
    private Vector2 _direction;
    private float _alpha;

    /// <summary>Knob travel for full deflection, as a fraction of the screen height.</summary>
    public float handleRange { get; set; } = 0.065f;

    /// <summary>Fraction of the full deflection that still reads 0.</summary>
    public float deadZone { get; set; } = 0.1f;

    /// <summary>The base follows the finger once the knob is at the rim (so turning back is quick).</summary>
    public bool followFinger { get; set; }

    public bool keyboardEnabled { get; set; } = true;

    public bool gamepadEnabled { get; set; } = true;

    /// <summary>Part of the screen (fractions x, y from the bottom-left, width, height) where a press starts the stick.</summary>
    public Vector4 activeArea { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Draw the two circles while a press drives the stick.</summary>
    public bool visible { get; set; } = true;

    /// <summary>Seconds (real time) the stick takes to appear after a press.</summary>
    public float fadeInSeconds { get; set; } = 0.1f;

    /// <summary>Seconds (real time) it takes to fade away after the release.</summary>
    public float fadeOutSeconds { get; set; } = 0.2f;

    /// <summary>Fraction of the screen height at the top the drawn stick keeps clear of (the display's pills).</summary>
    public float clearTop { get; set; }

    /// <summary>Fraction of the screen height at the bottom the drawn stick keeps clear of (a banner).</summary>
    public float clearBottom { get; set; }

    /// <summary>How opaque the stick is drawn now, 0 (hidden) to 1.</summary>
    public float drawAlpha => _alpha;

    public Color baseColor { get; set; } = new(1f, 1f, 1f, 0.28f);

    public Color knobColor { get; set; } = new(1f, 1f, 1f, 0.75f);

    public float Horizontal => _direction.X;

    public float Vertical => _direction.Y;

    public Vector2 Direction => _direction;

    /// <summary>True while a press drives the stick.</summary>
    public bool isPressed => _fingerId >= 0;

    /// <summary>Where the press began (pixels from the bottom-left).</summary>
    public Vector2 basePosition { get; private set; }

    /// <summary>The knob's centre (pixels from the bottom-left).</summary>
    public Vector2 knobPosition { get; private set; }

    private float RadiusPixels => MathF.Max(1f, handleRange * Screen.height);

    protected override void OnEnable()
    {
        Input.Register(this);
        SceneRenderer.AddOverlay(this);
    }

    protected override void OnDisable()
    {
        Input.Unregister(this);
        SceneRenderer.RemoveOverlay(this);
        Release();
        _alpha = 0f;
    }

    /// <summary>Reads this frame's touches, keys and gamepad (called by <see cref="Input"/>).</summary>
    internal void Process()
    {
        if (_fingerId >= 0)
            Follow();
        if (_fingerId < 0)
            TryBegin();
        Fade();
        if (_fingerId >= 0)
            return;

        var v = keyboardEnabled ? Input.KeyboardDirection() : Vector2.Zero;
        if (v == Vector2.Zero && gamepadEnabled)
            v = Input.GamepadDirection();
        _direction = v;
    }

    private void TryBegin()
    {
        for (var i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase != TouchPhase.Began || t.capturedByUi || !InArea(t.position))
                continue;
            _fingerId = t.fingerId;
            basePosition = t.position;
            knobPosition = t.position;
            _direction = Vector2.Zero;
            return;
        }
    }

    private void Follow()
    {
        if (!Input.TryGetTouch(_fingerId, out var t) || t.phase is TouchPhase.Ended or TouchPhase.Canceled || t.capturedByUi)
        {
            Release();
            return;
        }

        var r = RadiusPixels;
        var delta = (t.position - basePosition) / r;
        var len = delta.Length();
        if (len > 1f)
        {
            if (followFinger)
                basePosition = t.position - delta / len * r;
            delta /= len;
        }

        knobPosition = basePosition + delta * r;
        _direction = Input.ApplyDeadZone(delta, deadZone);
    }

    private void Release()
    {
        _fingerId = -1;
        _direction = Vector2.Zero;
        // The knob springs back while the stick fades out.
        knobPosition = basePosition;
    }

    private void Fade()
    {
        var dt = Time.unscaledDeltaTime;
        _alpha = _fingerId >= 0
            ? MathF.Min(1f, _alpha + dt / MathF.Max(1e-4f, fadeInSeconds))
            : MathF.Max(0f, _alpha - dt / MathF.Max(1e-4f, fadeOutSeconds));
    }

    /// <summary>Where the base is drawn: where the press began, moved in so that the whole stick shows.</summary>
    public Vector2 DrawnBasePosition()
    {
        var r = RadiusPixels;
        var w = (float)Screen.width;
        var h = (float)Screen.height;
        return new Vector2(
            Within(basePosition.X, r, w - r),
            Within(basePosition.Y, clearBottom * h + r, h - clearTop * h - r));

        static float Within(float v, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(v, min, max);
    }

    private bool InArea(Vector2 p)
    {
        var a = activeArea;
        var x = p.X / Math.Max(1, Screen.width);
        var y = p.Y / Math.Max(1, Screen.height);
        return x >= a.X && x <= a.X + a.Z && y >= a.Y && y <= a.Y + a.W;
    }

    public void DrawOverlay(IScreenPainter painter)
    {
        if (!visible || _alpha <= 0f)
            return;
        var r = RadiusPixels;
        var at = DrawnBasePosition();
        var knob = knobPosition + (at - basePosition);
        var a = _alpha;
        painter.DrawCircle(at, r, baseColor.WithAlpha(baseColor.a * a));
        painter.DrawRing(at, r - MathF.Max(2f, r * 0.05f), r, baseColor.WithAlpha(MathF.Min(1f, baseColor.a * 2f) * a));
        painter.DrawCircle(knob, r * 0.42f, knobColor.WithAlpha(knobColor.a * a));
    }
}
