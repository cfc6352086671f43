using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;

namespace Throng.Game.Upgrades;

/// <summary>
/// The bought magnet of a game's first seconds: an area around the player's leader that marks the neutral people
/// in it as grabbed, and their agents pull them straight to the leader. People are not physics bodies, so the area
/// is an overlap query over the crowd solver each frame instead of a trigger.
/// </summary>
public sealed class StartMagnet : Behaviour
{
    /// <summary>Reach of the pull around the leader, in map units.</summary>
    public const float Radius = 15f;

    /// <summary>More neutral people than fit in one query are taken on the frames that follow.</summary>
    private const int QueryCapacity = 256;

    public static readonly Prefab Template = new(nameof(StartMagnet), static () =>
    {
        var go = new GameObject(nameof(StartMagnet), active: false);
        go.AddComponent<StartMagnet>();
        return go;
    });

    // A pulled person runs into its leader's middle: past this it has reached the leader's body.
    private const float ReachedDistance = CrowdTemplates.LeaderRadius + CrowdTemplates.PersonRadius;

    private readonly Collider2D[] _hits = new Collider2D[QueryCapacity];
    private readonly List<MinionBase> _pulled = new(QueryCapacity);
    private Transform? _target;
    private MinionBase? _targetBody;
    private float _secondsLeft = float.PositiveInfinity;
    private int _neutralMask;
    private MinionManager? _minions;

    public float radius = Radius;

    public Transform? Target => _target;

    /// <summary>People this magnet has marked, over its life.</summary>
    public int Grabbed { get; private set; }

    public void SetTargetTransform(Transform target)
    {
        _target = target;
        _targetBody = target.gameObject.GetComponent<MinionBase>();
    }

    /// <summary>Takes the magnet off the map after <paramref name="seconds"/> of game time.</summary>
    public void DestroyAfter(float seconds) => _secondsLeft = seconds;

    protected override void Awake()
    {
        _neutralMask = PhysicsLayers.GetMask(MinionManager.NeutralLayerName);
        _minions = MinionManager.Instance;
    }

    protected override void Update()
    {
        _secondsLeft -= Time.deltaTime;
        if (_secondsLeft <= 0f || _target is not { IsAlive: true })
        {
            GameObject.Destroy(gameObject);
            return;
        }

        transform.position = _target.position;
        transform.rotation = _target.rotation;
        Pull();
    }

    /// <summary>Marks the neutral people within reach as grabbed; the number newly marked.</summary>
    public int Pull()
    {
        var minions = _minions;
        if (minions == null || _target == null)
            return 0;
        var p = _target.position;
        RecruitArrivals(new Vector2(p.X, p.Y));
        var found = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), radius, _hits, _neutralMask);
        var marked = 0;
        for (var i = 0; i < found; i++)
        {
            var m = minions.GetMinionFromCollider(_hits[i]);
            _hits[i] = null!;
            // Once grabbed is enough; a person already in a team is never grabbed.
            if (m == null || m.GetTeamID() != 0 || m.IsGrabbed)
                continue;
            m.IsGrabbed = true;
            marked++;
            _pulled.Add(m);
        }

        Grabbed += marked;
        return marked;
    }

    /// <summary>
    /// A leader's body and a walking person are both moved by hand, and such bodies report no touch to each other:
    /// a person pulled onto a leader without followers would stand in its middle forever. The magnet recruits
    /// it there, as the touch would have.
    /// </summary>
    private void RecruitArrivals(Vector2 leader)
    {
        var team = _targetBody != null ? _targetBody.GetTeamID() : GameConstants.PlayerTeam;
        for (var i = _pulled.Count - 1; i >= 0; i--)
        {
            var m = _pulled[i];
            if (m is not { IsAlive: true } || !m.IsGrabbed)
            {
                _pulled.RemoveAt(i);
                continue;
            }

            var at = m.transform.position;
            if (Vector2.DistanceSquared(new Vector2(at.X, at.Y), leader) > ReachedDistance * ReachedDistance)
                continue;
            _pulled.RemoveAt(i);
            m.EnrollInTeam(team, GameConstants.NeutralConversionDelay, -1, m.Value, false, 1f, false, true);
        }
    }
}
