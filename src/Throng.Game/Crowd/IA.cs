/*
 * Drives a computer-controlled leader's body: Update eases the object's rotation toward
 * _currentDirection and sets its velocity along the way it faces. Without pathfinding,
 * SetCurrentDirection scans the surroundings for a direction and holds it for a time, and
 * CheckAhead may replace it between scans. With pathfinding, Decide asks the agent for paths, the
 * agent's events switch _hasPath, and FollowPath overrides the velocity. Awake must have fetched
 * the components before OnEnable subscribes to the agent, and Start reads the team and managers
 * that the later steps compare crowds with.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Managers;

namespace Throng.Game.Crowd;

/// <summary>
/// Steers a computer leader: either by choosing a direction from the people around it and checking the way
/// ahead one frame in ten, or by following grid paths from its agent.
/// </summary>
public sealed class IA : Behaviour
{
    public const int BufferSize = 50;
    public const float ScanRadius = 10f;
    public const float LookAheadDistance = 15f;
    public const float ThreatStartDistance = 3f;
    public const float TurnSpeed = 5f;
    public const float LookAheadHoldTime = 3f;
    private const int CheckAheadPeriod = 10;
    /// <summary>
    /// A multiple of CheckAheadPeriod, so wrapping does not disturb the rhythm: count 999 gives
    /// remainder 9 and the next, 0, gives 0.
    /// </summary>
    private const int FrameCountWrap = 1000;

    /// <summary>
    /// This leader's turn within the ten-frame cycle, drawn in Start, so that several leaders need
    /// not do their line casts in the same frame.
    /// </summary>
    public int checkAheadFrameId;
    /// <summary>
    /// The three candidate arrays are filled by collider index, so they have null gaps that First
    /// skips.
    /// </summary>
    public readonly MinionBase?[] neutralMinionTargets = new MinionBase?[BufferSize];
    public readonly MinionBase?[] ennemyMinionTargets = new MinionBase?[BufferSize];
    public readonly MinionBase?[] ennemyMinionDangerous = new MinionBase?[BufferSize];

    private Vector3 _currentDirection;
    private Rigidbody2D? _rigid;
    /// <summary>
    /// Seconds the present direction has been held; once they exceed _directionTimeSwitch, Update
    /// chooses again.
    /// </summary>
    private float _directionTime;
    private float _directionTimeSwitch;
    private int _minionLayer;
    private MinionBase? _owner;
    private int _frameCount;
    /// <summary>
    /// Body velocity read at the start of the last running frame, put back when a pause ends.
    /// </summary>
    private Vector2 _oldVelocity;
    private bool _wasPaused;
    private readonly Collider2D[] _colliders = new Collider2D[BufferSize];
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[BufferSize];
    private MinionAgent? _agent;
    private bool _hasPath;
    /// <summary>
    /// Seconds until a new path is requested regardless of progress. It starts at 0, so the first
    /// pathfinding update requests one at once.
    /// </summary>
    private float _pathFollowTimer;
    private AIConfig _aiConfig = new();
    private MinionSpawnConfig _spawnConfig = new();
    private int _teamId;
    private GameManager? _gameManager;
    private MinionManager? _minionManager;
    private TimerManager? _timerManager;
    private readonly Action _onPathConstructFail;
    private readonly Action _onPathConstructSuccess;
    private readonly Action _onPathComplete;

    public IA()
    {
        // The delegates are made once and kept, so enabling and disabling add and remove the same
        // instances without allocating new ones.
        _onPathConstructFail = OnPathConstructFail;
        _onPathConstructSuccess = OnPathConstructSuccess;
        _onPathComplete = OnPathComplete;
    }

    public Vector3 CurrentDirection => _currentDirection;

    public float DirectionTime => _directionTime;

    public float DirectionTimeSwitch => _directionTimeSwitch;

    public bool HasPath => _hasPath;

    public float PathFollowTimer => _pathFollowTimer;

    public bool UsePathfinding => _aiConfig.usePathfindingAI;

    /// <summary>Per cent chance to go for a smaller crowd; the adaptive difficulty raises it.</summary>
    public int Aggresion => GameFeatures.Difficulty.Aggresion;

    /// <summary>Above this draw the leader goes for neutral people instead of fleeing.</summary>
    public int Defensive => GameFeatures.Difficulty.Defensive;

    /// <summary>
    /// Team 0 moves at the base speed, other teams at the configured opponent speed. Until Start
    /// has run, _teamId is 0.
    /// </summary>
    private float Speed => _teamId != 0 ? _spawnConfig.opponentSpeed : GameConstants.BaseSpeed;

    protected override void Awake()
    {
        _rigid = GetComponent<Rigidbody2D>();
        _owner = GetComponent<MinionBase>();
        _agent = GetComponent<MinionAgent>();
        // Neutral people are on their own layer: a scan of the follower layer alone would never find the
        // neutral targets the choice below goes for.
        _minionLayer = PhysicsLayers.GetMask(MinionManager.FollowerLayerName, MinionManager.NeutralLayerName);
        var loader = ABTestLoader.Instance;
        if (loader != null)
        {
            // A config the loader does not have leaves the default instance in place, so both
            // fields stay non-null.
            _aiConfig = loader.AIConfig ?? _aiConfig;
            _spawnConfig = loader.MinionSpawnConfig ?? _spawnConfig;
        }
    }

    protected override void OnEnable()
    {
        if (_agent == null)
            return;
        _agent.PathConstructError += _onPathConstructFail;
        _agent.PathConstructSuccess += _onPathConstructSuccess;
        _agent.PathComplete += _onPathComplete;
    }

    protected override void OnDisable()
    {
        if (_agent == null)
            return;
        _agent.PathConstructError -= _onPathConstructFail;
        _agent.PathConstructSuccess -= _onPathConstructSuccess;
        _agent.PathComplete -= _onPathComplete;
    }

    protected override void Start()
    {
        _gameManager = GameManager.Instance;
        _minionManager = MinionManager.Instance;
        _timerManager = TimerManager.Instance;
        checkAheadFrameId = GameRandom.Gameplay.Range(0, CheckAheadPeriod);
        // Read once: a later change of the owner's team is not picked up here. Without an owner
        // the leader counts as team 0.
        _teamId = _owner != null ? _owner.GetTeamID() : 0;
        if (!UsePathfinding)
            SetCurrentDirection(false);
    }

    protected override void Update()
    {
        if (_gameManager != null && _gameManager.IsOnHome())
            return;
        if (_rigid == null)
            return;
        if (_timerManager != null && _timerManager.IsPaused)
        {
            // The early return also freezes the direction time, the path timer and the frame
            // count, so a pause uses up none of them. _oldVelocity is left untouched for the
            // resume.
            _wasPaused = true;
            _rigid.velocity = Vector2.Zero;
            _rigid.isKinematic = true;
            return;
        }

        if (_wasPaused)
        {
            _wasPaused = false;
            _rigid.velocity = _oldVelocity;
            _rigid.isKinematic = false;
        }

        var dt = Time.deltaTime;
        var angle = Maths.Vector2ToAngle(new Vector2(_currentDirection.X, _currentDirection.Y));
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad);
        // The share turned grows with frame time: about 0.08 of the remaining angle at 60 frames a
        // second, and all of it from 0.2 s upward.
        transform.rotation = Quaternion.Slerp(transform.rotation, target, Mathf.Clamp01(TurnSpeed * dt));

        _oldVelocity = _rigid.velocity;
        var up = transform.up;
        // Velocity follows the facing, not the wanted direction, so the leader curves into a new
        // course while the rotation catches up.
        _rigid.velocity = new Vector2(up.X, up.Y) * Speed;

        _frameCount++;
        if (_frameCount == FrameCountWrap)
            _frameCount = 0;

        if (UsePathfinding)
        {
            _pathFollowTimer -= dt;
            Decide();
            return;
        }

        _directionTime += dt;
        if (_directionTimeSwitch < _directionTime)
            SetCurrentDirection(false);
        if (checkAheadFrameId == _frameCount % CheckAheadPeriod)
            CheckAhead();
    }

    /// <summary>
    /// Picks prey, neutral people or flight by up to two random draws. With Aggresion 30 and
    /// Defensive 60, a first draw of 45 rules out prey; a second of 70 then goes for neutrals, one
    /// of 50 flees. Passing true skips the second draw, so that call does not flee.
    /// </summary>
    public void SetCurrentDirection(bool onObstacleCollision = false)
    {
        var p = Position2();
        // Stays at the world origin when the chosen group has nobody alive, which sends the leader
        // toward the middle of the map.
        var target = Vector2.Zero;
        var ownSize = TeamSize(_teamId);
        var found = Physics2D.OverlapCircleNonAlloc(p, ScanRadius, _colliders, _minionLayer);
        for (var j = 0; j < found; j++)
        {
            var m = PersonOf(_colliders[j]);
            if (m == null)
                continue;
            var team = m.GetTeamID();
            if (team == _teamId)
                continue;
            if (team == 0)
                neutralMinionTargets[j] = m;
            else if (TeamSize(team) < ownSize)
                ennemyMinionTargets[j] = m;
            else
                ennemyMinionDangerous[j] = m;
        }

        if (Draw() <= Aggresion)
        {
            if (First(ennemyMinionTargets) is { } prey)
                target = Position2(prey);
        }
        else if (onObstacleCollision || Draw() > Defensive)
        {
            if (First(neutralMinionTargets) is { } neutral)
                target = Position2(neutral);
        }
        else if (First(ennemyMinionDangerous) is { } danger)
        {
            var away = p - Position2(danger);
            var distance = away.Length();
            _currentDirection = To3(Mathf.SafeNormalize(away));
            _directionTime = 0f;
            // Hold time grows with distance: danger 4 units away is fled from for 5 s.
            _directionTimeSwitch = distance + 1f;
            return;
        }

        var toTarget = target - p;
        var length = toTarget.Length();
        // A leader already on its target would divide by zero here; it gets a zero direction, held
        // for about 1 s.
        _currentDirection = length < 0.00001f ? Vector3.Zero : To3(toTarget / length);
        _directionTimeSwitch = length + 1f;
        _directionTime = 0f;
    }

    public void Decide()
    {
        // Without a path, one request is awaited rather than replaced every tenth frame: a replaced request goes
        // to the back of the solver's queue, and behind a crowd of wanderers it would never be answered.
        if (checkAheadFrameId == _frameCount % CheckAheadPeriod
            && (IsThereAThreatNearby() || (!_hasPath && !(_agent != null && _agent.IsComputingPath))))
            GetNewPath();
        if (_pathFollowTimer <= 0f)
            GetNewPath();
        if (_hasPath)
            FollowPath();
    }

    /// <summary>
    /// Looks along the present facing for people. Neutrals and crowds no bigger than its own
    /// attract the leader, while a bigger crowd turns it back.
    /// </summary>
    public void CheckAhead()
    {
        var p = Position2();
        var up = Up2();
        // Kept before the loop, because an earlier hit may overwrite _currentDirection and the
        // reversal must be of the course held until now.
        var heading = _currentDirection;
        var threatened = false;
        var count = Physics2D.LinecastNonAlloc(p, p + up * LookAheadDistance, _hits);
        for (var i = 0; i < count; i++)
        {
            var hit = _hits[i];
            var collider = hit.collider;
            if (collider == null || _minionManager == null || !MinionManager.IsMinionLayer(collider.gameObject.layer))
                continue;
            var m = PersonOf(collider);
            if (m == null)
                continue;
            var team = m.GetTeamID();
            if (team > 0)
            {
                if (team == _teamId)
                    continue;
                if (TeamSize(_teamId) < TeamSize(team))
                {
                    threatened = true;
                    continue;
                }
            }

            // Nothing ahead draws the leader on once a bigger crowd is in the way.
            if (threatened)
                continue;
            // Later hits overwrite earlier ones, so the last attractive hit before any bigger
            // crowd decides the direction.
            _currentDirection = To3(Mathf.SafeNormalize(hit.point - p));
            _directionTime = 0f;
            _directionTimeSwitch = LookAheadHoldTime;
        }

        // Turned back once, however many of the bigger crowd's members the line crosses: reversing once a hit
        // would send the leader into a crowd that the line crosses an even number of times.
        if (threatened)
        {
            _currentDirection = -heading;
            _directionTime = 0f;
            _directionTimeSwitch = LookAheadHoldTime;
        }

        ClearHits(count);
    }

    /// <summary>
    /// True when a strictly bigger rival crowd has a member on the line from 3 to 15 units ahead;
    /// the loop ends at the first one found.
    /// </summary>
    public bool IsThereAThreatNearby()
    {
        var p = Position2();
        var up = Up2();
        var count = Physics2D.LinecastNonAlloc(p + up * ThreatStartDistance, p + up * LookAheadDistance, _hits);
        var threat = false;
        for (var i = 0; i < count && !threat; i++)
        {
            var collider = _hits[i].collider;
            if (collider == null || _minionManager == null || !MinionManager.IsMinionLayer(collider.gameObject.layer))
                continue;
            var m = PersonOf(collider);
            if (m == null)
                continue;
            var team = m.GetTeamID();
            threat = team > 0 && team != _teamId && TeamSize(team) > TeamSize(_teamId);
        }

        ClearHits(count);
        return threat;
    }

    public void GetNewPath()
    {
        _agent?.ResetDestination();
        // Restarting the timer with each request spaces the timed ones out, whichever caller asked
        // for the path.
        _pathFollowTimer = GameRandom.Gameplay.Range(GameConstants.AIPathFollowMinTime, GameConstants.AIPathFollowMaxTime);
    }

    public void FollowPath()
    {
        if (_agent == null || _rigid == null)
            return;
        // Waypoints are checked before the direction is read, so the direction reflects the
        // progress made up to this frame.
        _agent.CheckWaypoints();
        var way = _agent.CurrentDirection;
        // Replaces the velocity Update set from the facing. A zero direction stops the body but
        // leaves the heading as it was.
        _rigid.velocity = way * Speed;
        // Turning along the path keeps the leader's look-ahead on the way it is going.
        if (way != Vector2.Zero)
            _currentDirection = To3(way);
    }

    public void OnPathConstructFail() => _hasPath = false;

    public void OnPathConstructSuccess() => _hasPath = true;

    public void OnPathComplete()
    {
        // Cleared first so the finished path is not followed while the next is being worked out;
        // OnPathConstructSuccess sets it again.
        _hasPath = false;
        GetNewPath();
    }

    private static int Draw() => GameRandom.Gameplay.Range(0, 101);

    private static MinionBase? First(MinionBase?[] candidates)
    {
        // Shuffling in place makes the first living entry a random pick rather than the first
        // collider the scan returned.
        candidates.Shuffle();
        foreach (var m in candidates)
        {
            if (m != null && m.IsAlive)
                return m;
        }

        return null;
    }

    /// <summary>
    /// Without a manager all crowds measure 0, so none counts as bigger or smaller than another.
    /// </summary>
    private int TeamSize(int team) => _minionManager != null ? _minionManager.GetTeamSize(team) : 0;

    private MinionBase? PersonOf(Collider2D? collider) =>
        collider == null || _minionManager == null ? null : _minionManager.GetMinionFromCollider(collider);

    private void ClearHits(int count)
    {
        // The buffer would otherwise keep colliders of people long gone.
        Array.Clear(_hits, 0, count);
    }

    private Vector2 Position2()
    {
        var p = transform.position;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 Position2(MinionBase m)
    {
        var p = m.transform.position;
        return new Vector2(p.X, p.Y);
    }

    private Vector2 Up2()
    {
        var up = transform.up;
        return new Vector2(up.X, up.Y);
    }

    private static Vector3 To3(Vector2 v) => new(v.X, v.Y, 0f);
}
