using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Sequences;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Content.People;
using Throng.Game.Crowd;

namespace Throng.Game.Managers;

/// <summary>
/// The registry of teams (leader, members, weighted size, kills) and the crowd steering. Each frame it steps
/// the 2D physics world by fixed steps, lets the path agents move and steers every member toward its leader,
/// half of each team per frame. Team t lives in slot t − 1. The cohesion check and the katamari add their
/// operations in their own files.
/// </summary>
public sealed partial class MinionManager : SingletonMB<MinionManager>
{
    public const string FollowerLayerName = "Minion";
    public const string NeutralLayerName = "MinionTeam_Neutral";

    private const float FollowerSpeedMinCoef = 1f;

    /// <summary>
    /// A member whose avatar's rotation is this close to its leader's (the dot of the two, about 0.2° apart) has
    /// turned to face the same way.
    /// </summary>
    private const float FacingReachedDot = 1f - 1e-6f;

    /// <summary>Fixed physics step; the world advances only here, by whole steps.</summary>
    public const float PhysicsStep = 1f / 60f;

    /// <summary>Physics layer of team members.</summary>
    public static int MinionFollowerLayer { get; private set; } = -1;

    /// <summary>Physics layer of neutral people.</summary>
    public static int MinionNeutralLayer { get; private set; } = -1;

    private readonly List<string> _teamNameShuffle = new(GameConstants.TeamCount + 1);
    private readonly List<List<MinionBase>> _minionsTeamDatas = new(GameConstants.TeamCount);
    private readonly MinionLeader?[] _minionsTeamLeader = new MinionLeader?[GameConstants.TeamCount];
    private readonly List<MinionAgent> _minionAgentList = new(2048);
    private readonly Dictionary<int, int> teamIdToTeamSize = new(GameConstants.TeamCount);
    private readonly Dictionary<int, int> _kills = new(GameConstants.TeamCount);
    private readonly Dictionary<Collider2D, MinionBase?> minionByColliderLookup = new(4096);
    private readonly MinionLeader?[] _orderScratch = new MinionLeader?[GameConstants.TeamCount];
    private int _loopCount;
    private MinionLeader? _crownHolder;

    /// <summary>Waits shared by the timed sequences of the cohesion check and the katamari.</summary>
    internal readonly WaitForSeconds _waitFor1Sec = new(1f);
    internal readonly WaitForSeconds _waitFor25MS = new(0.25f);
    internal readonly WaitForEndOfFrame _waitFor1frame = WaitForEndOfFrame.Instance;

    private GameManager? _gameManager;

    /// <summary>When true the frame update does nothing (the chest room shows over a frozen game).</summary>
    public bool pausePhysics;

    /// <summary>Physics time not yet simulated.</summary>
    public float timer;

    /// <summary>The player's leader (set by the spawner).</summary>
    public MinionLeader? Player { get; set; }

    /// <summary>Number of steering passes so far; its parity picks the half of each team steered.</summary>
    public int LoopCount => _loopCount;

    public IReadOnlyList<MinionAgent> MinionAgents => _minionAgentList;

    public IReadOnlyList<string> TeamNames => _teamNameShuffle;

    private GameManager? Game => _gameManager ??= GameManager.Instance;

    protected override void Awake()
    {
        MinionFollowerLayer = PhysicsLayers.NameToLayer(FollowerLayerName);
        MinionNeutralLayer = PhysicsLayers.NameToLayer(NeutralLayerName);
        if (MinionFollowerLayer < 0 || MinionNeutralLayer < 0)
            Log.Warning($"MinionManager: the layers \"{FollowerLayerName}\" and \"{NeutralLayerName}\" are not named; contacts will be ignored");
        _gameManager = GameManager.Instance;
    }

    protected override void OnDestroy() => ReleaseCohesionJobs();

