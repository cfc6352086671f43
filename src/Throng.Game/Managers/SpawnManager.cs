using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Sequences;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Sound;
using Throng.Game.UI;

namespace Throng.Game.Managers;

/// <summary>
/// Fills a freshly loaded map with people: one leader per start point, the teams' starting followers, a first
/// scatter of neutral people and a pool of inactive ones released one at a time while the game runs. Also makes
/// followers on request (rewards, half-time boost, upgrades) and decides which new people grow bigger.
/// </summary>
public sealed class SpawnManager : SingletonMB<SpawnManager>
{
    public sealed class EditorReferences
    {
        /// <summary>The neutral person.</summary>
        public Prefab? Minion = CrowdTemplates.Minion;

        /// <summary>A leader: its body, the player steering and the computer control.</summary>
        public Prefab? Leader = CrowdTemplates.Leader;

        /// <summary>An object following its leader.</summary>
        public Prefab? Crown = CrowdTemplates.Crown;

        /// <summary>The camera rig, turned to face the player's start direction.</summary>
        public Transform? CamParent;
    }

    private const int ScatterAttempts = 10;
    private const float MinScatterDistanceToStart = 5f;
    private const int NearPlayerAttempts = 5;
    private const float PointTestRadius = 2f;
    private const float ReleaseDepth = -0.5f;
    private const float FollowerSpacing = 1.5f;
    private const float FollowerDrag = 14f;
    private const string MinionCityMap = GameConstants.NewDefaultMap;
    private const string ObstacleTag = GameConstants.OBSTACLE_LAYER;
    private const string PoolHolderName = "MinionPool";
    private const string MinionTag = GameConstants.MINION_LAYER;

    // A ring point is kept when it lies on the player's side of the origin; past this many draws the last one is used.
    private const int RingPointDraws = 64;

    private static readonly Quaternion Facing180 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
    private static readonly WaitForSeconds WaitOneSecond = new(1f);
    private static readonly WaitForSeconds WaitStop = new(0.5f);
    private static readonly WaitForSeconds WaitRewardSound = new(0.07f);

    public EditorReferences references = new();
    public int nbMinionInitSpawn = 100;
    public int nbMinionMax = 1500;
    public List<FollowerScaleModel> followerScaleModels = [];
    public bool isInitialized;

    private int _extraMinions;
    private MapInfo? _mapInfo;
    private readonly List<Spawner> _spawners = new(GameConstants.TeamCount + 2);
    private float _spawnTime;
    private float _newtSpawnTime = 1f;
    private readonly int[] _camParentRotationFromSpawnerDir = [0, 90, 270, 180];
    private readonly int[] _mapRotationFromSpawnerDir = [180, 270, 90, 0];
    private readonly Queue<MinionBase> _minionsPool = new();
    private readonly List<Vector3> _interestPoints = [];
    private readonly List<Transform> _botSpawns = [];
    private float _camRotation;
    private readonly Collider2D[] _overlapHits = new Collider2D[1];
    private readonly Vector3[] _teamSpawnPoints = new Vector3[GameConstants.TeamCount];
    private MinionSpawnConfig spawnRemoteConfig = new();
    private float _minDistanceToPlayer;
    private float _maxDistanceToPlayer;
    private MinionManager? _minionManager;
    private readonly List<FollowerSlot> _followerSlots = [];
    private Transform? _poolHolder;
    private bool _initStarted;

