using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Sequences;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Content.People;
using Throng.Game.Features;
using Throng.Game.Managers;
using Throng.Game.Sound;
using Throng.Game.UI;

namespace Throng.Game.Crowd;

/// <summary>
/// One person: a neutral passer-by, a follower, or a leader's body. Owns the team membership, what happens
/// when two people touch (a member recruits the neutral it touches; the strictly bigger team takes the
/// other's member; a leader without followers dies), the delayed enrolment, the return to neutral, the look
/// (skin, colour, animation) and the collider.
/// </summary>
public sealed class MinionBase : Behaviour, ITriggerEnter2D, ICollisionEnter2D
{
    public const int WalkState = 0;
    public const int RunState = 1;
    public const int IdleState = 2;

    public const int IdleAnimation = 0;
    public const int RunAnimation = 1;
    public const int WalkAnimation = 2;

    public const float SkinHideDelay = 0.1f;

    private static readonly Quaternion NeutralAvatarRotation = Mathf.Euler(-90f, 0f, 0f);

    /// <summary>The parts of a person's object, set up by its template.</summary>
    public sealed class EditorReferences
    {
        public FigureMesh? Mesh;
        public CircleCollider2D? Collider;
        public MeshAnimator? MeshAnimator;
        public Transform? Avatar;
        public GameObject? DefaultSkin;
        public Renderer? Shadow;
    }

    /// <summary>The distinct people of one team that touched this (heavier) person, and their combined weight.</summary>
    public sealed class MinionHitModel
    {
        public readonly List<MinionBase> minions;
        public int CurrentTotalCount;

        public MinionHitModel(MinionBase minion)
        {
            minions = [minion];
            CurrentTotalCount = minion.Value;
        }

        /// <summary>Adds a person not yet counted; false when it had touched before.</summary>
        public bool TryAdd(MinionBase minion)
        {
            if (minions.Contains(minion))
                return false;
            minions.Add(minion);
            CurrentTotalCount += minion.Value;
            return true;
        }
    }

    public EditorReferences references = new();
    public MinionAgent? agent;
    public MinionLeader? leader;
    public IA? aiComponent;
    public Rigidbody2D? rigidbody;
    public float scaleMultiplier = 1f;
    public float scaleColliderMultiplier = 1f;

    /// <summary>Shared animation clocks of this body and the phase group they belong to.</summary>
    public AnimationPool[]? animationPools;
    public int poolId;

    private readonly WaitForSeconds _waitFor10MS = new(SkinHideDelay);
    private GameObject? _skinContainer;
    private int _teamid;
    private Coroutine? _enrollSequence;
    // The enrolment sequence and its handle are made once per person and restarted for each enrolment.
    private EnrollRoutine? _enrollRoutine;
    private Coroutine? _enrollHandle;
    private bool _isGrabbed;
    private bool _isLeader;
    private bool _isVictim;
    private float _summoningSickness;
    private bool _running;
    private int _oldTeamId;
    private int _runningState = WalkState;
    private Dictionary<int, MinionHitModel>? teamIdToMinionHits;
    private MinionManager? _minionManager;
    private GameManager? _gameManager;

    /// <summary>Weight in team sizes: 1, more for bigger followers.</summary>
    public byte Value { get; private set; } = 1;

    public bool IsLeader
    {
        get => _isLeader;
        set => _isLeader = value;
    }

    /// <summary>Pulled by the start magnet; only a neutral person counts as grabbed.</summary>
    public bool IsGrabbed
    {
        get => _isGrabbed && _teamid == 0;
        set => _isGrabbed = value;
    }

    public bool IsVictim => _isVictim;

    public int RunningState => _runningState;

    /// <summary>True while an enrolment into a team is pending.</summary>
    public bool IsEnrolling => _enrollSequence is { IsRunning: true };

    /// <summary>Until this time the person's collisions capture nobody.</summary>
    public float SummoningSickness => _summoningSickness;

    /// <summary>Hit records by attacking team, created on first use.</summary>
    public IReadOnlyDictionary<int, MinionHitModel>? MinionHits => teamIdToMinionHits;

    /// <summary>A person joined the player's team with a feedback value: the display floats "+value" at this size.</summary>
    public static event Action<MinionBase, byte, float>? EnrollFeedback;

    private MinionManager? Minions => _minionManager ??= MinionManager.Instance;

    private GameManager? Game => _gameManager ??= GameManager.Instance;