    public void AddLeader(MinionLeader leader, int teamID)
    {
        var slot = teamID - 1;
        if ((uint)slot >= (uint)_minionsTeamLeader.Length)
        {
            Log.Warning($"MinionManager: team {teamID} is outside 1..{_minionsTeamLeader.Length}; leader ignored");
            return;
        }

        _minionsTeamLeader[slot] = leader;
        if (slot < _minionsTeamDatas.Count)
        {
            // A team registered twice keeps its members and size; a fresh list would shift every later team's slot.
            Log.Warning($"MinionManager: team {teamID} already has a leader; the new one takes over its crowd");
        }
        else
        {
            _minionsTeamDatas.Add(new List<MinionBase>(256));
            teamIdToTeamSize[teamID] = 0;
        }

        var body = leader.owner;
        if (body != null)
        {
            body.IsLeader = true;
            body.SetTeamWithSkin(teamID, GetSkinForTeam(teamID));
        }

        PrepareTeamMaterials(GetSkinForTeam(teamID));

        leader.SetTeamLeadID(teamID);
    }

    /// <summary>
    /// The team's tinted materials of every animation pool, made with the team rather than when its first
    /// person of a pool joins in the middle of a game.
    /// </summary>
    private static void PrepareTeamMaterials(SkinParameter.Skin skin)
    {
        var manager = BakedAnimationManager.Instance;
        if (manager == null || !skin.IsBaseMesh)
            return;
        for (var pool = 0; pool < BakedAnimationManager.PoolCount; pool++)
        {
            var neutral = manager.GetDefaultSkinMaterial(Color.white, pool, PersonLook.BaseMaterial);
            manager.GetDefaultSkinMaterial(skin.MeshColor, pool, neutral);
        }
    }

    public void AddMinion(MinionBase minion, int teamID, int oldTeamID = -1)
    {
        if (teamID - 1 > _minionsTeamLeader.Length || teamID - 1 >= _minionsTeamDatas.Count || teamID <= 0)
            return;
        _minionsTeamDatas[teamID - 1].Add(minion);
        teamIdToTeamSize[teamID] = teamIdToTeamSize.GetValueOrDefault(teamID) + minion.Value;
        _minionsTeamLeader[teamID - 1]?.OnAddMinion();

        minion.SetTeamWithSkin(teamID, GetSkinForTeam(teamID));
        minion.UpdateColliderRadius();
        minion.IsLeader = false;

        if (oldTeamID != -1)
            RemoveMinion(minion, oldTeamID);
        else if (teamID == GameConstants.PlayerTeam)
            Game?.SetCameraZoomInternal();

        if (Game != null && Game.GameRunning())
            UpdatePoints();
    }

    public void RemoveMinion(MinionBase minion, int teamID)
    {
        if (teamID > 0 && teamID - 1 < _minionsTeamDatas.Count)
        {
            var list = _minionsTeamDatas[teamID - 1];
            var index = list.IndexOf(minion);
            if (index >= 0)
            {
                list.RemoveAt(index);
                // The size drops before the leader hears of it, so it sees the team it is left with.
                teamIdToTeamSize[teamID] = teamIdToTeamSize.GetValueOrDefault(teamID) - minion.Value;
                _minionsTeamLeader[teamID - 1]?.OnRemoveMinion();
            }
        }

        if (teamID == GameConstants.PlayerTeam)
            Game?.SetCameraZoomInternal();
        UpdatePoints();
    }

    /// <summary>A registered member changed weight: its team's size follows.</summary>
    internal void OnMinionValueChanged(MinionBase minion, int teamID, byte oldValue)
    {
        if (teamID <= 0 || teamID - 1 >= _minionsTeamDatas.Count || !_minionsTeamDatas[teamID - 1].Contains(minion))
            return;
        teamIdToTeamSize[teamID] = teamIdToTeamSize.GetValueOrDefault(teamID) - oldValue + minion.Value;
    }