    private static readonly Comparison<FollowerSlot> BySlotDistance = static (a, b) =>
    {
        var c = a.DistanceSquared.CompareTo(b.DistanceSquared);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    public MapInfo? MapInfo
    {
        get => _mapInfo;
        set => _mapInfo = value;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>Camera-rig rotation of this game, degrees about z.</summary>
    public float CamRotation => _camRotation;

    /// <summary>People waiting in the pool.</summary>
    public int PoolCount => _minionsPool.Count;

    /// <summary>Seconds between two periodic releases.</summary>
    public float SpawnInterval => _newtSpawnTime;

    /// <summary>Followers granted to the player by rewarded videos in this game.</summary>
    public int ExtraMinions => _extraMinions;

    public IReadOnlyList<Vector3> InterestPoints => _interestPoints;

    public IReadOnlyList<Vector3> TeamSpawnPoints => _teamSpawnPoints;

    /// <summary>The ring around the player's leader used for releases near the player.</summary>
    public (float Min, float Max) PlayerRing => (_minDistanceToPlayer, _maxDistanceToPlayer);

    protected override void Awake()
    {
        if (_mapInfo?.Map != null)
            _mapInfo.Map.gameObject.SetActive(false);
    }

    /// <summary>Runs the load sequence once the map and its path-finding data are ready.</summary>
    public void Init()
    {
        // A second load in the same scene would place every leader twice; each game has a fresh scene.
        if (_initStarted)
        {
            Log.Warning("SpawnManager.Init was called again in the same scene; ignored");
            return;
        }

        _initStarted = true;
        _minionManager = MinionManager.Instance;
        // The camera rig is the main camera's parent unless the scene names another.
        references.CamParent ??= Camera.main?.transform.parent;
        spawnRemoteConfig = ABTestLoader.Instance?.MinionSpawnConfig ?? new MinionSpawnConfig();
        if (spawnRemoteConfig.isEnabled)
            StartCoroutine(DynamicParameters());
        StartCoroutine(InitInternal());
    }

    private IEnumerator InitInternal()
    {
        _minionManager?.GenerateNames();
        var map = _mapInfo;
        if (map != null)
        {
            if (map.Map != null)
                map.Map.gameObject.SetActive(true);
            CollectHierarchy(map.BotSpawns, _botSpawns, null);
            CollectHierarchy(map.InterestPoints, null, _interestPoints);
        }

        SpawnLeaders();
        SpawnAdditionalMinions();
        if (spawnRemoteConfig.isEnabled)
        {
            nbMinionInitSpawn = spawnRemoteConfig.startMinionCount;
            nbMinionMax = spawnRemoteConfig.totalMinionCount;
        }

        if (map != null)
            yield return SpawnMinions();
        else
            Log.Warning("SpawnManager: no map is loaded; nobody is scattered or pooled");
        Physics2D.SyncTransforms();
        IsInitialized = true;
    }

    private static void CollectHierarchy(Transform[]? roots, List<Transform>? transforms, List<Vector3>? points)
    {
        if (roots == null)
            return;
        foreach (var root in roots)
        {
            if (root != null)
                Collect(root, transforms, points);
        }

        static void Collect(Transform t, List<Transform>? transforms, List<Vector3>? points)
        {
            transforms?.Add(t);
            points?.Add(t.position);
            var children = t.Children;
            for (var i = 0; i < children.Count; i++)
                Collect(children[i], transforms, points);
        }
    }

    private void SpawnLeaders()
    {
        var map = _mapInfo;
        var minions = _minionManager;
        var template = references.Leader;
        _spawners.Clear();
        if (map?.Spawners is { } spawners)
        {
            foreach (var s in spawners)
            {
                if (s != null)
                    _spawners.Add(s);
            }
        }

        if (map == null || minions == null)
            return;
        if (_spawners.Count == 0 || template == null)
        {
            Log.Error($"SpawnManager: the map '{map.name}' has no start point (or there is no leader template); no leader was placed");
            return;
        }

        if (!spawnRemoteConfig.staticSpawn)
            FisherYatesRandom.Fisher_Yates_CardDeck_Shuffle(_spawners);

        var teamCount = Math.Max(1, Math.Min(_spawners.Count, GameConstants.TeamCount));
        var game = GameManager.Instance;
        var aiRanks = game?.GetRandomRankForIA();
        var stars = GameConstants.StarConfig;
        for (var i = 0; i < teamCount; i++)
        {
            var teamID = i + 1;
            var start = _spawners[i].transform.position;
            var point = new Vector3(start.X, start.Y, 0f);
            _teamSpawnPoints[i] = point;

            var go = template.Instantiate(map.MinionContent, active: false);
            go.transform.position = point;
            go.transform.rotation = Quaternion.Identity;
            go.SetActive(true);
            var leader = go.GetComponent<MinionLeader>()!;
            minions.AddLeader(leader, teamID);

            var player = go.GetComponent<Player>();
            var ia = go.GetComponent<IA>();
            if (i == 0)
            {
                if (player != null)
                    player.enabled = true;
                if (ia != null)
                    ia.enabled = false;
                leader.IsPlayer = true;
                leader.Rank = stars.UpgradeLevel;
                leader.PlayerName = game?.player.PlayerName ?? string.Empty;
                minions.Player = leader;
                game?.SetFollowCamTarget(leader.transform);

                var d = (int)_spawners[0].Direction;
                if ((uint)d < 4u)
                {
                    go.transform.rotation = AboutZ(_mapRotationFromSpawnerDir[d]);
                    var mapId = ABTestLoader.Instance?.DefaultMapConfig.defaultMapId;
                    if (mapId != MinionCityMap && references.CamParent != null)
                    {
                        _camRotation = _camParentRotationFromSpawnerDir[d];
                        references.CamParent.rotation = AboutZ(_camRotation);
                    }
                }
            }
            else
            {
                if (player != null)
                    player.enabled = false;
                if (ia != null)
                    ia.enabled = true;
                leader.IsPlayer = false;
                leader.Rank = aiRanks != null && i - 1 < aiRanks.Count ? aiRanks[i - 1] : i;
                leader.PlayerName = minions.GetNameForTeam(teamID);
            }

            leader.Arrowhead = UIManager.Instance?.AddArrowhead(teamID);

            if (references.Crown != null)
            {
                var crown = references.Crown.Instantiate(map.MinionContent, active: false);
                crown.transform.position = go.transform.position;
                var follow = crown.GetComponent<FollowTarget>();
                if (follow != null)
                    follow.Target = go.transform;
                leader.Crown = crown;
            }

            var body = go.GetComponent<Rigidbody2D>();
            if (body != null)
                body.isKinematic = true;
        }
    }

    private void SpawnAdditionalMinions()
    {
        var minions = _minionManager;
        if (minions == null)
            return;
        var nb = GameConstants.IncremetalConfig.UseIncremental ? UpgradeCrowdSize : GameConstants.StarConfig.UpgradeLevel;
        var difficulty = ABTestLoader.Instance?.AIConfig.isEnabled == true ? DifficultyLevel : 0;
        var teams = minions.GetNbTeam();
        for (var t = 1; t <= teams; t++)
        {
            var leader = minions.GetLeader(t);
            if (leader != null)
                SpawnAdditionalMinionsForTeam(nb, t, leader.transform, additional: t != GameConstants.PlayerTeam ? difficulty : 0);
        }
    }

    private IEnumerator SpawnMinions()
    {
        var map = _mapInfo;
        var template = references.Minion;
        if (template == null)
        {
            Log.Error("No person template is set; the map stays empty");
            yield break;
        }

        var parent = map?.MinionContent;
        var starts = map?.Spawners ?? [];
        var random = GameRandom.Gameplay;
        for (var i = 0; i < nbMinionInitSpawn; i++)
        {
            var placed = false;
            var candidate = Vector3.Zero;
            for (var attempt = 0; attempt < ScatterAttempts && !placed && _botSpawns.Count > 0; attempt++)
            {
                var area = _botSpawns[random.Range(0, _botSpawns.Count)];
                var u = random.insideUnitCircle * (area.localScale.X * 0.5f);
                var centre = area.position;
                candidate = new Vector3(centre.X + u.X, centre.Y + u.Y, 0f);
                if (!IsPointAvailable(candidate))
                    continue;
                var nearStart = false;
                for (var s = 0; s < starts.Length; s++)
                {
                    if (starts[s] != null && Vector3.Distance(candidate, starts[s].transform.position) < MinScatterDistanceToStart)
                    {
                        nearStart = true;
                        break;
                    }

                    if (OptimisationHelper.ShouldYieldFrame(this))
                        yield return null;
                }

                placed = !nearStart;
            }

            if (placed)
            {
                var go = template.Instantiate(parent, active: false);
                go.transform.SetPositionAndRotation(candidate, Facing180);
                go.SetActive(true);
                var minion = go.GetComponent<MinionBase>()!;
                if (minion.agent != null)
                    _minionManager?.AddMinionAgent(minion.agent);
                OnSpawnMinion(minion);
            }

            if (OptimisationHelper.ShouldYieldFrame(this))
                yield return null;
        }

        var poolSize = Math.Max(0, nbMinionMax - nbMinionInitSpawn);
        _newtSpawnTime = ReleaseInterval(poolSize);
        CrowdRenderer.ReserveFor(nbMinionMax + GameConstants.TeamCount);
        _minionsPool.EnsureCapacity(poolSize);
        var holder = PoolHolder;
        for (var i = 0; i < poolSize; i++)
        {
            var go = template.Instantiate(holder, active: false);
            go.transform.SetPositionAndRotation(Vector3.Zero, Facing180);
            WarmUp(go);
            _minionsPool.Enqueue(go.GetComponent<MinionBase>()!);
            if (OptimisationHelper.ShouldYieldFrame(this))
                yield return null;
        }
    }

    // PERF: pooled and new people live under one untransformed object rather than as scene roots: the scene's
    // root list is searched on every object made, which grows quadratic with thousands of pooled roots.
    private Transform PoolHolder
    {
        get
        {
            if (_poolHolder is { IsAlive: true })
                return _poolHolder;
            _poolHolder = new GameObject(PoolHolderName).transform;
            return _poolHolder;
        }
    }

    /// <summary>
    /// PERF: a pooled person is switched on and off once while the map loads, so that its parts are created
    /// (engine body and shape, path requester, animation clocks) before the game, and a release in the middle of
    /// a game allocates nothing. Switching off leaves a body made solid on the follower layer by its agent; the
    /// person goes back to the neutral set-up it was made with.
    /// </summary>
    private static void WarmUp(GameObject go)
    {
        var layer = go.layer;
        var body = go.GetComponent<Rigidbody2D>();
        var kinematic = body?.isKinematic ?? false;
        go.SetActive(true);
        go.SetActive(false);
        go.layer = layer;
        if (body != null)
            body.isKinematic = kinematic;
    }

    /// <summary>Spreads the pool evenly over the configured share of the game time.</summary>
    private static float ReleaseInterval(int poolSize)
    {
        var span = GameConstants.GeneralGameConfig.SpawnRateCoeff * (ABTestLoader.Instance?.ShorterGameConfig.NewGameTime ?? 120);
        // An empty pool never releases; keep a finite interval all the same.
        return poolSize > 0 ? 1f / (poolSize / span) : float.PositiveInfinity;
    }

    /// <summary>True when no obstacle and no person lies within 2 units of the point.</summary>
    public bool IsPointAvailable(Vector3 point)
    {
        var n = Physics2D.OverlapCircleNonAlloc(new Vector2(point.X, point.Y), PointTestRadius, _overlapHits);
        if (n == 0)
            return true;
        var hit = _overlapHits[0];
        _overlapHits[0] = null!;
        return !(hit.CompareTag(ObstacleTag) || hit.CompareTag(MinionTag));
    }

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game == null || !game.GameRunning() || Time.deltaTime <= 0f)
            return;
        if (TimerManager.Instance is { IsPaused: true })
            return;
        CheckAndSpawnIfNeeded();
    }

