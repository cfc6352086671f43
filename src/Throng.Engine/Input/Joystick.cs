using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Input;

/// <summary>
/// The floating on-screen stick: press anywhere on the game view and drag; the base appears where the press
/// began and the knob follows the finger up to <see cref="handleRange"/>. Presses the interface captured are
/// ignored. With no press it reads WASD / arrow keys, then a gamepad's left stick. Values are −1..1 after
/// a radial dead zone (rescaled, so they grow smoothly from the zone's edge). Releasing returns to zero.
/// Updated by <see cref="Input"/> right after the devices are read, before any Update; drawn as two circles.
/// </summary>
public sealed class Joystick : Behaviour, IScreenOverlay
{
    private int _fingerId = -1;
    private Vector2 _direction;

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
    }

    /// <summary>Reads this frame's touches, keys and gamepad (called by <see cref="Input"/>).</summary>
    internal void Process()
    {
        if (_fingerId >= 0)
            Follow();
        if (_fingerId < 0)
            TryBegin();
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
        if (!visible || _fingerId < 0)
            return;
        var r = RadiusPixels;
        painter.DrawCircle(basePosition, r, baseColor);
        painter.DrawRing(basePosition, r - MathF.Max(2f, r * 0.05f), r, baseColor.WithAlpha(MathF.Min(1f, baseColor.a * 2f)));
        painter.DrawCircle(knobPosition, r * 0.42f, knobColor);
    }
}
