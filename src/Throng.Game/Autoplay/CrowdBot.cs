using System.Numerics;
using Throng.Engine.Navigation;
using Throng.Engine.Physics;
using Throng.Game.Config;
using Throng.Game.Content.City;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Managers;

namespace Throng.Game.Autoplay;

/// <summary>
/// The bot's steering of the player's leader. Thirty times a second it scores a fan of headings: neutral people
/// pull (the densest group nearby most), members of smaller crowds pull harder, leaders left without followers
/// pull hardest, members of bigger crowds push away; headings that run into a building or tree within a few
/// metres (checked on the navigation grid and with line casts a leader's width apart) are ruled out, and with a
/// big crowd walls and the thick of its own crowd are kept at a distance, since the crowd packs round its leader.
/// With nothing worth having in sight it follows a grid path toward the busiest part of the map. When the leader
/// has barely moved for a second by a wall (or at all) it turns to the most open heading and routes round what
/// held it, so it does not stay pinned. Everything it needs is kept in buffers made once.
/// </summary>
public sealed class CrowdBot
{
    public const int DirectionCount = 24;

    /// <summary>People nearer than this are weighed each decision.</summary>
    public const float ScanRadius = 26f;

    /// <summary>How far off a waiting pen draws the bot.</summary>
    private const float PitstopReach = 60f;
    private const float KeyReach = 70f;

    /// <summary>What a key on the map is worth, in passers-by.</summary>
    private const float KeyWorth = 40f;

    /// <summary>How far ahead each heading is checked for buildings.</summary>
    public const float LookAhead = 10f;

    /// <summary>A heading with less free way than this is refused.</summary>
    public const float MinClearance = 2.5f;

    /// <summary>Less movement than this over <see cref="StuckWindow"/> seconds means the leader is pinned.</summary>
    public const float StuckDistance = 2.5f;

    public const float StuckWindow = 1f;

    public const float UnstickSeconds = 1.2f;

    private const float ProbeStep = 0.5f;

    // A leader is a little wider than its body's circle once its ring is counted.
    private const float LeaderHalfWidth = 1.1f;

    // A leader brushing a wall stands in cells the grid marks blocked; this much of the way out is not a wall.
    private const float StartSlack = 1.5f;
    private const float DecisionInterval = 1f / 30f;
    private const float NeutralWeight = 1f;
    private const float PreyWeight = 1.6f;
    private const float HuntWeight = 60f;
    private const float ThreatWeight = 3f;
    private const float ThreatRange = 16f;
    private const float HuntRange = 45f;
    private const float RoamWeight = 2.5f;
    private const float OpenWeight = 0.3f;
    private const float ContinuityShare = 0.25f;

    // Turning back into a big crowd of one's own is slow: the followers stand in the way.
    private const float TurnBackShare = 0.3f;
    private const int TurnBackFullCrowd = 150;

    // The crowd packs round its leader; pushing into the thick of it goes nowhere.
    private const float OwnCrowdShare = 0.4f;
    private const int OwnCrowdSamples = 200;
    private const float WallPenalty = 1000f;
    private const float SoftClearance = 5f;
    private const float WallShyCrowd = 60f;
    private const float DetourShare = 1.2f;
    private const float DetourSeconds = 4f;
    private const float RoamScanRadius = 80f;
    private const float RoamBinSize = 10f;
    private const int RoamBins = 16;
    private const float RoamReplanSeconds = 8f;
    private const float WaypointReach = 2.5f;
    private const int EnemySampleCap = 160;
    private const float TrailStep = 0.25f;
    private const int TrailLength = 5;

