using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Sequences;
using Throng.Engine.UI;
using Throng.Game.Analytics;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.Managers;
using Throng.Game.UI;

namespace Throng.Game.Crowd;

/// <summary>
/// The head of a team, whom its followers run after. Keeps the leader's identity, its cached position (read by
/// the steering and the cohesion check), its marker, its death and the kill reward it leaves behind.
/// </summary>
public sealed class MinionLeader : Behaviour
{
    public const float KillRewardDrag = 8f;
    public const float KillRewardDragSeconds = 0.8f;
    public const byte KillRewardFeedback = 10;
    public const float KillFeedbackSizeCoef = 1.7f;

    public const float KatamariHapticSeconds = 0.1f;

    /// <summary>A ring this far from its leader (switched off a while, or the leader was placed) jumps back to it.</summary>
    private const float RepulseTeleportDistanceSqr = 1f;

    private static readonly WaitForSeconds WaitKillRewardDrag = new(KillRewardDragSeconds);

    public sealed class EditorReferences
    {
        /// <summary>Repelling ring around the leader, on only while the player's team has followers.</summary>
        public CapsuleCollider2D? Repulse;
    }

    public EditorReferences references = new();
    public MinionBase owner = null!;

    /// <summary>The leader's name and size marker on the display (given by the spawner).</summary>
    public UIArrowhead? Arrowhead;

    private int _teamLeadID;
    private bool _isPlayer;
    private GameObject? _crown;
    private bool _isDead;
    private int _killerId = -1;
    private string _playerName = string.Empty;
    private int _rank;
    private bool _katamariMode;
    private float _hapticTime;
    private MinionLeader? _p1Leader;
    private OffscreenIndicator? _offScreenIndicator;
    private Rigidbody2D? _repulseBody;

    public bool IsPlayer
    {
        get => _isPlayer;
        set => _isPlayer = value;
    }

    public GameObject? Crown
    {
        get => _crown;
        set => _crown = value;
    }

    public bool IsDead => _isDead;

    public int KillerId => _killerId;

    public string PlayerName
    {
        get => _playerName;
        set => _playerName = value ?? string.Empty;
    }

    /// <summary>Place in the size order, 0-based (set by the display).</summary>
    public int Rank
    {
        set => _rank = value;
    }

    public int CurrentRank => _rank;

    public bool KatamariMode => _katamariMode;

    /// <summary>The leader's position, refreshed at the start and at the end of every frame.</summary>
    public Vector2 PositionCached { get; private set; }

    public bool OffscreenIndicatorEnabled => _offScreenIndicator is { enabled: true };

    private MinionManager? Minions => MinionManager.Instance;

    // One reusable drag reset per rewarded person: a death in the middle of a game then starts no new sequence.
    private readonly DelayedAction[] _dragResets = new DelayedAction[GameConstants.KillRewardMinions];
    private readonly Coroutine?[] _dragResetHandles = new Coroutine?[GameConstants.KillRewardMinions];
    private readonly Rigidbody2D?[] _dragResetBodies = new Rigidbody2D?[GameConstants.KillRewardMinions];

    protected override void Awake()
    {
        for (var i = 0; i < _dragResets.Length; i++)
        {
            var slot = i;
            _dragResets[i] = new DelayedAction(() => EndRewardDrag(slot));
            _dragResetHandles[i] = Coroutine.Idle(this);
        }

        owner = GetComponent<MinionBase>()!;
        if (references.Repulse != null)
            references.Repulse.enabled = false;
        _offScreenIndicator = GetComponent<OffscreenIndicator>();
        var agent = GetComponent<MinionAgent>();
        if (ABTestLoader.Instance?.AIConfig is { usePathfindingAI: true } && agent != null)
            agent.enabled = true;
    }

    protected override void Start()
    {
        RefreshPosition();
        DetachRepulse();
    }

    protected override void OnDestroy()
    {
        var ring = references.Repulse;
        if (ring != null && ring.IsAlive && ring.transform.parent != transform)
            GameObject.Destroy(ring.gameObject);
    }

    // A body under a moving body would be dragged by the transform and solved by itself at once: the ring rides
    // at the top of the scene instead and is carried step by step.
    private void DetachRepulse()
    {
        var ring = references.Repulse;
        if (ring == null || ring.transform.parent != transform)
            return;
        ring.transform.SetParent(null);
        _repulseBody = ring.GetComponent<Rigidbody2D>();
    }

