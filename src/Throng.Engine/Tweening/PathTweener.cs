using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Tweening;

/// <summary>
/// Moves a point along a <see cref="TweenPath"/>, at constant speed by default, optionally turning its object
/// to look along the path. Linear ease by default: the ease bends time along the path, not its shape.
/// </summary>
public sealed class PathTweener : Tween
{
    private readonly Func<Vector3>? _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[]? _waypoints;
    private readonly PathType _type;
    private readonly bool _closed;
    private readonly int _resolution;
    private TweenPath? _path;
    private Action<Quaternion>? _rotationSetter;
    private bool _constantSpeed = true;
    private LookMode _look;
    private float _lookAhead;
    private Vector3 _up = Vector3.UnitZ;
    private float _angleOffset;

    private enum LookMode
    {
        None,
        LookAhead,
        TopDown,
    }

    /// <summary>Follows a path made beforehand.</summary>
    internal PathTweener(TweenPath path, Action<Vector3> setter, float duration)
        : base(duration, Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(setter);
        _path = path;
        _setter = setter;
    }

    /// <summary>Follows a path from the value at the start through <paramref name="waypoints"/>.</summary>
    internal PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type, bool closed, int resolution)
        : base(duration, Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(waypoints);
        _getter = getter;
        _setter = setter;
        _waypoints = [.. waypoints];
        _type = type;
        _closed = closed;
        _resolution = resolution;
    }

    /// <summary>The path followed (built at the start when it begins at the current position).</summary>
    public TweenPath? FollowedPath => _path;

    /// <summary>Even speed along the path (on by default); off gives every segment an equal share of time.</summary>
    public PathTweener SetConstantSpeed(bool constantSpeed = true)
    {
        _constantSpeed = constantSpeed;
        return this;
    }

    /// <summary>Turns the object's forward toward a point <paramref name="lookAhead"/> (share of the path) ahead.</summary>
    public PathTweener SetLookAhead(float lookAhead = 0.01f, Vector3? up = null)
    {
        _look = LookMode.LookAhead;
        _lookAhead = Math.Clamp(lookAhead, 0.0001f, 0.5f);
        _up = up ?? -Vector3.UnitZ;
        WarnWithoutRotation();
        return this;
    }

    /// <summary>
    /// Turns the object about the view axis (z) only, so that its local x points along the path, plus
    /// <paramref name="angleOffsetDegrees"/>: the orientation for flat, top-down paths.
    /// </summary>
    public PathTweener SetTopDownOrientation(float lookAhead = 0.01f, float angleOffsetDegrees = 0f)
    {
        _look = LookMode.TopDown;
        _lookAhead = Math.Clamp(lookAhead, 0.0001f, 0.5f);
        _angleOffset = angleOffsetDegrees;
        WarnWithoutRotation();
        return this;
    }

    internal void SetRotationSetter(Action<Quaternion> setter) => _rotationSetter = setter;

    private void WarnWithoutRotation()
    {
        if (_rotationSetter == null)
            Log.Warning($"{this}: orientation needs a rotation to set; use a transform path tween");
    }

    private protected override void OnStartup()
    {
        if (_path != null || _waypoints == null || _getter == null)
            return;
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = _getter();
        _waypoints.CopyTo(points, 1);
        _path = new TweenPath(points, _type, _closed, _resolution);
    }

    private protected override void ApplyAt(int loop, double local)
    {
        var path = _path!;
        var p = EasedProgress(loop, local);
        var position = path.Evaluate(p, _constantSpeed);
        _setter(position);
        if (_look == LookMode.None || _rotationSetter == null)
            return;

        Vector3 dir;
        var ahead = p + _lookAhead;
        if (ahead <= 1f)
            dir = path.Evaluate(ahead, _constantSpeed) - position;
        else if (path.Closed)
            dir = path.Evaluate(ahead - 1f, _constantSpeed) - position;
        else
            dir = position - path.Evaluate(p - _lookAhead, _constantSpeed);
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1)
            dir = -dir;

        if (_look == LookMode.TopDown)
        {
            dir.Z = 0f;
            if (dir.LengthSquared() < 1e-12f)
                return;
            var angle = MathF.Atan2(dir.Y, dir.X) + _angleOffset * Mathf.Deg2Rad;
            _rotationSetter(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        }
        else if (dir.LengthSquared() >= 1e-12f)
        {
            _rotationSetter(Transform.LookRotation(dir, _up));
        }
    }
}