    /// <summary>Weighted size of a team (its followers' values; the leader is not counted). 0 for neutral or unknown.</summary>
    public int GetTeamSize(int teamID)
    {
        if (teamID <= 0 || teamID - 1 >= _minionsTeamDatas.Count)
            return 0;
        return teamIdToTeamSize.GetValueOrDefault(teamID);
    }

    public float GetTeamRadius(int teamID) =>
        MathF.Max(OskeltUtils.CalculateMinimumEnclosingRadius(GetTeamSize(teamID), GameConstants.AverageMinionRadius), GameConstants.MinTeamRadius);

    public MinionLeader? GetLeader(int teamID)
    {
        if (teamID <= 0 || teamID - 1 >= _minionsTeamLeader.Length)
            return null;
        return _minionsTeamLeader[teamID - 1];
    }

    public Vector2 GetLeaderPosition(int teamID) => GetLeader(teamID)?.PositionCached ?? Vector2.Zero;

    private static readonly List<MinionBase> NoMembers = [];

    /// <summary>The live member list of a team (an empty list for an unknown team; do not add to it).</summary>
    public List<MinionBase> GetMinionsDatas(int teamID)
    {
        if (teamID <= 0 || teamID - 1 >= _minionsTeamDatas.Count)
            return NoMembers;
        return _minionsTeamDatas[teamID - 1];
    }

    public int GetNbTeam() => _minionsTeamLeader.Length;

    /// <summary>A new array of the leaders, biggest team first; among equals the higher team first.</summary>
    public MinionLeader?[] GetOrderedLeaderArray() => GetOrderedLeaderArray(new MinionLeader?[_minionsTeamLeader.Length]);

    /// <summary>The same order written into <paramref name="into"/> (at least <see cref="GetNbTeam"/> long), allocating nothing.</summary>
    public MinionLeader?[] GetOrderedLeaderArray(MinionLeader?[] into)
    {
        var copy = into;
        Array.Copy(_minionsTeamLeader, copy, _minionsTeamLeader.Length);
        // Insertion sort: stable, and the array never holds more than a handful of entries.
        for (var i = 1; i < _minionsTeamLeader.Length; i++)
        {
            var item = copy[i];
            var size = SizeOf(item);
            var j = i - 1;
            while (j >= 0 && SizeOf(copy[j]) > size)
            {
                copy[j + 1] = copy[j];
                j--;
            }

            copy[j + 1] = item;
        }

        Array.Reverse(copy, 0, _minionsTeamLeader.Length);
        return copy;
    }

    private int SizeOf(MinionLeader? leader) => leader == null ? 0 : GetTeamSize(leader.GetTeamID());

    /// <summary>1-based place of the player's leader in the size order; −1 when there is none.</summary>
    public int GetPlayerPosition()
    {
        var ordered = GetOrderedLeaderArray(_orderScratch);
        for (var i = 0; i < _minionsTeamLeader.Length; i++)
        {
            if (ordered[i] is { IsPlayer: true })
                return i + 1;
        }

        return -1;
    }

    public void RegisterKill(int teamId) => _kills[teamId] = _kills.GetValueOrDefault(teamId) + 1;

    public int GetNbKill(int teamId) => _kills.GetValueOrDefault(teamId);

    /// <summary>Entry 0 is the player's name, the rest random nicknames in the interface language.</summary>
    public void GenerateNames()
    {
        _teamNameShuffle.Clear();
        _teamNameShuffle.Add(Game?.player.PlayerName ?? string.Empty);
        var source = IsChineseLanguage() ? StringDatabase.LIST_NAME_CHINESE : StringDatabase.LIST_NAME;
        var entries = source.Split(',');
        var random = GameRandom.Gameplay;
        var count = InventoryMaxIndex();
        // Two crowds with one name read as a bug in the ranking: draw again on a repeat while the list allows it.
        for (var i = 0; i < count; i++)
        {
            var name = entries[random.Range(0, entries.Length)];
            for (var tries = 0; tries < 8 && _teamNameShuffle.Contains(name); tries++)
                name = entries[random.Range(0, entries.Length)];
            _teamNameShuffle.Add(name);
        }
    }

