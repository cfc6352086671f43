using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Content.City.Decorations;

/// <summary>
/// Scene decoration: glides forward while its size follows <see cref="curve"/>, then jumps back to where
/// it started and goes again. Each mover draws its own extra time once so a row of them drifts apart.
/// </summary>
public sealed class SimpleMover : Behaviour
{
    private Vector3 _startPosition;
    private float _extraTime;
    private float _timer;

    /// <summary>Seconds of one pass, before the extra time.</summary>
    public float MoveTime = 2f;

    /// <summary>The extra time of a pass is drawn once from [0, this].</summary>
    public float RandomFactorScale;

    /// <summary>Distance along local forward per 1/60 s.</summary>
    public float speed = 0.05f;

    /// <summary>Uniform scale by the pass's progress in [0, 1].</summary>
    public Func<float, float> curve = static _ => 1f;

    public float Timer => _timer;

    public float ExtraTime => _extraTime;

    protected override void Start()
    {
        _startPosition = transform.localPosition;
        _extraTime = GameRandom.Effects.Range(0f, Math.Max(0f, RandomFactorScale));
        _timer = 0f;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        _timer += dt;
        var duration = _extraTime + MoveTime;
        var s = curve(duration > 0f ? _timer / duration : 1f);
        transform.localScale = new Vector3(s, s, s);
        // Per frame at 60 fps, scaled by the step so a 30 fps game covers the same path.
        transform.Translate(Vector3.UnitZ * (speed * dt * 60f), Space.Self);
        if (_timer > duration)
        {
            transform.localPosition = _startPosition;
            _timer = 0f;
        }
    }
}
