using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Leaderboard.UI;

/// <summary>
/// Paper confetti thrown up from two points and fluttering down, drawn by one graphic; the pieces live in fixed
/// arrays, so a burst allocates nothing.
/// </summary>
public sealed class ConfettiBurst : Graphic
{
    public const int Pieces = 120;

    private const float Gravity = -1500f;
    private const float Drag = 1.6f;

    private static readonly Color[] Colours =
    [
        Color.FromBytes(0xFF, 0xC8, 0x2E),
        Color.FromBytes(0xFF, 0x5A, 0x7A),
        Color.FromBytes(0x4F, 0xC3, 0xF7),
        Color.FromBytes(0x7C, 0xE5, 0x8A),
        Color.FromBytes(0xB3, 0x88, 0xFF),
        Color.FromBytes(0xFF, 0xFF, 0xFF),
    ];

    private readonly Vector2[] _position = new Vector2[Pieces];
    private readonly Vector2[] _velocity = new Vector2[Pieces];
    private readonly float[] _angle = new float[Pieces];
    private readonly float[] _spin = new float[Pieces];
    private readonly float[] _flutter = new float[Pieces];
    private readonly byte[] _colour = new byte[Pieces];
    private readonly Random _random = new(2718);
    private float _age = float.MaxValue;

    public float lifetime = 2.4f;

    public bool IsPlaying => _age < lifetime;

    /// <summary>Widest spread of the two throwers: on a wide window they stay by the list rather than the screen's edges.</summary>
    public float maxSpread = 1000f;

    /// <summary>Throws a burst from two low points either side of the middle, toward the middle.</summary>
    public void Play()
    {
        var r = rectTransform.rect;
        var half = MathF.Min(r.width, maxSpread) * 0.42f;
        for (var i = 0; i < Pieces; i++)
        {
            var left = (i & 1) == 0;
            _position[i] = new Vector2(r.center.X + (left ? -half : half), r.yMin + r.height * 0.3f);
            var angle = (left ? 62f : 118f) + (float)(_random.NextDouble() - 0.5) * 40f;
            var speed = 1300f + (float)_random.NextDouble() * 1100f;
            var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
            _velocity[i] = new Vector2(cos, sin) * speed;
            _angle[i] = (float)_random.NextDouble() * MathF.Tau;
            _spin[i] = ((float)_random.NextDouble() - 0.5f) * 14f;
            _flutter[i] = (float)_random.NextDouble() * MathF.Tau;
            _colour[i] = (byte)_random.Next(Colours.Length);
        }

        _age = 0f;
    }

    protected override void Update()
    {
        if (!IsPlaying)
            return;
        var dt = Time.unscaledDeltaTime;
        _age += dt;
        var damping = MathF.Exp(-Drag * dt);
        for (var i = 0; i < Pieces; i++)
        {
            _velocity[i] = new Vector2(_velocity[i].X * damping, _velocity[i].Y * damping + Gravity * dt);
            _position[i] += _velocity[i] * dt;
            _angle[i] += _spin[i] * dt;
        }
    }

    protected override void OnPaint(in UiDrawContext context)
    {
        if (!IsPlaying)
            return;
        var fade = Math.Clamp((lifetime - _age) / 0.5f, 0f, 1f) * context.Alpha;
        var painter = context.Painter;
        Span<Vector2> rim = stackalloc Vector2[4];
        for (var i = 0; i < Pieces; i++)
        {
            var p = _position[i];
            // Paper turning over: its width swings, so it flickers as it falls.
            var w = 22f * MathF.Abs(MathF.Cos(_age * 7f + _flutter[i])) + 4f;
            const float h = 13f;
            var (sin, cos) = MathF.SinCos(_angle[i]);
            var ax = new Vector2(cos, sin) * (w * 0.5f);
            var ay = new Vector2(-sin, cos) * (h * 0.5f);
            rim[0] = p - ax - ay;
            rim[1] = p + ax - ay;
            rim[2] = p + ax + ay;
            rim[3] = p - ax + ay;
            painter.FillFan(p, rim, true, Colours[_colour[i]].WithAlpha(fade));
        }
    }
}