    /// <summary>
    /// Before a physics step: the ring goes where the leader's body is heading in this step, so it moves with
    /// the leader's velocity and parts the crowd ahead instead of being teleported into it.
    /// </summary>
    public void CarryRepulse(float step)
    {
        var ring = references.Repulse;
        var ringBody = _repulseBody;
        var body = owner != null ? owner.rigidbody : null;
        if (ring == null || ringBody == null || body == null || !ring.enabled)
            return;
        var p = body.position;
        if (Vector2.DistanceSquared(ringBody.position, p) > RepulseTeleportDistanceSqr)
            ringBody.position = p;
        ringBody.MovePosition(p + body.velocity * step);
    }

    protected override void Update() => RefreshPosition();

    protected override void LateUpdate()
    {
        RefreshPosition();
        _p1Leader ??= Minions?.GetLeader(GameConstants.PlayerTeam);
        UpdateMarker(_p1Leader);
        if (_katamariMode && _isPlayer)
            KatamariHaptics();
    }

    // A steady rumble while the ball rolls; the game manager spaces the pulses out further.
    private void KatamariHaptics()
    {
        _hapticTime += Time.deltaTime;
        if (_hapticTime < KatamariHapticSeconds)
            return;
        _hapticTime = 0f;
        GameManager.Instance?.Haptic(VibrationUtils.VibrationType.Medium);
    }

    private void RefreshPosition()
    {
        var p = transform.position;
        PositionCached = new Vector2(p.X, p.Y);
    }

    public void SetTeamLeadID(int id)
    {
        _teamLeadID = id;
        if (references.Repulse != null)
            references.Repulse.contactGroup = id;
        if (owner?.rigidbody != null)
            owner.rigidbody.mass = id == GameConstants.PlayerTeam ? GameConstants.PlayerMass : GameConstants.LeaderMass;
    }

    public int GetTeamID() => _teamLeadID;

    public int GetTeamSize() => Minions?.GetTeamSize(_teamLeadID) ?? 0;

    public Transform? GetAvatar() => owner?.references.Avatar;

    /// <summary>At game start: the marker takes the team's colour, the leader's name and its rank.</summary>
    public void SetArrowColor()
    {
        var marker = Arrowhead;
        if (marker == null)
            return;
        marker.SetColor(GameFeatures.Inventory.GetSkinForTeam(owner.GetTeamID()).UITextColor);
        marker.SetPlayerName(_playerName);
        marker.SetRankImage(_rank);
        var t = marker.transform;
        if (_offScreenIndicator != null && t.childCount >= 2
            && t.GetChild(0).GetComponent<Image>() is { } inside && t.GetChild(1).GetComponent<Image>() is { } outside)
            _offScreenIndicator.SetImages(inside, outside);
    }

    public void OnAddMinion()
    {
        if (_teamLeadID == GameConstants.PlayerTeam && references.Repulse != null)
            references.Repulse.enabled = true;
    }

    public void OnRemoveMinion()
    {
        if (GetTeamSize() == 0 && references.Repulse != null)
            references.Repulse.enabled = false;
    }

    public void EnableOffscreenIndicator(bool enable)
    {
        if (_offScreenIndicator != null)
            _offScreenIndicator.enabled = enable;
    }

    /// <summary>A leader has been killed (raised once per death, after its crowd and body have changed hands).</summary>
    public static event Action<LeaderDeath>? Died;

    /// <summary>Killed by team <paramref name="killerId"/>: the crowd scatters, the body and a reward join the killer.</summary>
    public void Dead(int killerId)
    {
        if (killerId == _teamLeadID || _isDead)
            return;
        var body = owner.rigidbody;
        if (body != null)
            body.mass = GameConstants.MinionMass;
        _crown?.SetActive(false);
        _killerId = killerId;
        _isDead = true;
        // From now on an ordinary member of the killer's crowd, pushed by its new mates like any other.
        if (owner.references.Collider != null)
            owner.references.Collider.passThroughOwnGroup = false;
        if (owner.aiComponent != null)
            owner.aiComponent.enabled = false;
        var player = GetComponent<Player>();
        if (player != null)
            player.enabled = false;

        ReleaseMinions();
        owner.EnrollInTeam(killerId, 0f, -1, 0, false, KillFeedbackSizeCoef, true, true);
        SetArrow(_teamLeadID, false);
        SpawnKillReward(killerId);
        Minions?.RegisterKill(killerId);
        if (references.Repulse != null)
            references.Repulse.enabled = false;

        // The banner, the sound, the haptics and the advert rule each answer this in their own file.
        Died?.Invoke(new LeaderDeath(this, _teamLeadID, killerId));

        enabled = false;
        GameManager.Instance?.OnDead(owner);
    }

    private MinionLeader?[] _orderedLeaders = [];
    private readonly List<MinionBase> _releasing = [];