    private void CheckAndSpawnIfNeeded()
    {
        if (_minionsPool.Count == 0)
            return;
        _spawnTime += Time.deltaTime;
        if (_spawnTime < _newtSpawnTime)
            return;

        MinionBase? minion = null;
        if (spawnRemoteConfig.isEnabled)
        {
            var draw = GameRandom.Gameplay.Range(0, 101);
            var player = _minionManager?.Player;
            if (spawnRemoteConfig.likelinessToSpawnAroundPlayer >= draw && player != null)
            {
                var p = GetValidSpawnPoint(player.transform.position);
                for (var i = 0; i < NearPlayerAttempts; i++)
                {
                    if (IsPointAvailable(p))
                    {
                        minion = SpawnAtPosition(p);
                        break;
                    }

                    p = GetValidSpawnPoint(player.transform.position);
                }
            }
        }

        minion ??= SpawnAtPosition(GetRandomPosition());
        if (minion != null)
            OnSpawnMinion(minion);
        // Reset rather than reduced by the interval: at most one release per frame.
        _spawnTime = 0f;
    }

    /// <summary>A point of the ring around the player, on the player's side of the map's origin.</summary>
    public Vector3 GetValidSpawnPoint(Vector3 playerPoint)
    {
        var random = GameRandom.Gameplay;
        var candidate = playerPoint;
        for (var draw = 0; draw < RingPointDraws; draw++)
        {
            var u = random.insideUnitCircle;
            var dir = new Vector3(playerPoint.X * u.X, playerPoint.Y * u.Y, 0f);
            var len = dir.Length();
            dir = len <= 0.00001f ? Vector3.Zero : dir / len;
            var distance = random.Range(_minDistanceToPlayer, _maxDistanceToPlayer);
            candidate = playerPoint + dir * distance;
            if (Vector3.Dot(playerPoint, candidate) >= 0f)
                return candidate;
        }

        return candidate;
    }

