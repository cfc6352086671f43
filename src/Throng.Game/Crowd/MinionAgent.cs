using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Navigation;
using Throng.Engine.Physics;
using Throng.Game.Managers;

namespace Throng.Game.Crowd;

/// <summary>
/// Walks a person along grid paths: neutral people wander between random interest points, grabbed ones run to
/// the player, and a computer leader in path mode takes its way from here. Paths are solved off the main
/// thread; until an answer comes the agent keeps walking what it has, or stands.
/// </summary>
public sealed class MinionAgent : Behaviour
{
    public const float WalkSpeed = 4f;
    public const float GrabbedSpeed = 12f;
    private const float WaypointReachedSqr = 4f;
    // A failed request is asked again only after this, so a person stuck off the grid does not ask every frame.
    private const float RetryDelay = 1f;
    private const int DestinationDraws = 4;

    public Seeker? Seeker;
    public Rigidbody2D? rigid;
    public bool updateRotationNow;
    public Vector2 position;

    private Vector2 _currentDirection;
    private MinionBase? _owner;
    private bool _active = true;
    private bool _computingPath;
    private readonly List<Vector2> _waypointsPath = new(16);
    private int _waypointIndex;
    private Vector2 _pointToReach;
    private Transform? _avatar;
    private bool _isLeader;
    private float _retryAt;
    private Action<NavPath>? _onPath;
    private MinionManager? _minionManager;
    private SpawnManager? _spawnManager;

    public event Action? PathConstructError;
    public event Action? PathConstructSuccess;
    public event Action? PathComplete;

    public Vector2 CurrentDirection => _currentDirection;

    /// <summary>The waypoint being walked to, or the agent's own position when none is left.</summary>
    public Vector2 CurrentWaypoint => _waypointIndex < _waypointsPath.Count ? _waypointsPath[_waypointIndex] : position;

    /// <summary>False while the spawner holds the person still (released without its agent running).</summary>
    public bool active
    {
        get => _active;
        set => _active = value;
    }

    /// <summary>True while a path request waits for its answer.</summary>
    public bool IsComputingPath => _computingPath;

    public int RemainingWaypoints => _waypointsPath.Count - _waypointIndex;

    /// <summary>The points of the path being followed, the ones already reached included.</summary>
    public IReadOnlyList<Vector2> Waypoints => _waypointsPath;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody2D>();
        _owner = GetComponent<MinionBase>();
        _isLeader = GetComponent<MinionLeader>() != null;
        Seeker = GetComponent<Seeker>() ?? gameObject.AddComponent<Seeker>();
        // The waypoints are copied out of every answer, so the answers can be reused.
        Seeker.reuseAnswers = true;
        _onPath = OnPathComplete;
        _minionManager = MinionManager.Instance;
        _spawnManager = SpawnManager.Instance;
    }

    protected override void Start()
    {
        _avatar = _owner?.references.Avatar;
        SetRandomDestination();
    }

    protected override void OnEnable()
    {
        if (rigid != null)
            rigid.isKinematic = true;
        if (!_isLeader && MinionManager.MinionNeutralLayer >= 0)
            gameObject.layer = MinionManager.MinionNeutralLayer;
        position = Position2();
    }

    protected override void OnDisable()
    {
        if (rigid != null)
            rigid.isKinematic = false;
        if (!_isLeader && MinionManager.MinionFollowerLayer >= 0)
            gameObject.layer = MinionManager.MinionFollowerLayer;
    }

    public void UpdateVelocity()
    {
        if (!_active)
            return;
        var dt = Time.deltaTime;
        if (_owner != null && _owner.IsGrabbed)
        {
            var player = _minionManager?.Player;
            var target = player != null ? player.PositionCached : position;
            var direction = Mathf.SafeNormalize(target - position);
            position += direction * GrabbedSpeed * dt;
            if (direction != Vector2.Zero)
            {
                _currentDirection = direction;
                UpdateLookRotation();
            }
        }
        else if (_waypointIndex < _waypointsPath.Count)
        {
            CheckWaypoints();
            position += _currentDirection * WalkSpeed * dt;
        }
        else if (!_computingPath && Time.time >= _retryAt)
        {
            SetRandomDestination();
        }

        transform.position = new Vector3(position.X, position.Y, 0f);
    }

    public void CheckWaypoints()
    {
        position = Position2();
        var removed = false;
        if (_waypointIndex < _waypointsPath.Count
            && Vector2.DistanceSquared(position, _waypointsPath[_waypointIndex]) <= WaypointReachedSqr)
        {
            _waypointIndex++;
            removed = true;
        }

        if (_waypointIndex >= _waypointsPath.Count)
        {
            PathComplete?.Invoke();
            return;
        }

        _pointToReach = _waypointsPath[_waypointIndex];
        _currentDirection = Mathf.SafeNormalize(_pointToReach - position);
        if ((removed || updateRotationNow) && _currentDirection != Vector2.Zero)
        {
            UpdateLookRotation();
            updateRotationNow = false;
        }
    }

    public void UpdateLookRotation()
    {
        // A skin change points the person at another body, so the person's current one wins over the cached.
        var avatar = _owner?.references.Avatar ?? _avatar;
        if (avatar == null)
            return;
        _avatar = avatar;
        avatar.rotation = Transform.LookRotation(new Vector3(_currentDirection.X, _currentDirection.Y, 0f), -Vector3.UnitZ);
    }

    public void SetRandomDestination() => SetDestination(RandomDestination());

    public void ResetDestination() => SetDestination(RandomDestination());

    public void SetDestination(Vector3 destination)
    {
        // Before a map has scanned its grid every answer would be an error: the person just stands.
        if (Pathfinder.grid == null)
            return;
        var goal = new Vector2(destination.X, destination.Y);
        var from = Position2();
        // A destination where the person already stands would be reached at once and asked for again on the
        // next frame, for ever on a map with a single interest point; it waits a while instead.
        if (Vector2.DistanceSquared(from, goal) <= WaypointReachedSqr)
        {
            _retryAt = Time.time + RetryDelay;
            return;
        }

        _computingPath = true;
        if (Seeker == null)
        {
            Seeker = gameObject.AddComponent<Seeker>();
            Seeker.reuseAnswers = true;
        }

        Seeker.StartPath(from, goal, _onPath);
    }

    public void Active()
    {
        _active = true;
        position = Position2();
    }

    public void Desactive() => _active = false;

    public void OnPathComplete(NavPath path)
    {
        _computingPath = false;
        if (path.error)
        {
            _retryAt = Time.time + RetryDelay;
            PathConstructError?.Invoke();
            return;
        }

        _waypointsPath.Clear();
        _waypointIndex = 0;
        var points = path.vectorPath;
        for (var i = 0; i < points.Count; i++)
            _waypointsPath.Add(points[i]);
        updateRotationNow = true;
        PathConstructSuccess?.Invoke();
    }

    // Another draw when the point is where the person stands, so that reaching one interest point leads on to
    // the next rather than to a pause.
    private Vector3 RandomDestination()
    {
        _spawnManager ??= SpawnManager.Instance;
        if (_spawnManager == null)
            return transform.position;
        var here = Position2();
        var point = _spawnManager.GetRandomPosition();
        for (var draw = 1; draw < DestinationDraws && Vector2.DistanceSquared(here, new Vector2(point.X, point.Y)) <= WaypointReachedSqr; draw++)
            point = _spawnManager.GetRandomPosition();
        return point;
    }

    private Vector2 Position2()
    {
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }
}