    private readonly Collider2D[] _hits = new Collider2D[1024];
    private readonly RaycastHit2D[] _rayHits = new RaycastHit2D[8];
    private readonly Vector2[] _directions = new Vector2[DirectionCount];
    private readonly float[] _clearance = new float[DirectionCount];
    private readonly float[] _total = new float[DirectionCount];
    private readonly float[] _gather = new float[DirectionCount];
    private readonly float[] _attack = new float[DirectionCount];
    private readonly float[] _hunt = new float[DirectionCount];
    private readonly float[] _threat = new float[DirectionCount];
    private readonly float[] _roam = new float[DirectionCount];
    private readonly int[] _binCount = new int[RoamBins * RoamBins];
    private readonly Vector2[] _binSum = new Vector2[RoamBins * RoamBins];
    private readonly Vector2[] _trail = new Vector2[TrailLength];
    private readonly List<Vector2> _path = new(64);
    private readonly Random _random;
    private readonly Action<NavPath> _onPath;

    private Vector2 _heading = Vector2.UnitY;
    private float _clock;
    private float _nextDecision;
    private int _pathIndex;
    private int _pathRequest;
    private bool _pathPending;
    private bool _hasGoal;
    private Vector2 _goal;
    private float _replanAt;
    private float _trailClock;
    private int _trailCount;
    private float _unstickUntil = -1f;
    private Vector2 _unstickDirection;
    private Vector2 _pinnedHeading;
    private float _detourUntil = -1f;
    private Vector2? _pullTarget;
    private Vector2 _crowdSide;
    private float _strongestPull;
    private bool _threatNear;
    private int _solidMask;