    private IEnumerator DynamicParameters()
    {
        while (true)
        {
            UpdateDynamicParameters();
            yield return WaitOneSecond;
        }
    }

    private void UpdateDynamicParameters()
    {
        var config = spawnRemoteConfig;
        if (config.staticPlayerDistance)
        {
            _minDistanceToPlayer = config.minDistanceToPlayer;
            _maxDistanceToPlayer = config.maxDistanceToPlayer;
        }
        else if (_minionManager != null)
        {
            var r = _minionManager.GetTeamRadius(GameConstants.PlayerTeam);
            _minDistanceToPlayer = r;
            _maxDistanceToPlayer = 2f * r;
        }

        if (config.dynamicSpawnChanceAroundPlayer)
        {
            // The display's rank is the registry's place of the player, read at this moment.
            var rank = UIManager.Instance?.PlayerRank ?? _minionManager?.GetPlayerPosition() ?? -1;
            config.likelinessToSpawnAroundPlayer = rank switch
            {
                1 => 35,
                2 or 3 => 60,
                >= 4 and <= 7 => 85,
                >= 8 and <= 10 => 100,
                _ => 0,
            };
        }
    }

    /// <summary>
    /// Releases one person at the point: from the pool, or newly made once the pool is empty. None only when
    /// there is no person template.
    /// </summary>
    public MinionBase? SpawnAtPosition(Vector3 pos, bool activateAgent = true, bool activateMinion = true)
    {
        MinionBase? minion;
        if (_minionsPool.Count > 0)
        {
            minion = _minionsPool.Dequeue();
        }
        else
        {
            var go = references.Minion?.Instantiate(PoolHolder, active: false);
            if (go == null)
                return null;
            go.transform.rotation = Facing180;
            minion = go.GetComponent<MinionBase>();
            if (minion == null)
                return null;
        }

        minion.transform.position = new Vector3(pos.X, pos.Y, ReleaseDepth);
        minion.gameObject.SetActive(true);
        if (activateMinion)
            minion.Active();
        else
            minion.SetColliderEnabled(false);
        var agent = minion.agent;
        if (agent != null)
        {
            if (activateAgent)
                agent.Active();
            else
                agent.active = false;
            _minionManager?.AddMinionAgent(agent);
        }

        return minion;
    }