    protected override void Awake()
    {
        rigidbody ??= GetComponent<Rigidbody2D>();
        agent ??= GetComponent<MinionAgent>();
        leader ??= GetComponent<MinionLeader>();
        aiComponent ??= GetComponent<IA>();
        TakeAnimationPools();
        SetMeshColor(Color.white);
        _minionManager = MinionManager.Instance;
        _gameManager = GameManager.Instance;
        _enrollRoutine = new EnrollRoutine(this);
        _enrollHandle = Coroutine.Idle(this);
        if (references.Collider != null)
            Minions?.AddMinionCollider(references.Collider, this);
    }

    protected override void Start() => SetDefaultAnimation();

    protected override void OnDisable()
    {
        // Deactivation stops this object's sequences; a pending enrolment must not stay marked pending.
        _enrollSequence = null;
    }

    public int GetTeamID() => _teamid;

    public int GetTeamSize() => Minions?.GetTeamSize(_teamid) ?? 0;

    public bool IsRunning() => _running;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var minions = Minions;
        if (minions == null)
            return;
        if (_teamid != 0 && MinionManager.IsMinionLayer(other.gameObject.layer))
        {
            var m = minions.GetMinionFromCollider(other);
            if (m != null && m._teamid == 0)
                m.EnrollInTeam(_teamid, GameConstants.NeutralConversionDelay, -1, m.Value, false, 1f, false, true);
        }

        if (Game is { IsKatamariActive: true })
            CheckKatamariCollision(other);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        // Only the body's own collider takes people; a leader's repelling ring only pushes.
        if (collision.otherCollider != references.Collider)
            return;
        var minions = Minions;
        if (minions == null || _isVictim || !MinionManager.IsMinionLayer(collision.collider.gameObject.layer))
            return;
        var m = minions.GetMinionFromCollider(collision.collider);
        if (m == null || m._teamid == _teamid)
            return;
        if (_teamid == GameConstants.PlayerTeam && Game is { IsKatamariActive: true })
            return;
        var a = minions.GetTeamSize(m._teamid);
        var b = minions.GetTeamSize(_teamid);
        if (Time.time <= _summoningSickness)
            return;
        if (m._isLeader)
        {
            if (a == 0 && m.leader != null)
            {
                m._isLeader = false;
                m.leader.Dead(_teamid);
            }

            return;
        }

