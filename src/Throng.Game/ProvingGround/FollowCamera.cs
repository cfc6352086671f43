using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.ProvingGround;

/// <summary>Keeps the camera at a fixed offset from its target, easing after it, always looking at it.</summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target { get; set; }

    /// <summary>Camera position relative to the target (−z is up).</summary>
    public Vector3 offset { get; set; } = new(0f, -25f, -23f);

    /// <summary>How quickly the camera catches up (per second).</summary>
    public float sharpness { get; set; } = 4f;

    /// <summary>When set, 0..1 for how far the view opens up (a growing crowd needs room).</summary>
    public Func<float>? zoom { get; set; }

    public float fieldOfViewMin { get; set; } = 46f;

    public float fieldOfViewMax { get; set; } = 70f;

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    public void SnapToTarget()
    {
        if (target == null)
            return;
        transform.position = target.position + offset;
        transform.LookAt(target.position, -Vector3.UnitZ);
    }

    protected override void LateUpdate()
    {
        if (target == null)
            return;
        var wanted = target.position + offset;
        var k = 1f - MathF.Exp(-sharpness * Time.deltaTime);
        transform.position = Vector3.Lerp(transform.position, wanted, k);
        transform.LookAt(transform.position - offset, -Vector3.UnitZ);
        if (zoom != null && _camera != null)
        {
            var fov = Mathf.Lerp(fieldOfViewMin, fieldOfViewMax, Mathf.Clamp01(zoom()));
            _camera.fieldOfView += (fov - _camera.fieldOfView) * MathF.Min(1f, Time.deltaTime * 2f);
        }
    }
}