    /// <summary>
    /// Makes nb + additional people followers of a team, packed on a grid around its leader nearest first. The
    /// first nb are always ordinary; the rest may grow bigger and then count for more toward the total.
    /// </summary>
    public void SpawnAdditionalMinionsForTeam(int nb, int leaderTeamID, Transform leaderTransform, bool animated = false, bool reward = false, bool removeDrag = false, int additional = 0)
    {
        var total = nb + additional;
        if (total <= 0 || leaderTransform == null)
            return;
        var side = (int)MathF.Ceiling(MathF.Sqrt(total)) + 1;
        var half = side * FollowerSpacing * 0.5f;
        var l = leaderTransform.position;
        _followerSlots.Clear();
        var order = 0;
        for (var c = 0; c < side; c++)
        {
            for (var r = 0; r < side; r++)
            {
                var p = new Vector3(l.X + c * FollowerSpacing - half, l.Y + r * FollowerSpacing - half, l.Z);
                var d2 = Vector3.DistanceSquared(p, l);
                if (d2 > FollowerSpacing)
                    _followerSlots.Add(new FollowerSlot(p, d2, order++));
            }
        }

        _followerSlots.Sort(BySlotDistance);
        var rotation = leaderTransform.rotation;
        var index = 0;
        for (var k = 0; k < _followerSlots.Count && index < total; k++)
        {
            var minion = SpawnAtPosition(_followerSlots[k].Position);
            if (minion == null)
                break;
            // Grown before it joins: the team's size counts a member's weight as it is when it enrols.
            if (index >= nb)
                OnSpawnMinion(minion, index - nb);
            minion.EnrollInTeam(leaderTeamID, 0f, -1, 0, true, 1f, false, false);
            minion.transform.rotation = rotation;
            var body = minion.rigidbody;
            if (body != null)
            {
                body.drag = FollowerDrag;
                body.isKinematic = true;
            }

            if (IsCrowdReleased(leaderTeamID))
                Release(minion);
            StartCoroutine(ReplaceMinion(minion, animated, index, leaderTeamID));
            if (removeDrag && body != null)
                body.drag = 0f;
            index += minion.Value;
        }

        _followerSlots.Clear();
    }

