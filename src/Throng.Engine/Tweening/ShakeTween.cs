using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Tweening;

/// <summary>
/// A shake: a random walk of points visited in turn, each roughly opposite the last (randomness 0 shakes
/// straight back and forth, 180 in any direction), shrinking to nothing when fading out. Only the axes with a
/// non-zero strength move. Drawn from the effects random source so seeded games are not disturbed.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3[] _points = [];

    internal ShakeTween(Action capture, Action<Vector3> apply, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(capture, apply, duration)
    {
        _strength = strength;
        _vibrato = vibrato;
        _randomness = randomness;
        _fadeOut = fadeOut;
    }

    private protected override void Prepare()
    {
        var count = Math.Max(2, (int)MathF.Round(_vibrato * MathF.Max(_duration, 0.1f)));
        _points = new Vector3[count + 1]; // first and last stay at the start
        var mask = new Vector3(_strength.X != 0f ? 1f : 0f, _strength.Y != 0f ? 1f : 0f, _strength.Z != 0f ? 1f : 0f);
        var dir = RandomDirection(mask);
        var mix = Math.Clamp(_randomness, 0f, 180f) / 180f;
        for (var i = 1; i < count; i++)
        {
            if (i > 1)
            {
                var next = -dir * (1f - mix) + RandomDirection(mask) * mix;
                dir = next.LengthSquared() > 1e-8f ? Vector3.Normalize(next) : -dir;
            }

            var fade = _fadeOut ? 1f - (float)i / count : 1f;
            _points[i] = dir * _strength * fade;
        }
    }

    private protected override Vector3 OffsetAt(float p)
    {
        var f = p * (_points.Length - 1);
        var i = (int)f;
        if (i >= _points.Length - 1)
            return Vector3.Zero;
        return Vector3.Lerp(_points[i], _points[i + 1], f - i);
    }

    private static Vector3 RandomDirection(Vector3 mask)
    {
        var random = GameRandom.Effects;
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var z = random.Range(-1f, 1f);
            var angle = random.Range(0f, MathF.PI * 2f);
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var v = new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z) * mask;
            if (v.LengthSquared() > 1e-4f)
                return Vector3.Normalize(v);
        }

        return mask.X != 0f ? Vector3.UnitX : mask.Y != 0f ? Vector3.UnitY : Vector3.UnitZ;
    }
}
