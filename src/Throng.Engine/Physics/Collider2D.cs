using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector3 = System.Numerics.Vector3;
using nkast.Aether.Physics2D.Dynamics;
using Throng.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Throng.Engine.Core.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Throng.Engine.Physics;

/// <summary>
/// A 2D collision shape on an object. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or a
/// parent (<see cref="attachedRigidbody"/>); without one it is static. A disabled collider, or one on an
/// inactive object, takes part in nothing: no contacts, no queries, no notifications.
/// Size follows the transform's scale; layer and tag come from the object.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private const float MinExtent = 1e-4f;
    private static int _nextId;

    private readonly Fixture?[] _fixtures = new Fixture?[3];
    private int _fixtureCount;
    // Fixtures taken off their body, kept for the next attach: a person changes kind (trigger, solid) and is
    // switched on and off all game long, and a new engine fixture per change would allocate every time.
    private readonly Fixture?[] _spare = new Fixture?[3];
    private int _spareCount;
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private int _contactGroup;
    private bool _passThroughOwnGroup;
    private bool _pushOnlyOwnGroup;
    private Rigidbody2D? _attached;
    private Body? _ownBody;
    private Body? _hostBody;
    private Transform? _syncedParent;
    private Vector3 _syncedScale;
    private Vector2 _syncedRelPos;
    private float _syncedRelAngle;
    private Vector2 _syncedOwnPos;
    private Quaternion _syncedOwnRot;
    private ContactHandlers? _handlers;
    // Set while this is the circle of a crowd body: it has no engine fixtures, the crowd solver holds it.
    private bool _crowdHost;
    private bool _crowdHasSize;

    protected Collider2D() => Id = ++_nextId;

    internal int Id { get; }

    internal PhysicsWorld? World { get; private set; }

    internal int RegistryIndex { get; set; } = -1;

    internal int SyncedLayer { get; private set; }

    /// <summary>True once attached to a world with at least one shape (false for a zero-size collider).</summary>
    internal bool HasShapes => _fixtureCount > 0 || (_crowdHost && _crowdHasSize);

    /// <summary>True once the collider has a host body (it is enabled and attached in its world).</summary>
    internal bool IsAttached => _hostBody != null || _crowdHost;

    /// <summary>A trigger reports overlaps (trigger notifications) and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            CrowdFlagsChanged();
            // Contacts must restart so that receivers see the old kind end and the new kind begin.
            if (_hostBody != null)
                RebuildFixtures(recreate: true);
        }
    }

    /// <summary>Shape centre relative to the object, before scaling.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            if (_offset == value)
                return;
            _offset = value;
            ShapeChanged();
        }
    }

    public float friction
    {
        get => _friction;
        set
        {
            _friction = value;
            for (var i = 0; i < _fixtureCount; i++)
                _fixtures[i]!.Friction = value;
        }
    }

    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            for (var i = 0; i < _fixtureCount; i++)
                _fixtures[i]!.Restitution = value;
        }
    }

    /// <summary>
    /// The group this collider belongs to for <see cref="passThroughOwnGroup"/> and <see cref="pushOnlyOwnGroup"/>;
    /// 0 is none. Contacts these rules switch off still touch and report, like a trigger's: they only push nothing.
    /// Checked before every solve, so a change takes effect at the next step.
    /// </summary>
    public int contactGroup
    {
        get => _contactGroup;
        set
        {
            if (_contactGroup == value)
                return;
            _contactGroup = value;
            CrowdFlagsChanged();
            if (_crowdHost && _attached is { CrowdSlot: >= 0 } body)
                World?.Crowd.GroupChanged(body.CrowdSlot);
        }
    }

    /// <summary>When set, this collider neither pushes nor is pushed by colliders of its own non-zero group.</summary>
    public bool passThroughOwnGroup
    {
        get => _passThroughOwnGroup;
        set
        {
            _passThroughOwnGroup = value;
            CrowdFlagsChanged();
        }
    }

    /// <summary>When set, this collider pushes only colliders of its own non-zero group.</summary>
    public bool pushOnlyOwnGroup
    {
        get => _pushOnlyOwnGroup;
        set
        {
            _pushOnlyOwnGroup = value;
            CrowdFlagsChanged();
        }
    }

    private void CrowdFlagsChanged()
    {
        if (_crowdHost)
            _attached?.CrowdShapeChanged();
    }

    /// <summary>True when a solid contact between <paramref name="a"/> and <paramref name="b"/> pushes them apart.</summary>
    internal static bool Pushes(Collider2D a, Collider2D b)
    {
        if (a._isTrigger || b._isTrigger)
            return false;
        if (!(a._passThroughOwnGroup | b._passThroughOwnGroup | a._pushOnlyOwnGroup | b._pushOnlyOwnGroup))
            return true;
        var sameGroup = a._contactGroup != 0 && a._contactGroup == b._contactGroup;
        return sameGroup
            ? !(a._passThroughOwnGroup | b._passThroughOwnGroup)
            : !(a._pushOnlyOwnGroup | b._pushOnlyOwnGroup);
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody2D? attachedRigidbody => _attached is { IsAlive: true } ? _attached : null;

    /// <summary>True when the point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (_crowdHost && _attached != null)
        {
            CrowdShape(out var o, out var r);
            return r > 0f && Vector2.DistanceSquared(point, _attached.position + o) <= r * r;
        }

        var p = new AVec(point.X, point.Y);
        for (var i = 0; i < _fixtureCount; i++)
        {
            if (_fixtures[i]!.TestPoint(ref p))
                return true;
        }

        return false;
    }

    /// <summary>True while this collider and <paramref name="other"/> are in a reported contact.</summary>
    public bool IsTouching(Collider2D other) => World != null && World.AreTouching(this, other);

    /// <summary>Writes this collider's pieces, in its own space with scale applied; returns how many.</summary>
    internal abstract int BuildShapes(Span<ShapePiece> shapes, Vector2 scale);

    internal static float Extent(float value) => MathF.Abs(value) < MinExtent ? 0f : MathF.Abs(value);

    /// <summary>Called by the concrete colliders when a size changes.</summary>
    protected void ShapeChanged()
    {
        if (_crowdHost)
        {
            CrowdShape(out _, out _);
            _attached?.CrowdShapeChanged();
            return;
        }

        if (_hostBody != null)
            RebuildFixtures(recreate: false);
    }

    protected override void OnEnable() => Rebind(Physics2D.World);

    /// <summary>Joins a world and builds the shapes there.</summary>
    internal void Rebind(PhysicsWorld world)
    {
        World = world;
        world.Register(this);
        Attach();
    }

    // The receivers are gathered while the object is complete (its first frame, and whenever it is switched
    // off, as a pooled object is before its first use) rather than at its first contact in the middle of a game.
    protected override void Start() => _ = Handlers;

    protected override void OnDisable()
    {
        _ = Handlers;
        Detach();
        World?.Unregister(this);
    }

    protected override void OnDestroy()
    {
        if (_ownBody != null)
        {
            World?.RemoveBody(_ownBody);
            _ownBody = null;
        }

        World = null;
    }

    internal ContactHandlers Handlers
    {
        get
        {
            if (_handlers == null || !_handlers.IsValidFor(this))
                _handlers = ContactHandlers.Build(this);
            return _handlers;
        }
    }

    /// <summary>The receivers as last built, without revalidating (exits use what the enter used).</summary>
    internal ContactHandlers? CachedHandlers => _handlers;

    internal Fixture GetFixture(int index) => _fixtures[index]!;

    internal int FixtureCount => _fixtureCount;

    /// <summary>Moves to whichever body now owns this collider (after a re-parent or a body added or removed).</summary>
    internal void Reattach()
    {
        if (World == null || RegistryIndex < 0 || World.Unloading)
            return;
        Detach();
        Attach();
    }

    /// <summary>Forgets every engine object without touching the engine (the world is being dropped).</summary>
    internal void DropWorld()
    {
        _fixtureCount = 0;
        Array.Clear(_fixtures);
        _hostBody = null;
        _ownBody = null;
        _attached?.Colliders.Remove(this);
        _attached = null;
        World = null;
        RegistryIndex = -1;
    }

    private void Attach()
    {
        var world = World!;
        var rb = FindBody();
        _syncedParent = transform.parent;
        if (rb is { crowdSimulated: true })
        {
            AttachToCrowd(world, rb);
            return;
        }

        if (rb != null)
        {
            rb.EnsureBody(world);
            _attached = rb;
            if (!rb.Colliders.Contains(this))
                rb.Colliders.Add(this);
            _hostBody = rb.Body;
            if (_ownBody != null)
            {
                world.RemoveBody(_ownBody);
                _ownBody = null;
            }
        }
        else
        {
            _attached = null;
            var t = transform;
            var p = t.position;
            var r = t.rotation;
            if (_ownBody == null || _ownBody.World != world.Aether)
            {
                _ownBody = world.Aether.CreateBody(new AVec(p.X, p.Y), PoseMath.ZAngle(r), BodyType.Static);
                _ownBody.Tag = this;
            }
            else
            {
                var ap = new AVec(p.X, p.Y);
                _ownBody.SetTransformIgnoreContacts(ref ap, PoseMath.ZAngle(r));
            }

            _syncedOwnPos = new Vector2(p.X, p.Y);
            _syncedOwnRot = r;
            _hostBody = _ownBody;
        }

        RebuildFixtures(recreate: true);
    }

    private void AttachToCrowd(PhysicsWorld world, Rigidbody2D rb)
    {
        rb.EnsureBody(world);
        _attached = rb;
        if (!rb.Colliders.Contains(this))
            rb.Colliders.Add(this);
        if (_ownBody != null)
        {
            world.RemoveBody(_ownBody);
            _ownBody = null;
        }

        if (rb.CrowdCollider is { } current && current != this && current.IsAlive && current.isActiveAndEnabled)
        {
            Log.Warning($"{GetType().Name} on '{name}': a crowd body collides with one circle only; this collider takes no part");
            return;
        }

        if (this is not CircleCollider2D || rb.gameObject != gameObject)
        {
            Log.Warning($"{GetType().Name} on '{name}': a crowd body collides with a circle on its own object only; this collider takes no part");
            return;
        }

        _crowdHost = true;
        CrowdShape(out _, out _);
        rb.CrowdCollider = this;
        rb.CrowdShapeChanged();
    }

    /// <summary>
    /// Set once a still shape has been moved by game code (a prop on a path): the crowd then meets it as a moving
    /// shape, read every step, instead of rebuilding its table of still shapes every time it moves.
    /// </summary>
    internal bool MovesWhileStatic { get; private set; }

    internal void MarkMovingStatic()
    {
        if (MovesWhileStatic)
            return;
        MovesWhileStatic = true;
        if (World != null)
            World.StaticVersion++;
    }

    /// <summary>The circle's centre offset (scaled) and radius at the transform's current scale.</summary>
    internal void CrowdShape(out Vector2 offset, out float radius)
    {
        var scale3 = transform.lossyScale;
        Span<ShapePiece> pieces = stackalloc ShapePiece[3];
        var count = BuildShapes(pieces, new Vector2(scale3.X, scale3.Y));
        if (count > 0 && pieces[0].IsCircle)
        {
            offset = pieces[0].Center;
            radius = pieces[0].Radius;
        }
        else
        {
            offset = Vector2.Zero;
            radius = 0f;
        }

        _crowdHasSize = radius > 0f;
    }

    /// <summary>The nearest body on this object or a parent that is not being destroyed.</summary>
    private Rigidbody2D? FindBody()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is { Dying: false })
                return rb;
        }

        return null;
    }

    private void Detach()
    {
        if (_crowdHost)
        {
            _crowdHost = false;
            if (_attached != null && _attached.CrowdCollider == this)
            {
                _attached.CrowdCollider = null;
                _attached.CrowdShapeChanged();
            }
        }

        RemoveFixtures();
        if (_attached != null)
        {
            _attached.Colliders.Remove(this);
            _attached.ApplyMass();
            _attached = null;
        }

        _hostBody = null;
    }

    private void RemoveFixtures()
    {
        var host = _hostBody;
        var live = host != null && World is { Unloading: false } && host.World == World.Aether;
        if (live && host!.BodyType == BodyType.Static && _fixtureCount > 0)
            World!.StaticVersion++;
        for (var i = 0; i < _fixtureCount; i++)
        {
            var f = _fixtures[i]!;
            if (live)
            {
                host!.Remove(f);
                if (_spareCount < _spare.Length)
                    _spare[_spareCount++] = f;
            }

            _fixtures[i] = null;
        }

        _fixtureCount = 0;
    }

    /// <summary>Pose of this collider's transform in its host body's space.</summary>
    private void RelativePose(out Vector2 position, out float angle)
    {
        if (_attached == null || _attached.gameObject == gameObject)
        {
            position = Vector2.Zero;
            angle = 0f;
            return;
        }

        var bt = _attached.transform;
        var t = transform;
        var bodyAngle = PoseMath.ZAngle(bt.rotation);
        var d = t.position - bt.position;
        position = PoseMath.Rotate(new Vector2(d.X, d.Y), -bodyAngle);
        angle = PoseMath.ZAngle(t.rotation) - bodyAngle;
    }

    /// <summary>Builds or updates the engine fixtures from the current size, scale, offset and pose.</summary>
    internal void RebuildFixtures(bool recreate)
    {
        var host = _hostBody;
        if (host == null || World == null)
            return;
        var scale3 = transform.lossyScale;
        _syncedScale = scale3;
        RelativePose(out var relPos, out var relAngle);
        _syncedRelPos = relPos;
        _syncedRelAngle = relAngle;

        Span<ShapePiece> pieces = stackalloc ShapePiece[3];
        var count = BuildShapes(pieces, new Vector2(scale3.X, scale3.Y));
        if (relPos != Vector2.Zero || relAngle != 0f)
        {
            for (var i = 0; i < count; i++)
                pieces[i] = pieces[i].Transformed(relPos, relAngle);
        }

        if (!recreate && count == _fixtureCount && SameKinds(pieces[..count]))
        {
            for (var i = 0; i < count; i++)
                UpdateShape(_fixtures[i]!.Shape, in pieces[i]);
            host.ResetMassData();
            // Re-synchronising at the same pose refreshes the broad-phase boxes of the resized shapes.
            var p = host.Position;
            host.SetTransformIgnoreContacts(ref p, host.Rotation);
        }
        else
        {
            RemoveFixtures();
            for (var i = 0; i < count; i++)
                _fixtures[i] = CreateFixture(host, in pieces[i]);
            _fixtureCount = count;
        }

        ApplyFilter();
        _attached?.ApplyMass();
        if (host.BodyType == BodyType.Static)
            World.StaticVersion++;
    }

    private bool SameKinds(ReadOnlySpan<ShapePiece> pieces)
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].IsCircle != (_fixtures[i]!.Shape.ShapeType == ShapeType.Circle))
                return false;
        }

        return true;
    }

    private Fixture CreateFixture(Body host, in ShapePiece piece)
    {
        for (var i = 0; i < _spareCount; i++)
        {
            var spare = _spare[i]!;
            if (spare.Body != null || (spare.Shape.ShapeType == ShapeType.Circle) != piece.IsCircle)
                continue;
            _spare[i] = _spare[--_spareCount];
            _spare[_spareCount] = null;
            UpdateShape(spare.Shape, in piece);
            spare.Friction = _friction;
            spare.Restitution = _bounciness;
            host.Add(spare);
            return spare;
        }

        Shape shape = piece.IsCircle
            ? new CircleShape(piece.Radius, 1f) { Position = new AVec(piece.Center.X, piece.Center.Y) }
            : new PolygonShape(Corners(in piece), 1f);
        var f = host.CreateFixture(shape);
        f.Tag = this;
        f.Friction = _friction;
        f.Restitution = _bounciness;
        return f;
    }

    private static void UpdateShape(Shape shape, in ShapePiece piece)
    {
        if (shape is CircleShape circle)
        {
            if (circle.Radius != piece.Radius)
                circle.Radius = piece.Radius;
            circle.Position = new AVec(piece.Center.X, piece.Center.Y);
            return;
        }

        var poly = (PolygonShape)shape;
        var v = poly.Vertices;
        if (v.Count == 4 && Near(v, in piece))
            return;
        poly.Vertices = Corners(in piece);

        static bool Near(Vertices v, in ShapePiece s)
        {
            // The engine may reorder corners; compare as a set.
            return Has(v, s.V0) && Has(v, s.V1) && Has(v, s.V2) && Has(v, s.V3);

            static bool Has(Vertices v, Vector2 p)
            {
                for (var i = 0; i < v.Count; i++)
                {
                    if (MathF.Abs(v[i].X - p.X) < 1e-6f && MathF.Abs(v[i].Y - p.Y) < 1e-6f)
                        return true;
                }

                return false;
            }
        }
    }

    private static Vertices Corners(in ShapePiece s) =>
    [
        new AVec(s.V0.X, s.V0.Y), new AVec(s.V1.X, s.V1.Y), new AVec(s.V2.X, s.V2.Y), new AVec(s.V3.X, s.V3.Y),
    ];

    /// <summary>Applies the object's layer and the collision matrix to every fixture.</summary>
    internal void ApplyFilter()
    {
        var layer = gameObject.layer;
        if ((uint)layer >= PhysicsLayers.Count)
            layer = 0;
        SyncedLayer = gameObject.layer;
        var category = (Category)(1 << layer);
        var mask = (Category)Physics2D.GetLayerCollisionMask(layer);
        for (var i = 0; i < _fixtureCount; i++)
        {
            var f = _fixtures[i]!;
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    /// <summary>
    /// Before a step: notices what game code changed since the last one (layer, parent, scale, the pose of a
    /// static collider or of a child collider relative to its body) and brings the engine up to date.
    /// </summary>
    internal void SyncBeforeStep()
    {
        if (_hostBody == null)
            return;
        if (gameObject.layer != SyncedLayer)
            ApplyFilter();
        var t = transform;
        if (t.parent != _syncedParent)
        {
            Reattach();
            return;
        }

        if (t.lossyScale != _syncedScale)
        {
            RebuildFixtures(recreate: false);
            return;
        }

        if (_ownBody != null)
        {
            var p = t.position;
            var r = t.rotation;
            if (p.X != _syncedOwnPos.X || p.Y != _syncedOwnPos.Y || r != _syncedOwnRot)
            {
                var ap = new AVec(p.X, p.Y);
                _ownBody.SetTransformIgnoreContacts(ref ap, PoseMath.ZAngle(r));
                _syncedOwnPos = new Vector2(p.X, p.Y);
                _syncedOwnRot = r;
                MarkMovingStatic();
            }
        }
        else if (_attached != null && _attached.gameObject != gameObject)
        {
            RelativePose(out var relPos, out var relAngle);
            if (Vector2.DistanceSquared(relPos, _syncedRelPos) > 1e-10f || MathF.Abs(relAngle - _syncedRelAngle) > 1e-5f)
                RebuildFixtures(recreate: false);
        }
    }
}