    private IEnumerator ReplaceMinion(MinionBase minion, bool animated, int index, int team)
    {
        yield return Waits.EndOfFrame;
        yield return Waits.EndOfFrame;
        if (!minion.IsAlive)
            yield break;
        minion.transform.SetParent(_mapInfo?.MinionContent, true);
        if (animated)
        {
            yield return new WaitForSeconds(index * 0.05f);
            if (!minion.IsAlive)
                yield break;
            var skin = GameFeatures.Inventory.GetSkinForTeam(GameConstants.PlayerTeam);
            if (skin.IsBaseMesh)
                minion.SetMeshColor(skin.MeshColor);
            UIManager.Instance?.FeedbackMinionEnrolled(minion, 1, 20f, skin.UIShadowColor);
            minion.PlayEnrollFX(skin.MeshColor);
            StartCoroutine(StopMinion(minion, team));
        }

        if (IsCrowdReleased(team))
            Release(minion);
        else
            minion.PlayIdleAnim();
    }

    private IEnumerator StopMinion(MinionBase minion, int team)
    {
        yield return WaitStop;
        if (!minion.IsAlive)
            yield break;
        if (IsCrowdReleased(team))
        {
            Release(minion);
            yield break;
        }

        var body = minion.rigidbody;
        if (body != null)
        {
            body.velocity = Vector2.Zero;
            body.isKinematic = true;
        }

        minion.PlayIdleAnim();
    }

    // The player's new members rest with a crowd still waiting for the first push of the stick, and run with
    // one already on its way: held kinematic and idle in a moving crowd they are never steered, and the
    // cohesion check soon cuts them loose (a half-time boost, or a home-screen reward whose arrival the first
    // push overtakes).
    private bool IsCrowdReleased(int team)
    {
        if (team != GameConstants.PlayerTeam || GameManager.Instance is not { } game || !game.GameRunning())
            return false;
        var leader = _minionManager?.Player;
        return leader != null && leader.GetComponent<Player>() is { Started: true };
    }

    // As the first push releases the starting crowd.
    private static void Release(MinionBase minion)
    {
        var body = minion.rigidbody;
        if (body != null)
        {
            body.drag = 0f;
            body.isKinematic = false;
        }

        minion.PlayRunAnim();
    }

    /// <summary>Rewards the player with followers from a rewarded video.</summary>
    public void SpawnPlayerAdditionalFromRV(int nb)
    {
        StartCoroutine(RewardSound());
        _extraMinions += nb;
        var player = _minionManager?.Player;
        if (player != null)
            SpawnAdditionalMinionsForTeam(nb, GameConstants.PlayerTeam, player.transform, animated: true);
    }

    private static IEnumerator RewardSound()
    {
        for (var i = 0; i < 10; i++)
        {
            SoundManager.Instance?.Play(ESOUNDS.CollectFollower, false, 0);
            yield return WaitRewardSound;
        }
    }

