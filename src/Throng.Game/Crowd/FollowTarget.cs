using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Crowd;

/// <summary>
/// Keeps its object on a target at the end of every frame: eased in once (<see cref="lerpTime"/>), chased
/// (<see cref="moveSpeed"/>) or pinned, with optional rotation following and axis locks. Carried by the
/// camera rig's parent (following the player's leader) and by every crown (following its leader).
/// </summary>
public sealed class FollowTarget : Behaviour
{
    private const float SmoothRotationDuration = 0.5f;

    public sealed class EditorReferences
    {
        public Transform? target;
        public Vector3 offset;

        /// <summary>Euler degrees added to the target's rotation.</summary>
        public Vector3 offsetRotation;
    }

    public EditorReferences references = new();
    public float lerpSpeed = 1f;

    /// <summary>Progress of the one-off ease toward the target; −1 when no ease is running.</summary>
    public float lerpTime = -1f;

    /// <summary>Chase rate per second; −1 pins the object to the target.</summary>
    public float moveSpeed = -1f;
    public bool lockX;
    public bool lockY;
    public bool useRangeX;
    public Vector2 rangeX;
    public bool followRotation;
    public bool smoothRotation;
    public float minSmoothAngle;
    public float currentAngle;

    /// <summary>Raised after every update, once the object has moved.</summary>
    public Action? CameraMovedCallback;

    private RotationAnimation _rotationSequence;

    public Transform? Target
    {
        get => references.target;
        set => references.target = value;
    }

    /// <summary>True while a smoothed turn toward the target's heading is running.</summary>
    public bool rotationSequence => _rotationSequence.Running;

    protected override void LateUpdate()
    {
        var target = references.target;
        if (target == null || target.IsDestroyed)
            return;
        var dt = Time.deltaTime;
        _rotationSequence.Step(transform, dt);

        var p0 = transform.position;
        var goal = target.position + references.offset;
        Vector3 p;
        if (lerpTime > -1f)
        {
            lerpTime += lerpSpeed * dt;
            p = p0 + (goal - p0) * Mathf.Clamp01(lerpTime);
            if (lerpTime > 1f)
                lerpTime = -1f;
        }
        else if (moveSpeed > -1f)
        {
            p = p0 + (goal - p0) * Mathf.Clamp01(moveSpeed * dt);
        }
        else
        {
            if (followRotation)
                FollowRotation(target);
            p = goal;
        }

        if (lockX)
            p.X = p0.X;
        if (lockY)
            p.Y = p0.Y;
        if (useRangeX)
        {
            p.X = MathF.Min(p.X, rangeX.Y);
            p.X = MathF.Max(p.X, rangeX.X);
        }

        transform.position = p;
        CameraMovedCallback?.Invoke();
    }

    private void FollowRotation(Transform target)
    {
        var euler = target.eulerAngles + references.offsetRotation;
        if (!smoothRotation)
        {
            transform.rotation = Mathf.Euler(euler);
            return;
        }

        if (MathF.Abs(currentAngle - euler.Z) > minSmoothAngle || currentAngle == 0f)
        {
            currentAngle = euler.Z;
            _rotationSequence.Start(transform.rotation, Mathf.Euler(euler), SmoothRotationDuration);
        }
    }

    /// <summary>A turn from one rotation to another over a fixed time, eased out.</summary>
    private struct RotationAnimation
    {
        private Quaternion _from;
        private Quaternion _to;
        private float _duration;
        private float _elapsed;

        public bool Running { get; private set; }

        public void Start(Quaternion from, Quaternion to, float duration)
        {
            _from = from;
            _to = to;
            _duration = duration;
            _elapsed = 0f;
            Running = true;
        }

        public void Step(Transform t, float dt)
        {
            if (!Running)
                return;
            _elapsed += dt;
            var k = _duration <= 0f ? 1f : Mathf.Clamp01(_elapsed / _duration);
            t.rotation = Quaternion.Slerp(_from, _to, 1f - (1f - k) * (1f - k));
            if (k >= 1f)
                Running = false;
        }
    }
}