        if (a < b)
            m.TryEnrollInTeam(this, _teamid, GameConstants.EnnemyConversionDelay, m._teamid, m.Value, false, 1f, false);
    }

    public void CheckKatamariCollision(Collider2D collider)
    {
        if (_teamid == GameConstants.PlayerTeam || collider.gameObject.layer != OptimisationHelper.KatamariLayer)
            return;
        if (!_isLeader)
        {
            EnrollInTeam(GameConstants.PlayerTeam, GameConstants.EnnemyConversionDelay, _teamid, Value, false, 1f, false, true);
            return;
        }

        if (GetTeamSize() == 0 && leader != null)
            leader.Dead(GameConstants.PlayerTeam);
    }

    /// <summary>
    /// A touch by <paramref name="touchedByMinion"/>'s team. A lighter toucher only counts toward this
    /// person's weight; the person joins once distinct people of one team have made up its weight.
    /// </summary>
    public void TryEnrollInTeam(MinionBase touchedByMinion, int teamID, float delay, int oldTeamID = -1, byte feedback = 1,
        bool force = false, float feedbackSizeCoef = 1f, bool isDeath = false)
    {
        if (touchedByMinion.Value < Value)
        {
            teamIdToMinionHits ??= new Dictionary<int, MinionHitModel>(2);
            if (!teamIdToMinionHits.TryGetValue(teamID, out var hits))
                teamIdToMinionHits[teamID] = hits = new MinionHitModel(touchedByMinion);
            else
                hits.TryAdd(touchedByMinion);
            if (hits.CurrentTotalCount < Value)
                return;
        }

        EnrollInTeam(teamID, delay, oldTeamID, feedback, force, feedbackSizeCoef, isDeath, true);
    }

    public void EnrollInTeam(int teamID, float delay, int oldTeamID = -1, byte feedback = 1, bool force = false,
        float feedbackSizeCoef = 1f, bool isDeath = false, bool setDynamic = true)
    {
        if (!force && Game is { } game && game.IsOnHome())
            return;
        if (!isDeath && TimerManager.Instance is { IsPaused: true })
            return;
        if (IsEnrolling)
            return;
        teamIdToMinionHits?.Clear();
        if (!gameObject.activeInHierarchy || !CanEnroll(teamID, oldTeamID))
            return;
        // No delay means now: whoever enrols a person may go on setting it up as a member at once, and the
        // many people a spawn or a kill reward enrols cost no timed sequence each.
        if (delay <= 0f)
        {
            CompleteEnrolment(teamID, oldTeamID, feedback, force, feedbackSizeCoef, setDynamic);
            return;
        }

        // A handle still running (its behaviour was disabled mid-wait) keeps its routine; this one gets fresh ones.
        if (_enrollRoutine == null || _enrollHandle is not { IsRunning: false })
        {
            _enrollRoutine = new EnrollRoutine(this);
            _enrollHandle = null;
        }

        var wait = Mathf.Approximately(delay, SkinHideDelay) ? _waitFor10MS : _enrollRoutine.WaitFor(delay);
        _enrollSequence = _enrollHandle = StartCoroutine(
            _enrollRoutine.Begin(wait, teamID, oldTeamID, feedback, force, feedbackSizeCoef, setDynamic), _enrollHandle);
    }

    private bool CanEnroll(int teamID, int oldTeamID)
    {
        var minions = Minions;
        if (minions == null || Game == null)
            return false;
        return oldTeamID > 0 || minions.GetLeader(teamID) is { IsDead: false };
    }

    /// <summary>
    /// The enrolment's parameters and its one delayed step: one instance per person serves every enrolment.
    /// </summary>
    private sealed class EnrollRoutine
    {
        private readonly MinionBase _owner;
        private readonly DelayedAction _sequence;
        private WaitForSeconds? _otherWait;
        private int _teamID;
        private int _oldTeamID;
        private byte _feedback;
        private bool _force;
        private float _feedbackSizeCoef;
        private bool _setDynamic;

        public EnrollRoutine(MinionBase owner)
        {
            _owner = owner;
            _sequence = new DelayedAction(Complete);
        }

        // PERF: the usual delay of a touch shares one wait, so a person's first enrolment allocates nothing (a
        // rolling katamari enrols several fresh people a frame).
        private static readonly WaitForSeconds ConversionWait = new(GameConstants.EnnemyConversionDelay);

        /// <summary>A wait of <paramref name="seconds"/>, kept while the same delay comes again.</summary>
        public WaitForSeconds WaitFor(float seconds)
        {
            if (seconds == ConversionWait.Seconds)
                return ConversionWait;
            if (_otherWait == null || _otherWait.Seconds != seconds)
                _otherWait = new WaitForSeconds(seconds);
            return _otherWait;
        }

        public DelayedAction Begin(WaitForSeconds wait, int teamID, int oldTeamID, byte feedback, bool force,
            float feedbackSizeCoef, bool setDynamic)
        {
            _teamID = teamID;
            _oldTeamID = oldTeamID;
            _feedback = feedback;
            _force = force;
            _feedbackSizeCoef = feedbackSizeCoef;
            _setDynamic = setDynamic;
            return _sequence.After(wait);
        }

        private void Complete()
        {
            _owner._enrollSequence = null;
            _owner.CompleteEnrolment(_teamID, _oldTeamID, _feedback, _force, _feedbackSizeCoef, _setDynamic);
        }
    }

    private void CompleteEnrolment(int teamID, int oldTeamID, byte feedback, bool force, float feedbackSizeCoef, bool setDynamic)
    {
        var minions = Minions;
        var game = Game;
        if (minions == null || game == null)
            return;
        if (rigidbody != null)
        {
            rigidbody.gravityScale = 0f;
            rigidbody.isKinematic = !setDynamic;
        }

        _summoningSickness = Time.time + GameConstants.SummoningSickness;
        minions.AddMinion(this, teamID, oldTeamID);
        if (agent != null)
        {
            agent.enabled = false;
            minions.RemoveMinionAgent(agent);
        }

        if (teamID == GameConstants.PlayerTeam && feedback != 0)
            FeedbackMinionEnrolled(feedback, game.GetZoomCoef() * feedbackSizeCoef * (3f * Value + 12f));
        if (!force && !_isLeader)
            PlayEnrollFX(oldTeamID, teamID);
        if (leader != null)
        {
            if (teamID == GameConstants.PlayerTeam && leader.KatamariMode)
            {
                HideSkinNow();
                SetColliderEnabled(false);
            }
            else
            {
                SetColliderEnabled(true);
            }
        }
    }

    /// <summary>Leaves the team and becomes a neutral passer-by again.</summary>
    public void MinionLost()
    {
        if (_teamid == 0)
            return;
        if (IsEnrolling)
        {
            StopAllCoroutines();
            _enrollSequence = null;
        }

        var oldTeam = _teamid;
        ReleaseSkinObject(oldTeam);
        UseDefaultSkin();
        Minions?.RemoveMinion(this, oldTeam);

        if (rigidbody != null)
            rigidbody.velocity = Vector2.Zero;
        if (references.Collider != null)
        {
            references.Collider.isTrigger = true;
            references.Collider.contactGroup = 0;
        }

        _isGrabbed = false;
        _oldTeamId = oldTeam;
        _teamid = 0;
        SetMeshColor(Color.white);
        _isVictim = false;
        PlayWalkAnim();

        if (agent != null)
        {
            agent.enabled = true;
            agent.SetRandomDestination();
            Minions?.AddMinionAgent(agent);
        }

        if (references.Avatar != null)
            references.Avatar.rotation = NeutralAvatarRotation;
        if (oldTeam == GameConstants.PlayerTeam)
            Game?.SetCameraZoom();
    }

    /// <summary>The cohesion check cut this member off its crowd: it turns neutral.</summary>
    public void SetVictim(bool isVictim)
    {
        if (_teamid == 0 || !isVictim)
            return;
        _isVictim = true;
        MinionLost();
    }

    public void SetTeamWithSkin(int teamID, SkinParameter.Skin skin)
    {
        _isGrabbed = false;
        _oldTeamId = _teamid;
        _teamid = teamID;
        _runningState = teamID == GameConstants.PlayerTeam && (Game == null || Game.IsOnHome()) ? IdleState : RunState;
        if (skin.IsBaseMesh)
        {
            ReleaseSkinObject(_oldTeamId);
            UseDefaultSkin();
            SetMeshColor(skin.MeshColor);
        }
        else
        {
            SetSkin(skin.Model);
            // A skin's model is the ordinary figure plus its accessories: its body takes the team's colour too.
            SetMeshColor(skin.MeshColor);
        }

        if (references.Collider != null)
        {
            references.Collider.isTrigger = false;
            references.Collider.contactGroup = teamID;
        }

        if (_runningState == RunState)
            PlayRunAnim();
        else
            PlayIdleAnim();
    }

    /// <summary>Wears a skin model made from <paramref name="template"/>; without one the default body stays.</summary>
    public void SetSkin(Prefab? template)
    {
        ReleaseSkinObject(_oldTeamId);
        var skinObject = TakeSkinObject(_teamid, template);
        if (skinObject == null)
        {
            UseDefaultSkin();
            return;
        }

        skinObject.transform.SetParent(transform, false);
        // Models are made at a person's size; a leader stands taller than its crowd whatever it wears.
        skinObject.transform.localScale = new Vector3(PersonLook.BodyScale * (IsLeader ? LeaderFigure.Scale : 1f));
        _skinContainer = skinObject;
        if (references.DefaultSkin != null)
            references.DefaultSkin.SetActive(false);
        PointReferencesAt(skinObject);
        SetDefaultAnimation();
    }

    public void SetColor(Color color) => SetMeshColor(color);

    public void SetMeshColor(Color color)
    {
        var mesh = references.Mesh;
        if (mesh == null)
            return;
        var current = mesh.sharedMaterial ?? PersonLook.BaseMaterial;
        var manager = BakedAnimationManager.Instance;
        mesh.sharedMaterial = manager != null
            ? manager.GetDefaultSkinMaterial(color, poolId, current)
            : new Material(current) { color = color };
    }

    public void PlayEnrollFX(int oldTeamId, int teamID)
    {
        var game = Game;
        if (game == null)
            return;
        var pool = teamID == GameConstants.PlayerTeam ? game.EnrollFXPoolPlayer : game.EnrollFXPool;
        SpawnEnrollFX(pool, SkinFor(_teamid).UITextColor);
        if (teamID == GameConstants.PlayerTeam)
            SoundManager.Instance?.Play(ESOUNDS.CollectFollower, false, 0);
        else if (oldTeamId == GameConstants.PlayerTeam)
            SoundManager.Instance?.Play(ESOUNDS.LooseFollower, false, 0);
    }

    public void PlayEnrollFX(Color color) => SpawnEnrollFX(Game?.EnrollFXPoolPlayer, color);

    private void SpawnEnrollFX(ObjectPool? pool, Color color)
    {
        var fxObject = pool?.GetNext();
        var fx = fxObject?.GetComponent<EnrollFX>();
        if (fx == null)
            return;
        fx.SpawnFX(color, transform.position);
        fxObject!.transform.SetParent(transform, true);
    }

    public void PlayIdleAnim()
    {
        references.MeshAnimator?.Play(IdleAnimation);
        _running = false;
        _runningState = IdleState;
    }

    public void PlayRunAnim()
    {
        references.MeshAnimator?.Play(RunAnimation);
        _running = true;
        _runningState = RunState;
    }

    public void PlayWalkAnim()
    {
        references.MeshAnimator?.Play(WalkAnimation);
        _running = false;
        _runningState = WalkState;
    }

    public void SetRunningStateToIdle() => _runningState = IdleState;

    public void SetRunningStateToRun() => _runningState = RunState;

    public void SetRunningStateToWalk() => _runningState = WalkState;

    public void SetDefaultAnimation()
    {
        var animator = references.MeshAnimator;
        if (animator == null || animator.AnimationCount <= 1)
            return;
        switch (_runningState)
        {
            case IdleState:
                animator.SetDefaultAnimation(IdleAnimation);
                break;
            case RunState:
                animator.SetDefaultAnimation(RunAnimation);
                break;
            case WalkState when animator.AnimationCount >= 3:
                animator.SetDefaultAnimation(WalkAnimation);
                break;
        }
    }

    public void HideSkin(bool hasDelay)
    {
        if (gameObject.activeInHierarchy)
            StartCoroutine(HideSkinSequence(hasDelay));
    }

    private IEnumerator HideSkinSequence(bool hasDelay)
    {
        if (hasDelay)
            yield return _waitFor10MS;
        HideSkinNow();
    }

    private void HideSkinNow()
    {
        if (references.Mesh != null)
            references.Mesh.enabled = false;
        if (references.Shadow != null)
            references.Shadow.enabled = false;
    }

    public void ShowSkin()
    {
        if (references.Mesh != null)
            references.Mesh.enabled = true;
        if (references.Shadow != null)
            references.Shadow.enabled = true;
        PlayRunAnim();
    }

    public void SetColliderEnabled(bool enabled)
    {
        if (references.Collider != null)
            references.Collider.enabled = enabled;
    }

    public void Active() => SetColliderEnabled(true);

    /// <summary>Makes this a bigger follower: scaled by <paramref name="s"/>, worth <paramref name="value"/> people.</summary>
    public void SetBigger(float s, byte value, float c)
    {
        scaleMultiplier = s;
        scaleColliderMultiplier = c;
        transform.localScale = new Vector3(s, s, s);
        var old = Value;
        Value = value;
        // A member's weight is already counted in its team's size; keep that sum true.
        if (_teamid != 0 && old != value)
            Minions?.OnMinionValueChanged(this, _teamid, old);
        if (references.Collider != null)
            references.Collider.radius = 1f / s * ((s - 1f) * c + 1f);
    }

    /// <summary>A fresh random body size on every enrolment, so a crowd does not pack into a lattice.</summary>
    public void UpdateColliderRadius()
    {
        if (references.Collider == null)
            return;
        var s = scaleMultiplier;
        var c = scaleColliderMultiplier;
        var r = GameRandom.Gameplay.Range(0.5f, 1f);
        references.Collider.radius = 1f / s * r * (c * (s - 1f) + 1f);
    }

    private void TakeAnimationPools()
    {
        var animator = references.MeshAnimator;
        var manager = BakedAnimationManager.Instance;
        if (animator == null || manager == null)
            return;
        animationPools = manager.GetAnimationPools(animator.animations, 1f, out poolId);
        animator.SetAnimationPools(animationPools);
    }

    private void UseDefaultSkin()
    {
        var body = references.DefaultSkin;
        if (body == null)
            return;
        body.SetActive(true);
        PointReferencesAt(body);
    }

    private void PointReferencesAt(GameObject skinObject)
    {
        references.Avatar = skinObject.transform;
        references.Mesh = skinObject.GetComponentInChildren<FigureMesh>(true) ?? references.Mesh;
        var animator = skinObject.GetComponentInChildren<MeshAnimator>(true);
        if (animator != null && animator != references.MeshAnimator)
        {
            references.MeshAnimator = animator;
            if (animationPools != null)
                animator.SetAnimationPools(animationPools);
        }
    }

    private void ReleaseSkinObject(int team)
    {
        if (_skinContainer == null)
            return;
        GiveSkinObjectBack(team, _skinContainer);
        _skinContainer = null;
    }

    private static SkinParameter.Skin SkinFor(int teamID) => GameFeatures.Inventory.GetSkinForTeam(teamID);

    private static GameObject? TakeSkinObject(int team, Prefab? template) => GameFeatures.Inventory.GetSkinObject(team, template);

    private static void GiveSkinObjectBack(int team, GameObject skinObject) => GameFeatures.Inventory.ReleaseSkinObject(team, skinObject);

    private void FeedbackMinionEnrolled(byte value, float size)
    {
        UIManager.Instance?.FeedbackMinionEnrolled(this, value, size);
        EnrollFeedback?.Invoke(this, value, size);
    }
}