    public string GetNameForTeam(int teamID)
    {
        var count = _teamNameShuffle.Count;
        if (teamID > 1 && count - 1 >= teamID)
            return _teamNameShuffle[teamID - 1];
        if (count == 0)
            return string.Empty;
        // A short list still has to name someone; index 0 is the player, so prefer any other entry.
        var high = count - 2;
        return high >= 1 ? _teamNameShuffle[GameRandom.Gameplay.Range(1, high + 1)] : _teamNameShuffle[count - 1];
    }

    /// <summary>At game start: the player's name on slot 0, then every leader's marker colour, name and rank.</summary>
    public void GenerateColors()
    {
        for (var i = 0; i < _minionsTeamLeader.Length; i++)
        {
            var leader = _minionsTeamLeader[i];
            if (leader == null)
                continue;
            if (i == 0 && Game != null)
                leader.PlayerName = Game.player.PlayerName;
            leader.SetArrowColor();
        }
    }

    /// <summary>The leader the crown was last given to; it keeps it until another team takes the lead.</summary>
    public MinionLeader? CrownHolder => _crownHolder;

    /// <summary>
    /// Gives the one crown to <paramref name="leader"/> (null keeps it where it is) and refreshes every crown:
    /// only the holder's shows, and only while it lives and is not rolling the ball.
    /// </summary>
    public void SetCrown(MinionLeader? leader)
    {
        if (leader != null)
            _crownHolder = leader;
        RefreshCrowns();
    }

    /// <summary>Shows the holder's crown when it lives out of katamari mode and hides every other.</summary>
    public void RefreshCrowns()
    {
        foreach (var l in _minionsTeamLeader)
        {
            var crown = l?.Crown;
            if (crown == null || !crown.IsAlive)
                continue;
            var show = l == _crownHolder && !l!.IsDead && !l.KatamariMode;
            if (crown.activeSelf != show)
                crown.SetActive(show);
        }
    }

    public void ChangeLeaderSkin(int teamID, SkinParameter.Skin newSkin)
    {
        var leader = GetLeader(teamID);
        leader?.owner?.SetTeamWithSkin(teamID, newSkin);
        var members = GetMinionsDatas(teamID);
        for (var i = 0; i < members.Count; i++)
            members[i].SetTeamWithSkin(teamID, newSkin);
    }

    /// <summary>At game start the computer teams' starting followers start running.</summary>
    public void InitAdditionalMinionsForIA()
    {
        for (var slot = 1; slot < _minionsTeamDatas.Count; slot++)
        {
            var members = _minionsTeamDatas[slot];
            for (var i = 0; i < members.Count; i++)
            {
                var m = members[i];
                if (m.rigidbody != null)
                {
                    m.rigidbody.drag = 0f;
                    m.rigidbody.isKinematic = false;
                }

                m.PlayRunAnim();
            }
        }
    }

    /// <summary>Leaders are created kinematic; the computer ones are released at game start.</summary>
    public void EnableOpponentLeaderMovement()
    {
        for (var i = 1; i < _minionsTeamLeader.Length; i++)
        {
            var body = _minionsTeamLeader[i]?.owner?.rigidbody;
            if (body != null)
                body.isKinematic = false;
        }
    }

    public void EnableOffscreenIndicator(bool enable)
    {
        foreach (var leader in _minionsTeamLeader)
            leader?.EnableOffscreenIndicator(enable);
    }

    public MinionBase? GetMinionFromCollider(Collider2D collider)
    {
        if (minionByColliderLookup.TryGetValue(collider, out var minion))
            return minion;
        minion = collider.GetComponent<MinionBase>();
        minionByColliderLookup[collider] = minion;
        return minion;
    }

    public void AddMinionCollider(Collider2D collider, MinionBase minion) => minionByColliderLookup[collider] = minion;