    public CrowdBot(int seed)
    {
        _random = new Random(seed);
        _onPath = OnPath;
        for (var i = 0; i < DirectionCount; i++)
        {
            var a = MathF.Tau * i / DirectionCount;
            _directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>The world heading last chosen (unit length).</summary>
    public Vector2 Heading => _heading;

    public BotIntent Intent { get; private set; }

    /// <summary>Gathers nobody and charges the crowds bigger than its own, so that games where the player is caught get played as well.</summary>
    public bool Reckless { get; set; }

    /// <summary>Times the leader was found pinned and turned loose, since the bot was made.</summary>
    public int Unsticks { get; private set; }

    /// <summary>Where the current route leads, when there is one.</summary>
    public Vector2? Goal => _hasGoal ? _goal : null;

    /// <summary>Forgets the route and the recent positions (a new game, a new scene).</summary>
    public void Reset()
    {
        CancelPath();
        _path.Clear();
        _hasGoal = false;
        _trailCount = 0;
        _trailClock = 0f;
        _unstickUntil = -1f;
        _detourUntil = -1f;
        _pullTarget = null;
        _solidMask = 0;
        _nextDecision = 0f;
        _replanAt = 0f;
        _clock = 0f;
        _heading = Vector2.UnitY;
        Intent = BotIntent.Idle;
    }

    /// <summary>
    /// The world heading for the player's leader after <paramref name="dt"/> seconds of play (zero when there is
    /// no living leader to steer).
    /// </summary>
    public Vector2 Steer(float dt)
    {
        var minions = MinionManager.Instance;
        var leader = minions?.GetLeader(GameConstants.PlayerTeam);
        if (minions == null || leader == null || !leader.IsAlive || leader.IsDead)
        {
            Intent = BotIntent.Idle;
            return Vector2.Zero;
        }

        _clock += dt;
        var p = leader.PositionCached;
        if (TrackPinned(p, dt))
            StartUnstick(p);

        if (_clock < _unstickUntil)
        {
            Intent = BotIntent.Unstick;
            // Turned loose, but not into another wall.
            if (Clearance(p, _unstickDirection) < 1f)
                _unstickDirection = MostOpen(p, _heading);
            _heading = _unstickDirection;
            return _heading;
        }

        if (_clock >= _nextDecision)
        {
            _nextDecision = _clock + DecisionInterval;
            Decide(minions, p);
        }

        return _heading;
    }

    private void Decide(MinionManager minions, Vector2 p)
    {
        var game = GameManager.Instance;
        var katamari = game is { IsKatamariActive: true };
        var mySize = minions.GetTeamSize(GameConstants.PlayerTeam);
        _solidMask = SolidMask();
        for (var k = 0; k < DirectionCount; k++)
        {
            _clearance[k] = Clearance(p, _directions[k]);
            _gather[k] = _attack[k] = _hunt[k] = _threat[k] = _roam[k] = 0f;
        }

        _threatNear = false;
        _pullTarget = null;
        _strongestPull = 0f;
        WeighNeutrals(minions, p);
        WeighPitstop(p);
        WeighChestroomKey(p);
        WeighCrowds(minions, p, mySize, katamari);
        var interest = Max(_gather) + Max(_attack) + Max(_hunt);
        var top = 1f;
        for (var k = 0; k < DirectionCount; k++)
            top = MathF.Max(top, MathF.Abs(_gather[k] + _attack[k] + _hunt[k] + _threat[k]));
        // Freshly turned loose, the route around the wall counts for more than what lies behind it.
        WeighRoute(p, _clock < _detourUntil ? DetourShare * top : RoamWeight / (1f + interest));
        for (var k = 0; k < DirectionCount; k++)
        {
            _total[k] = _gather[k] + _attack[k] + _hunt[k] + _threat[k] + _roam[k];
            top = MathF.Max(top, MathF.Abs(_total[k]));
        }

        var crowdShare = MathF.Min(1f, mySize / (float)TurnBackFullCrowd);
        var turnBack = TurnBackShare * top * crowdShare;
        var intoCrowd = OwnCrowdShare * top * crowdShare;
        _crowdSide = OwnCrowdSide(minions, p);
        var pinnedHere = _clock < _detourUntil;
        // A big crowd packs its leader against any wall it runs along; keep further off.
        var softClearance = MathF.Min(LookAhead, SoftClearance + mySize / WallShyCrowd);
        var best = 0;
        var bestScore = float.NegativeInfinity;
        for (var k = 0; k < DirectionCount; k++)
        {
            var d = _directions[k];
            var score = _total[k];
            var along = Vector2.Dot(d, _heading);
            score += ContinuityShare * top * MathF.Max(0f, along);
            if (!_threatNear)
                score -= turnBack * MathF.Max(0f, -along) + intoCrowd * MathF.Max(0f, Vector2.Dot(d, _crowdSide));
            if (pinnedHere)
            {
                var back = MathF.Max(0f, Vector2.Dot(d, _pinnedHeading));
                score -= top * back * back;
            }

            // Walls ahead cost more the nearer they are; too near, the heading is out of the question.
            var c = _clearance[k];
            score += OpenWeight * c / LookAhead;
            if (c < softClearance)
                score -= top * (softClearance - c) / softClearance;
            if (c < MinClearance)
                score -= WallPenalty * (MinClearance - c);
            if (score > bestScore)
            {
                bestScore = score;
                best = k;
            }
        }

        _heading = _directions[best];
        Intent = IntentOf(best);
    }

    private void WeighNeutrals(MinionManager minions, Vector2 p)
    {
        var mask = PhysicsLayers.GetMask(MinionManager.NeutralLayerName);
        var found = Physics2D.OverlapCircleNonAlloc(p, ScanRadius, _hits, mask);
        for (var i = 0; i < found; i++)
        {
            var m = minions.GetMinionFromCollider(_hits[i]);
            _hits[i] = null!;
            if (m == null || m.GetTeamID() != 0 || m.IsEnrolling)
                continue;
            // A reckless bot keeps clear of passers-by: it stays small and goes looking for trouble.
            if (Reckless)
                Push(p, Position(m), NeutralWeight * m.Value);
            else
                Pull(_gather, p, Position(m), NeutralWeight * m.Value, 10f, 4);
        }
    }

    /// <summary>A waiting pen is worth all the people in it: a careful bot walks up to its fence.</summary>
    private void WeighPitstop(Vector2 p)
    {
        if (Reckless || PitstopController.Instance?.WaitingPen is not { } pen)
            return;
        var q = pen.transform.position;
        Pull(_gather, p, new Vector2(q.X, q.Y), NeutralWeight * pen.minions.Count, 10f, 4, PitstopReach);
    }

    /// <summary>A key on the map is worth a detour, as long as no threat outweighs it.</summary>
    private void WeighChestroomKey(Vector2 p)
    {
        if (Reckless || Chestroom.ChestroomController.Instance?.CurrentKey is not { IsAlive: true, isEnabled: true } key || !key.gameObject.activeInHierarchy)
            return;
        var q = key.transform.position;
        Pull(_gather, p, new Vector2(q.X, q.Y), NeutralWeight * KeyWorth, 10f, 4, KeyReach);
    }

    private void WeighCrowds(MinionManager minions, Vector2 p, int mySize, bool katamari)
    {
        for (var team = 2; team <= GameConstants.TeamCount; team++)
        {
            var leader = minions.GetLeader(team);
            if (leader == null || !leader.IsAlive || leader.IsDead)
                continue;
            var size = minions.GetTeamSize(team);
            var leaderPosition = leader.PositionCached;
            var toLeader = (leaderPosition - p).Length();
            // A leader with nobody left dies at a touch; without followers of our own a touch kills us instead.
            if (size == 0)
            {
                if (Reckless)
                    continue;
                if (mySize > 0 || katamari)
                    Pull(_hunt, p, leaderPosition, HuntWeight, 15f, 6, HuntRange);
                else
                    Push(p, leaderPosition, ThreatWeight * 10f);
                continue;
            }

            if (toLeader > ScanRadius + 40f)
                continue;
            var dangerous = !katamari && (mySize == 0 || size > mySize);
            var preyable = katamari || size < mySize;
            if (Reckless)
            {
                // Straight at anyone bigger, ignoring the smaller ones.
                if (dangerous)
                    Pull(_attack, p, leaderPosition, PreyWeight * size, 10f, 4, ScanRadius + 40f);
                continue;
            }

            if (!dangerous && !preyable)
                continue;
            if (dangerous)
                Push(p, leaderPosition, ThreatWeight * 4f);

            var members = minions.GetMinionsDatas(team);
            var stride = Math.Max(1, members.Count / EnemySampleCap);
            for (var i = 0; i < members.Count; i += stride)
            {
                var m = members[i];
                if (m == null || !m.IsAlive)
                    continue;
                var q = Position(m);
                if (dangerous)
                    Push(p, q, ThreatWeight * stride * m.Value);
                else
                    Pull(_attack, p, q, PreyWeight * stride * m.Value, 10f, 4);
            }
        }
    }

    /// <summary>Adds a pull toward <paramref name="q"/> to the headings pointing at it; what lies behind a building counts little.</summary>
    private void Pull(float[] into, Vector2 p, Vector2 q, float weight, float falloff, int sharpness, float range = ScanRadius)
    {
        var r = q - p;
        var d = r.Length();
        if (d < 0.3f || d > range)
            return;
        var u = r / d;
        var w = weight / (1f + d / falloff);
        if (w > _strongestPull)
        {
            _strongestPull = w;
            _pullTarget = q;
        }

        for (var k = 0; k < DirectionCount; k++)
        {
            var c = Vector2.Dot(_directions[k], u);
            if (c <= 0f)
                continue;
            var lobe = c * c;
            if (sharpness >= 4)
                lobe *= lobe;
            if (sharpness >= 6)
                lobe *= c * c;
            if (d > _clearance[k] + 1f)
                lobe *= 0.1f;
            into[k] += w * lobe;
        }
    }

    /// <summary>Pushes the headings away from <paramref name="q"/>, the nearer the harder.</summary>
    private void Push(Vector2 p, Vector2 q, float weight)
    {
        var r = q - p;
        var d = r.Length();
        if (d > ThreatRange)
            return;
        _threatNear = true;
        var u = d < 0.01f ? -_heading : r / d;
        var nearness = 1f - d / ThreatRange;
        var w = weight * nearness * nearness;
        for (var k = 0; k < DirectionCount; k++)
        {
            var c = Vector2.Dot(_directions[k], u);
            _threat[k] -= w * (c + (c > 0f ? 2f * c * c : 0f));
        }
    }

    private void WeighRoute(Vector2 p, float weight)
    {
        var arrived = _hasGoal && !_pathPending && _pathIndex >= _path.Count && (_goal - p).Length() < WaypointReach * 2f;
        if (_clock >= _replanAt || arrived)
            PlanRoute(p, weight < RoamWeight * 0.5f);
        if (!_hasGoal)
            return;

        while (_pathIndex < _path.Count && (_path[_pathIndex] - p).Length() < WaypointReach)
            _pathIndex++;
        // Cut the corner when the next waypoint is already in plain view.
        if (_pathIndex + 1 < _path.Count && ClearLine(p, _path[_pathIndex + 1]))
            _pathIndex++;
        var target = _pathIndex < _path.Count ? _path[_pathIndex] : _goal;
        var to = target - p;
        if (to.LengthSquared() < 0.01f)
            return;
        var u = Vector2.Normalize(to);
        for (var k = 0; k < DirectionCount; k++)
        {
            var c = Vector2.Dot(_directions[k], u);
            if (c > 0f)
                _roam[k] = weight * c * c;
        }
    }

    /// <summary>Picks where to head next: the busiest stretch of neutral people in a wide circle, else anywhere open.</summary>
    private void PlanRoute(Vector2 p, bool somethingNear)
    {
        _replanAt = _clock + RoamReplanSeconds * (somethingNear ? 0.6f : 1f);
        if (!TryBusiestPlace(p, out var goal) && !TryRandomOpenPoint(out goal))
        {
            _hasGoal = false;
            return;
        }

        RouteTo(p, goal);
    }

    private void RouteTo(Vector2 p, Vector2 goal)
    {
        _goal = goal;
        _hasGoal = true;
        _path.Clear();
        _pathIndex = 0;
        if (Pathfinder.grid == null)
            return;
        CancelPath();
        _pathPending = true;
        _pathRequest = Pathfinder.StartPath(p, goal, _onPath);
    }

    private void OnPath(NavPath path)
    {
        _pathPending = false;
        _path.Clear();
        _pathIndex = 0;
        if (path.error)
        {
            // Unreachable from here: choose again shortly.
            _hasGoal = false;
            _replanAt = MathF.Min(_replanAt, _clock + 0.5f);
            return;
        }

        _path.AddRange(path.vectorPath);
        _goal = path.goal;
    }

    private void CancelPath()
    {
        if (_pathPending)
            Pathfinder.Cancel(_pathRequest);
        _pathPending = false;
    }

    private bool TryBusiestPlace(Vector2 p, out Vector2 place)
    {
        place = default;
        var minions = MinionManager.Instance;
        if (minions == null)
            return false;
        Array.Clear(_binCount);
        Array.Clear(_binSum);
        var origin = p - new Vector2(RoamScanRadius, RoamScanRadius);
        var found = Physics2D.OverlapCircleNonAlloc(p, RoamScanRadius, _hits, PhysicsLayers.GetMask(MinionManager.NeutralLayerName));
        for (var i = 0; i < found; i++)
        {
            var m = minions.GetMinionFromCollider(_hits[i]);
            _hits[i] = null!;
            if (m == null || m.GetTeamID() != 0)
                continue;
            var q = Position(m);
            var bx = (int)((q.X - origin.X) / RoamBinSize);
            var by = (int)((q.Y - origin.Y) / RoamBinSize);
            if ((uint)bx >= RoamBins || (uint)by >= RoamBins)
                continue;
            _binCount[by * RoamBins + bx]++;
            _binSum[by * RoamBins + bx] += q;
        }

        var best = -1;
        var bestScore = 0f;
        for (var i = 0; i < _binCount.Length; i++)
        {
            if (_binCount[i] == 0)
                continue;
            var centre = _binSum[i] / _binCount[i];
            var d = (centre - p).Length();
            // What is close is already weighed person by person; the route is for farther crowds.
            if (d < ScanRadius * 0.5f)
                continue;
            // Places ahead are cheaper to reach than places behind the crowd.
            var ahead = Vector2.Dot((centre - p) / MathF.Max(d, 0.01f), _heading);
            var score = _binCount[i] / (1f + d / 30f) * (1.5f + ahead);
            if (score > bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        if (best < 0)
            return false;
        place = _binSum[best] / _binCount[best];
        return true;
    }

    private bool TryRandomOpenPoint(out Vector2 point)
    {
        point = default;
        var grid = Grid;
        if (grid == null)
            return false;
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var x = _random.Next(grid.width);
            var y = _random.Next(grid.height);
            if (grid.IsWalkable(x, y))
            {
                point = grid.CellCenter(x, y);
                return true;
            }
        }

        return false;
    }

    /// <summary>Keeps a short trail of positions; true when the leader covered too little ground over the last second.</summary>
    private bool TrackPinned(Vector2 p, float dt)
    {
        _trailClock += dt;
        if (_trailCount > 0 && _trailClock < TrailStep)
            return false;
        _trailClock = 0f;
        if (_trailCount == TrailLength)
            Array.Copy(_trail, 1, _trail, 0, TrailLength - 1);
        else
            _trailCount++;
        _trail[_trailCount - 1] = p;
        if (_trailCount < TrailLength || _clock < _unstickUntil)
            return false;
        if ((p - _trail[0]).Length() >= StuckDistance)
            return false;
        // A big crowd slows its own leader; only a wall ahead (or standing in its margin) means pinned.
        var grid = Grid;
        return Clearance(p, _heading) < MinClearance + 1f || (grid != null && !grid.IsWalkable(p))
            || (p - _trail[0]).Length() < StuckDistance * 0.2f;
    }

    private void StartUnstick(Vector2 p)
    {
        if (MinionManager.Instance is { } minions)
            _crowdSide = OwnCrowdSide(minions, p);
        Unsticks++;
        _trailCount = 0;
        _pinnedHeading = _heading;
        _unstickDirection = MostOpen(p, _heading);
        _unstickUntil = _clock + UnstickSeconds;
        _detourUntil = _unstickUntil + DetourSeconds;
        // Around the wall toward what pulled us into it, else anywhere open.
        if (_pullTarget is { } target)
            RouteTo(p, target);
        else if (TryRandomOpenPoint(out var goal))
            RouteTo(p, goal);
    }

    /// <summary>Unit vector from the leader toward the middle of its own crowd (zero with no crowd or when centred).</summary>
    private static Vector2 OwnCrowdSide(MinionManager minions, Vector2 p)
    {
        var team = minions.GetMinionsDatas(GameConstants.PlayerTeam);
        if (team.Count == 0)
            return Vector2.Zero;
        var stride = Math.Max(1, team.Count / OwnCrowdSamples);
        var sum = Vector2.Zero;
        var n = 0;
        for (var i = 0; i < team.Count; i += stride)
        {
            sum += Position(team[i]);
            n++;
        }

        var offset = sum / n - p;
        var length = offset.Length();
        return length < 0.5f ? Vector2.Zero : offset / length;
    }

    /// <summary>The heading with the most free way, preferring to turn away from <paramref name="away"/>.</summary>
    private Vector2 MostOpen(Vector2 p, Vector2 away)
    {
        var best = 0;
        var bestScore = float.NegativeInfinity;
        for (var k = 0; k < DirectionCount; k++)
        {
            var d = _directions[k];
            var score = Clearance(p, d) - 3f * MathF.Max(0f, Vector2.Dot(d, away)) - 4f * MathF.Max(0f, Vector2.Dot(d, _crowdSide))
                        + (float)_random.NextDouble();
            if (score > bestScore)
            {
                bestScore = score;
                best = k;
            }
        }

        return _directions[best];
    }

    /// <summary>
    /// Free way along a heading, up to <see cref="LookAhead"/>: the grid's walls, and every solid a leader's width
    /// would brush (the grid is drawn for people, who are narrower, so a tree it lets them pass can stop a leader).
    /// </summary>
    public float Clearance(Vector2 p, Vector2 direction)
    {
        // PERF: nothing beyond the grid's wall can lower the answer, so the lines stop there.
        var grid = GridClearance(p, direction);
        return grid > 0f ? PhysicsClearance(p, direction, grid) : grid;
    }

    private float GridClearance(Vector2 p, Vector2 direction)
    {
        var grid = Grid;
        if (grid == null)
            return LookAhead;
        // A leader brushing a wall stands in cells marked blocked; the way out of them does not count as a wall.
        var started = grid.IsWalkable(p);
        for (var s = ProbeStep; s <= LookAhead; s += ProbeStep)
        {
            if (grid.IsWalkable(p + direction * s))
            {
                started = true;
                continue;
            }

            if (!started && s <= StartSlack)
                continue;
            return started ? s - ProbeStep : 0f;
        }

        return LookAhead;
    }

    /// <summary>Free way along the heading up to <paramref name="reach"/>, by the three lines a leader's width casts.</summary>
    private float PhysicsClearance(Vector2 p, Vector2 direction, float reach)
    {
        var mask = _solidMask != 0 ? _solidMask : _solidMask = SolidMask();
        var side = new Vector2(-direction.Y, direction.X) * LeaderHalfWidth;
        var free = reach;
        for (var line = -1; line <= 1; line++)
        {
            var start = p + side * line;
            var count = Physics2D.LinecastNonAlloc(start, start + direction * reach, _rayHits, mask);
            for (var i = 0; i < count; i++)
            {
                var hit = _rayHits[i];
                _rayHits[i] = default;
                // A side line that starts inside a tree the leader is brushing says nothing about the way ahead.
                if (hit.collider == null || hit.collider.isTrigger || (line != 0 && hit.distance < 0.05f))
                    continue;
                free = MathF.Min(free, hit.distance);
            }
        }

        return free;
    }

    /// <summary>Every layer but the people's, their leaders' rings, the katamari's and "Ignore Raycast".</summary>
    private static int SolidMask()
    {
        var people = PhysicsLayers.GetMask(MinionManager.FollowerLayerName, MinionManager.NeutralLayerName)
                     | PhysicsLayers.MaskOf(GameLayers.Repulse) | PhysicsLayers.MaskOf(GameLayers.KatamariBall)
                     | PhysicsLayers.MaskOf(PhysicsLayers.IgnoreRaycast);
        return ~people;
    }

    private bool ClearLine(Vector2 a, Vector2 b)
    {
        var grid = Grid;
        if (grid == null)
            return true;
        var d = b - a;
        var length = d.Length();
        if (length < 0.01f)
            return true;
        var u = d / length;
        for (var s = StartSlack; s < length; s += ProbeStep)
        {
            if (!grid.IsWalkable(a + u * s))
                return false;
        }

        return true;
    }

    private BotIntent IntentOf(int k)
    {
        if (_threatNear && _threat[k] > 0f && _threat[k] >= _gather[k] && _threat[k] >= _attack[k] && _threat[k] >= _hunt[k])
            return BotIntent.Flee;
        var best = BotIntent.Roam;
        var value = _roam[k];
        if (_gather[k] > value)
        {
            best = BotIntent.Gather;
            value = _gather[k];
        }

        if (_attack[k] > value)
        {
            best = BotIntent.Attack;
            value = _attack[k];
        }

        if (_hunt[k] > value)
            best = BotIntent.Hunt;
        return best;
    }

    private static float Max(float[] values)
    {
        var m = 0f;
        foreach (var v in values)
            m = MathF.Max(m, v);
        return m;
    }

    private static NavGrid? Grid => MapNavigation.Current is { IsAlive: true } nav ? nav.Grid : Pathfinder.grid;

    private static Vector2 Position(MinionBase m)
    {
        var q = m.transform.position;
        return new Vector2(q.X, q.Y);
    }
}
