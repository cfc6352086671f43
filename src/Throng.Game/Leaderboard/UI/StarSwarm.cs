using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.UI;
using Throng.Game.UI.GameOver;
using Rect = Throng.Engine.UI.Rect;

namespace Throng.Game.Leaderboard.UI;

/// <summary>
/// The stars in flight, drawn by one graphic over the whole screen: each follows one of two paths (from the
/// local ranking or from the video button) at its own speed, trailing a fading tail, and reports its arrival.
/// Stars are slots in fixed arrays, so a flight allocates nothing.
/// </summary>
public sealed class StarSwarm : Graphic
{
    /// <summary>More stars than any award flies at once; a larger award waits for free slots.</summary>
    public const int Capacity = 160;

    private const int TrailDots = 7;
    private const float TrailSpacing = 0.022f;

    private readonly int[] _path = new int[Capacity];
    private readonly float[] _travelled = new float[Capacity];
    private readonly float[] _speed = new float[Capacity];
    private readonly float[] _growFrom = new float[Capacity];
    private readonly bool[] _alive = new bool[Capacity];
    private readonly StarFlightPath[] _paths = new StarFlightPath[2];
    private Sprite? _sprite;
    private int _count;

    public const int LocalPath = 0;
    public const int RvPath = 1;

    /// <summary>Full size of a star, in canvas units.</summary>
    public float starSize = 84f;

    /// <summary>Called with the path index each time a star reaches the end of its way.</summary>
    public Action<int>? Arrived { get; set; }

    public int InFlight => _count;

    public bool HasRoom => _count < Capacity;

    public ref StarFlightPath Path(int index) => ref _paths[index];

    /// <summary>Starts a star at the start of path <paramref name="path"/>; false when every slot is taken.</summary>
    public bool Launch(int path, float speed, bool growFromHalf)
    {
        for (var i = 0; i < Capacity; i++)
        {
            if (_alive[i])
                continue;
            _alive[i] = true;
            _path[i] = path;
            _travelled[i] = 0f;
            _speed[i] = MathF.Max(1f, speed);
            _growFrom[i] = growFromHalf ? 0.5f : 1f;
            _count++;
            return true;
        }

        return false;
    }

    /// <summary>Drops every star without reporting arrivals.</summary>
    public void Clear()
    {
        Array.Clear(_alive);
        _count = 0;
    }

    protected override void Update()
    {
        if (_count == 0)
            return;
        var dt = Time.unscaledDeltaTime;
        for (var i = 0; i < Capacity; i++)
        {
            if (!_alive[i])
                continue;
            var length = MathF.Max(1f, _paths[_path[i]].Length);
            _travelled[i] += _speed[i] * dt / length;
            if (_travelled[i] < 1f)
                continue;
            _alive[i] = false;
            _count--;
            Arrived?.Invoke(_path[i]);
        }
    }

    protected override void OnPaint(in UiDrawContext context)
    {
        if (_count == 0)
            return;
        _sprite ??= GameOverSprites.Get(GameOverSprites.Star);
        var painter = context.Painter;
        var alpha = context.Alpha * color.a;
        for (var i = 0; i < Capacity; i++)
        {
            if (!_alive[i])
                continue;
            ref readonly var path = ref _paths[_path[i]];
            var t = _travelled[i];
            // In-sine growth from the starting scale over the flight.
            var grow = _growFrom[i] + (1f - _growFrom[i]) * (1f - MathF.Cos(t * MathF.PI * 0.5f));
            var size = starSize * grow;
            for (var k = TrailDots; k >= 1; k--)
            {
                var back = t - k * TrailSpacing;
                if (back <= 0f)
                    continue;
                var fade = 1f - k / (float)(TrailDots + 1);
                var dot = size * (0.22f + 0.38f * fade);
                var p = path.Evaluate(back);
                painter.FillEllipse(new Rect(p.X - dot * 0.5f, p.Y - dot * 0.5f, dot, dot), ScreenPalette.Star.WithAlpha(alpha * 0.55f * fade));
            }

            var at = path.Evaluate(t);
            var glow = size * 1.5f;
            painter.FillEllipse(new Rect(at.X - glow * 0.5f, at.Y - glow * 0.5f, glow, glow), new Color(1f, 0.95f, 0.6f, alpha * 0.25f));
            _sprite.Paint(painter, new Rect(at.X - size * 0.5f, at.Y - size * 0.5f, size, size), ScreenPalette.Star.WithAlpha(alpha));
        }
    }
}