    public static bool IsMinionLayer(int layer) => layer == MinionFollowerLayer || layer == MinionNeutralLayer;

    public void AddMinionAgent(MinionAgent agent)
    {
        if (!_minionAgentList.Contains(agent))
            _minionAgentList.Add(agent);
    }

    public void RemoveMinionAgent(MinionAgent agent) => _minionAgentList.Remove(agent);

    public void SetPhysicsPaused(bool pause) => pausePhysics = pause;

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f || pausePhysics || TimerManager.Instance is { IsPaused: true })
            return;

        timer += dt;
        const float step = PhysicsStep;
        // A hair of slack so float sums of whole frames never leave a step behind.
        while (step <= timer + 1e-6f)
        {
            timer -= step;
            for (var i = 0; i < _minionsTeamLeader.Length; i++)
                _minionsTeamLeader[i]?.CarryRepulse(step);
            Physics2D.Simulate(step);
        }

        for (var i = 0; i < _minionAgentList.Count; i++)
            _minionAgentList[i].UpdateVelocity();

        if (Game == null || !Game.IsOnHome())
        {
            SetMinionsVelocityAndCheckVictim();
            _loopCount++;
        }
    }

    /// <summary>Steers the half of every living team whose index parity matches this pass toward its leader.</summary>
    public void SetMinionsVelocityAndCheckVictim()
    {
        var dt = Time.deltaTime;
        var spawn = ABTestLoader.Instance?.MinionSpawnConfig;
        var baseSpeed = spawn is { isEnabled: true } ? spawn.opponentSpeed : GameConstants.BaseSpeed;
        var parity = _loopCount & 1;
        var turn = GameConstants.CrowdRotationSpeed * dt;
        for (var slot = 0; slot < _minionsTeamLeader.Length && slot < _minionsTeamDatas.Count; slot++)
        {
            var leader = _minionsTeamLeader[slot];
            if (leader == null || leader.IsDead)
                continue;
            var speed = slot == 0 && Game != null ? Game.GetPlayerCheatSpeed() : baseSpeed;
            if (leader.KatamariMode)
                speed *= 2f;
            var target = leader.PositionCached;
            var avatar = leader.GetAvatar();
            var leaderRotation = avatar != null ? avatar.rotation : Quaternion.Identity;
            var members = _minionsTeamDatas[slot];
            for (var j = parity; j < members.Count; j += 2)
            {
                var m = members[j];
                if (!m.IsRunning())
                    continue;
                var t = m.transform;
                var p3 = t.position;
                var p = new Vector2(p3.X, p3.Y);
                var toLeader = target - p;
                var d2 = toLeader.LengthSquared();
                var k = OskeltUtils.CalculateSpeedCoeff(d2, 0f, GameConstants.FollowerSpeedMaxDistance,
                    FollowerSpeedMinCoef, GameConstants.FollowerSpeedMaxCoef);
                var v = Mathf.SafeNormalize(toLeader) * (speed * k);
                var body = m.rigidbody;
                var moved = body == null || body.isKinematic;
                if (moved)
                    p += v * dt;
                else
                    body!.velocity = v;
                var mAvatar = m.references.Avatar;
                if (mAvatar != null)
                {
                    // PERF: a member already facing its leader's way keeps its rotation: turning it again by nothing
                    // would dirty the avatar's matrices (and its children's) for every member every pass.
                    var facing = mAvatar.rotation;
                    if (MathF.Abs(Quaternion.Dot(facing, leaderRotation)) < FacingReachedDot)
                        mAvatar.rotation = Quaternion.Slerp(facing, leaderRotation, MathF.Min(turn, 1f));
                }

                // The physics moves a body itself: writing its own place back would only dirty its transform.
                if (moved || p3.Z != 0f)
                    t.position = new Vector3(p.X, p.Y, 0f);
                if (body != null)
                    body.angularVelocity = 0f;
            }
        }
    }
}
