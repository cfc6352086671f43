using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Crowd;

namespace Throng.Game.Content.People;

/// <summary>
/// Floats the crown above its leader's head and lets it bob and turn slowly. The height follows the
/// leader's figure (its model and scale), found once per leader through the crown's <see cref="FollowTarget"/>.
/// </summary>
public sealed class CrownBob : Behaviour
{
    public float lift = 0.2f;
    public float bobHeight = 0.08f;
    public float bobPeriod = 1.6f;
    public float turnSpeed = 45f;

    /// <summary>Size at the widest camera zoom; the crown grows toward it so it still reads from high up.</summary>
    public float zoomedOutScale = 1.6f;

    private FollowTarget? _follow;
    private Transform? _leader;
    private FigureMesh? _body;
    private float _angle;

    protected override void Awake() => _follow = GetComponentInParent<FollowTarget>();

    // After the follower has moved the crown onto its leader this frame.
    protected override void LateUpdate()
    {
        var target = _follow?.Target;
        if (target != _leader)
        {
            _leader = target;
            _body = target?.gameObject.GetComponentInChildren<FigureMesh>();
        }

        var size = SizeForZoom();
        var top = _body != null ? PersonLook.TopOf(_body) : LeaderFigure.Scale * PersonLook.BodyScale * 1.1f;
        var bob = MathF.Sin(Time.time * MathF.Tau / MathF.Max(0.1f, bobPeriod)) * bobHeight;
        // Straight from the leader, so the crown never trails by a frame whichever late update runs first.
        var at = target?.position ?? transform.parent?.position ?? Vector3.Zero;
        transform.position = new Vector3(at.X, at.Y, -(top + (lift + bob) * size));
        transform.localScale = new Vector3(size);
        _angle = (_angle + turnSpeed * Time.deltaTime) % 360f;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * Mathf.Deg2Rad);
    }

    /// <summary>The figures' size at the game's closest zoom (a 40° view), <see cref="zoomedOutScale"/> times that at its widest (80°).</summary>
    private float SizeForZoom()
    {
        var cam = Camera.main;
        if (cam == null)
            return PersonLook.BodyScale;
        var zoom = Mathf.Clamp01((cam.fieldOfView - 40f) / 40f);
        return PersonLook.BodyScale * (1f + (zoomedOutScale - 1f) * zoom);
    }
}