    public void SpawnAdditionalMinionsForOpponents(int amount)
    {
        var minions = _minionManager;
        if (minions == null)
            return;
        var teams = minions.GetNbTeam();
        for (var t = 2; t <= teams; t++)
        {
            var leader = minions.GetLeader(t);
            if (leader != null)
                SpawnAdditionalMinionsForTeam(amount, t, leader.transform);
        }
    }

    public void HalfTimeSpawnAdditionalMinions(int minionBoostAmount)
    {
        var player = _minionManager?.Player;
        if (player != null)
            SpawnAdditionalMinionsForTeam(minionBoostAmount, GameConstants.PlayerTeam, player.transform, removeDrag: true);
    }

    /// <summary>Tops the player's crowd up to its start size after a crowd upgrade.</summary>
    public void UpdateMinionCrowdStartSize()
    {
        var minions = _minionManager;
        var player = minions?.Player;
        if (minions == null || player == null)
            return;
        var stars = GameConstants.StarConfig;
        var target = GameConstants.IncremetalConfig.UseIncremental
            ? UpgradeCrowdSize + _extraMinions
            : stars.UpgradeLevel + stars.MinionBoughtCount + _extraMinions;
        var size = minions.GetTeamSize(GameConstants.PlayerTeam);
        if (size < target)
            SpawnAdditionalMinionsForTeam(target - size, GameConstants.PlayerTeam, player.transform, animated: true);
    }

    /// <summary>How much bigger the bigger and the giant followers stand than an ordinary person.</summary>
    public const float BiggerScale = 1.45f;

    public const float GiantScale = 1.9f;

    /// <summary>A new person was made a bigger follower (false) or a giant one (true).</summary>
    public event Action<bool>? FollowerGrown;

    /// <summary>Lets the bigger and giant rules count a new person; at most one of them applies.</summary>
    public void OnSpawnMinion(MinionBase minion, int cap = int.MaxValue)
    {
        if (!isInitialized)
            BuildFollowerScaleModels();
        var applied = false;
        for (var i = 0; i < followerScaleModels.Count; i++)
        {
            var rule = followerScaleModels[i];
            if (!rule.CanSpawn(cap))
                continue;
            // Every eligible rule counts, also after an earlier one applied.
            if (rule.OnSpawnMinion() && !applied)
            {
                rule.Apply(minion);
                applied = true;
                FollowerGrown?.Invoke(rule.scaleMultiplier >= GiantScale);
            }
        }
    }

    private void BuildFollowerScaleModels()
    {
        isInitialized = true;
        followerScaleModels.Clear();
        var loader = ABTestLoader.Instance;
        if (loader == null)
            return;
        var bigger = loader.BiggerFollowerConfig;
        var giant = loader.GiantFollowerConfig;
        if (bigger.isEnabled)
        {
            followerScaleModels.Add(new FollowerScaleModel(bigger.spawnAfterGamesPlayed, bigger.spawnPercentage, BiggerScale,
                ToValue(bigger.biggerFollowerValue), giant.isEnabled ? 0f : 1f));
        }

        if (giant.isEnabled)
        {
            followerScaleModels.Add(new FollowerScaleModel(giant.spawnAfterGamesPlayed, giant.spawnPercentage, GiantScale,
                ToValue(giant.giantFollowerValue), 0f));
        }
    }

    private static byte ToValue(int value) => (byte)Math.Clamp(value, 1, byte.MaxValue);

    /// <summary>A uniformly chosen interest point of the map, one unit under the map plane's z.</summary>
    public Vector3 GetRandomPosition()
    {
        if (_interestPoints.Count == 0)
            return new Vector3(0f, 0f, 1f);
        var p = _interestPoints[GameRandom.Gameplay.Range(0, _interestPoints.Count)];
        return new Vector3(p.X, p.Y, 1f);
    }

    private static int UpgradeCrowdSize => GameFeatures.Upgrades.CrowdSize;

    private static int DifficultyLevel => GameFeatures.Difficulty.DifficultyLevel;

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);

    private readonly record struct FollowerSlot(Vector3 Position, float DistanceSquared, int Order);
}
