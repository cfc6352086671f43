using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Tweening;
using Throng.Game.Config;
using Throng.Game.Content.People;
using Throng.Game.Managers;

namespace Throng.Game.Crowd;

/// <summary>
/// The ball the player's crowd rolls up into during the katamari, carried by the player's leader: copies of the
/// crowd's people sitting in slots all over a sphere that rolls the way the leader runs.
/// </summary>
public sealed class KatamariBall : Behaviour
{
    public const string KatamariTag = "KatamariBall";
    public const float ShowSeconds = 0.3f;
    public const int RunAnimation = 1;

    /// <summary>Slots on the ball of the scene builder, and the radius they sit at (the bodies reach past it).</summary>
    public const int SlotCount = 72;
    public const float SlotRadius = 2.6f;

    private CircleCollider2D? _collider;
    private CircleCollider2D? _trigger;
    private Transform? _roller;
    private FigureMesh[] _bodies = [];
    private Quaternion _roll = Quaternion.Identity;
    private Vector2 _lastPosition;
    private bool _shown;

    /// <summary>Where the body copies sit, children of the rolling part.</summary>
    public Transform[] Slots { get; private set; } = [];

    /// <summary>Body copies on the ball.</summary>
    public IReadOnlyList<FigureMesh> Bodies => _bodies;

    /// <summary>The ball's solid collider and its trigger (on the katamari layer), set up by the scene builder.</summary>
    public void SetColliders(CircleCollider2D solid, CircleCollider2D trigger)
    {
        _collider = solid;
        _trigger = trigger;
    }

    /// <summary>
    /// Makes <paramref name="count"/> slots spread evenly over a sphere of <paramref name="radius"/> whose bottom
    /// rests on the ground, each turned so that a body in it stands out of the ball.
    /// </summary>
    public void BuildSlots(int count = SlotCount, float radius = SlotRadius)
    {
        var roller = new GameObject("Roller");
        roller.transform.SetParent(transform, false);
        // The map's up is −z: the ball's middle is lifted by its radius.
        roller.transform.localPosition = new Vector3(0f, 0f, -radius);
        _roller = roller.transform;
        var slots = new Transform[count];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < count; i++)
        {
            var y = 1f - 2f * (i + 0.5f) / count;
            var ring = MathF.Sqrt(1f - y * y);
            var (sin, cos) = MathF.SinCos(golden * i);
            var normal = new Vector3(cos * ring, sin * ring, y);
            var slot = new GameObject("Slot" + i);
            slot.transform.SetParent(_roller, false);
            slot.transform.localPosition = normal * radius;
            slot.transform.localRotation = FromTo(-Vector3.UnitZ, normal);
            slots[i] = slot.transform;
        }

        Slots = slots;
    }

    public void Init()
    {
        var minions = MinionManager.Instance;
        var leader = minions?.GetLeader(GameConstants.PlayerTeam);
        if (_bodies.Length == 0 && Slots.Length > 0)
            MakeBodies(leader);
        if (leader != null)
            transform.SetParent(leader.transform, false);
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = Vector3.Zero;
        _roller?.gameObject.SetActive(false);
        if (_collider != null)
        {
            _collider.radius = 4f;
            _collider.enabled = false;
        }

        if (_trigger != null)
        {
            _trigger.gameObject.layer = OptimisationHelper.KatamariLayer;
            _trigger.gameObject.tag = KatamariTag;
        }
    }

    public void Show()
    {
        Tween.Kill(transform);
        _shown = true;
        TintBodies();
        _lastPosition = Flat(transform.position);
        _roller?.gameObject.SetActive(true);
        transform.TweenScale(Vector3.One, ShowSeconds).SetEase(Ease.OutBack);
        if (_collider != null)
            _collider.enabled = true;
    }

    public void Hide()
    {
        Tween.Kill(transform);
        _shown = false;
        // Hidden bodies are not drawn at all once the ball has shrunk away.
        transform.TweenScale(Vector3.Zero, ShowSeconds).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (!_shown)
                _roller?.gameObject.SetActive(false);
        });
        if (_collider != null)
            _collider.enabled = false;
    }

    // After the leader has moved: the ball turns by the ground it covered, about the axis across its path.
    protected override void LateUpdate()
    {
        if (!_shown || _roller == null)
            return;
        var p = Flat(transform.position);
        var moved = p - _lastPosition;
        _lastPosition = p;
        var distance = moved.Length();
        if (distance > 1e-4f)
        {
            // Rolling along the ground with −z up: the axis is the path's direction turned a quarter toward +z.
            var axis = Vector3.Normalize(Vector3.Cross(-Vector3.UnitZ, new Vector3(moved / distance, 0f)));
            _roll = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, distance / SlotRadius) * _roll);
        }

        _roller.rotation = _roll;
    }

    private void MakeBodies(MinionLeader? leader)
    {
        var pools = BakedAnimationManager.Instance is { } manager
            ? manager.GetAnimationPools(PersonModels.PersonAnimations, 1f, out _)
            : null;
        var bodies = new FigureMesh[Slots.Length];
        for (var i = 0; i < Slots.Length; i++)
        {
            var parts = PersonLook.AddTo(Slots[i], leader: false);
            parts.Shadow.enabled = false;
            parts.MeshAnimator.SetAnimationPools(pools);
            parts.MeshAnimator.SetDefaultAnimation(RunAnimation);
            bodies[i] = parts.Mesh;
        }

        _bodies = bodies;
    }

    // The bodies wear the player's colour, taken from the leader's own body when the ball comes out.
    private void TintBodies()
    {
        var leader = MinionManager.Instance?.GetLeader(GameConstants.PlayerTeam);
        var material = leader?.owner?.references.Mesh?.sharedMaterial;
        if (material == null)
            return;
        foreach (var body in _bodies)
            body.sharedMaterial = material;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        if (d > 0.9999f)
            return Quaternion.Identity;
        if (d < -0.9999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
