using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.UI.GameOver;

/// <summary>Turns the rays behind an earned skin slowly and swells them in as they appear.</summary>
public sealed class CountRaysSpin : Behaviour
{
    public float degreesPerSecond = 40f;

    /// <summary>Seconds the rays take to grow to full size when shown.</summary>
    public float growSeconds = 0.2f;

    private float _angle;
    private float _grown;

    protected override void OnEnable() => _grown = 0f;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        _angle = (_angle + degreesPerSecond * dt) % 360f;
        _grown = growSeconds > 0f ? MathF.Min(1f, _grown + dt / growSeconds) : 1f;
        var s = 0.6f + 0.4f * _grown;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * Mathf.Deg2Rad);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
