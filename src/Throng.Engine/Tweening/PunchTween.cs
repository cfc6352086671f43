using System.Numerics;

namespace Throng.Engine.Tweening;

/// <summary>
/// A punch: <c>vibrato</c> oscillations around the start along the punch vector, decaying linearly to
/// nothing. The first swing goes the punch's way; swings back are scaled by the elasticity (0: never past
/// the start, 1: as far back as forward).
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    internal PunchTween(Action capture, Action<Vector3> apply, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(capture, apply, duration)
    {
        _punch = punch;
        _vibrato = vibrato;
        _elasticity = elasticity;
    }

    private protected override Vector3 OffsetAt(float p)
    {
        var wave = MathF.Sin(2f * MathF.PI * _vibrato * p);
        if (wave < 0f)
            wave *= _elasticity;
        return _punch * ((1f - p) * wave);
    }
}