    /// <summary>Whether the marker of another computer leader is on screen.</summary>
    public bool AnotherOpponentOnScreen()
    {
        var minions = Minions;
        if (minions == null)
            return false;
        if (_orderedLeaders.Length != minions.GetNbTeam())
            _orderedLeaders = new MinionLeader?[minions.GetNbTeam()];
        foreach (var other in minions.GetOrderedLeaderArray(_orderedLeaders))
        {
            if (other == null || other == this || other.IsPlayer)
                continue;
            if (IsMarkerOnScreen(other))
                return true;
        }

        return false;
    }

    /// <summary>Every follower returns to neutral.</summary>
    public void ReleaseMinions()
    {
        var minions = Minions;
        if (minions == null)
            return;
        // Each one leaves the live list as it turns neutral: walk a copy, kept for the next death.
        _releasing.Clear();
        _releasing.AddRange(minions.GetMinionsDatas(_teamLeadID));
        foreach (var m in _releasing)
        {
            if (m.GetTeamID() != 0)
                m.MinionLost();
        }

        _releasing.Clear();
    }

    /// <summary>Up to ten new people at the leader's place join the killer.</summary>
    public void SpawnKillReward(int killerId)
    {
        var spawner = SpawnManager.Instance;
        if (spawner == null)
            return;
        var position = transform.position;
        for (var i = 0; i < GameConstants.KillRewardMinions; i++)
        {
            var m = spawner.SpawnAtPosition(position, true, true);
            if (m == null)
                break;
            m.EnrollInTeam(killerId, 0f, -1, i == 0 ? KillRewardFeedback : (byte)0, false, KillFeedbackSizeCoef, false, true);
            if (m.rigidbody != null)
            {
                m.rigidbody.drag = KillRewardDrag;
                if (i < _dragResets.Length && _dragResetHandles[i] is { IsRunning: false } handle)
                {
                    _dragResetBodies[i] = m.rigidbody;
                    _dragResetHandles[i] = StartCoroutine(_dragResets[i].After(WaitKillRewardDrag), handle);
                }
                else
                {
                    StartCoroutine(ResetDrag(m.rigidbody));
                }
            }
        }
    }

    private void EndRewardDrag(int slot)
    {
        var body = _dragResetBodies[slot];
        _dragResetBodies[slot] = null;
        if (body != null && body.IsAlive)
            body.drag = 0f;
    }

    private static IEnumerator ResetDrag(Rigidbody2D body)
    {
        yield return WaitKillRewardDrag;
        if (body.IsAlive)
            body.drag = 0f;
    }

    public void LaunchKatamariMode()
    {
        if (_katamariMode)
            return;
        _katamariMode = true;
        CheckFrenzyTutorial();
        Minions?.KatamariModeForTeam(_teamLeadID);
        TrackFrenzyModeActivated();
        owner.HideSkin(true);
        Minions?.RefreshCrowns();
    }

    public void StopKatamariMode()
    {
        if (!_katamariMode)
            return;
        _katamariMode = false;
        Minions?.StopKatamariModeForTeam(_teamLeadID);
        TrackFrenzyModeEnded();
        owner.ShowSkin();
        Minions?.RefreshCrowns();
    }

    private void UpdateMarker(MinionLeader? playerLeader)
    {
        var marker = Arrowhead;
        if (marker == null)
            return;
        var distance = playerLeader != null ? Vector2.Distance(playerLeader.PositionCached, PositionCached) : 0f;
        marker.SetMinionCount(GetTeamSize(), distance);
        marker.SetRankImage(_rank);
    }

    /// <summary>The leader's marker shows its inside-screen part; a leader without a marker counts by the view.</summary>
    private static bool IsMarkerOnScreen(MinionLeader other)
    {
        if (other.Arrowhead is { } marker)
            return marker.references.Inside is { activeInHierarchy: true };
        var cam = GameManager.Instance?.MainCamera;
        if (cam == null || !cam.isActiveAndEnabled)
            return false;
        var v = cam.WorldToViewportPoint(other.transform.position);
        return v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    private static void SetArrow(int teamId, bool active) => UIManager.Instance?.SetArrow(teamId, active);

    private static void CheckFrenzyTutorial() => GameFeatures.Onboarding.CheckFrenzyTutorial();

    private static void TrackFrenzyModeActivated() => AnalyticsController.TrackFrenzyModeActivated(KatamariLevel);

    private static void TrackFrenzyModeEnded() => AnalyticsController.TrackFrenzyModeEnded(KatamariLevel);

    private static int KatamariLevel => GameFeatures.Upgrades.KatamariLevel;
}
