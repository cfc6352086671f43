using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Throng.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Throng.Engine.Physics;

/// <summary>
/// Puts its object under 2D physics. The simulation owns the position (x, y) and the rotation about z: after
/// each step they are written to the transform (z and any tilt are kept). Moving the transform from game code
/// teleports the body at the next step; <see cref="MovePosition"/> moves it there through the step instead.
/// Angles are in degrees, angular velocity in degrees per second. Properties set before the object is first
/// activated are kept and applied when the body is created.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private RigidbodyConstraints2D _constraints;
    private bool _simulated = true;
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _movePending;
    private Vector2 _moveTarget;
    private bool _rotatePending;
    private float _rotateTarget;
    private AVec _savedVelocity;
    private float _savedAngularVelocity;
    private bool _restoreVelocity;
    private Vector2 _preStepPosition;
    private bool _crowdSimulated;
    private Vector2 _pendingForce;

    internal Body? Body { get; private set; }

    /// <summary>This body's slot in its world's crowd solver while it is simulated there, else −1.</summary>
    internal int CrowdSlot { get; private set; } = -1;

    /// <summary>The circle a crowd body collides with (its first circle collider).</summary>
    internal Collider2D? CrowdCollider { get; set; }

    /// <summary>The velocity kept on the component while no solver holds it.</summary>
    internal Vector2 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>
    /// Solved by the crowd solver instead of the general engine: for the many small bodies of a crowd. Such a body is
    /// one circle (its first circle collider; other colliders on it take no part), never turns, pushes and is pushed
    /// by other crowd bodies by mass, and is pushed by engine bodies without pushing them back. Layers, triggers,
    /// contact groups, notifications and queries work as for any body. Set it before the object is first activated.
    /// </summary>
    public bool crowdSimulated
    {
        get => _crowdSimulated;
        set
        {
            if (_crowdSimulated == value)
                return;
            if (World != null)
            {
                Log.Warning($"Rigidbody2D '{name}': crowdSimulated can only change before the body is first activated");
                return;
            }

            _crowdSimulated = value;
        }
    }

    internal PhysicsWorld? World { get; private set; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Set while being destroyed, so that its colliders look past it for a new owner.</summary>
    internal bool Dying { get; private set; }

    internal List<Collider2D> Colliders { get; } = new(2);

    /// <summary>Transform values as last synchronised with the body.</summary>
    internal Vector2 SyncedPosition;

    internal Quaternion SyncedRotation;

    internal AVec SyncedBodyPosition;

    internal float SyncedBodyAngle;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
                return;
            _bodyType = value;
            if (CrowdSlot >= 0)
                World!.Crowd.RefreshBody(CrowdSlot);
            if (Body == null)
                return;
            Body.BodyType = ToEngine(value);
            if (World != null)
                World.StaticVersion++;
            if (value == RigidbodyType2D.Static)
                _velocity = Vector2.Zero;
            ApplyMass();
            FindContactsNow();
        }
    }

    /// <summary>Kinematic when true, dynamic when false.</summary>
    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Body position; setting it teleports the body (and its transform) at once.</summary>
    public Vector2 position
    {
        get
        {
            if (CrowdSlot >= 0)
                return World!.Crowd.Position(CrowdSlot);
            if (Body == null)
            {
                var p = transform.position;
                return new Vector2(p.X, p.Y);
            }

            var bp = Body.Position;
            return new Vector2(bp.X, bp.Y);
        }
        set => Teleport(value, Body?.Rotation ?? PoseMath.ZAngle(transform.rotation));
    }

    /// <summary>Body angle about z in degrees; setting it turns the body (and its transform) at once.</summary>
    public float rotation
    {
        get => (Body?.Rotation ?? PoseMath.ZAngle(transform.rotation)) * Mathf.Rad2Deg;
        set => Teleport(position, value * Mathf.Deg2Rad);
    }

    public Vector2 velocity
    {
        get
        {
            if (CrowdSlot >= 0)
                return World!.Crowd.Velocity(CrowdSlot);
            if (Body == null)
                return _velocity;
            var v = Body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Warning($"Rigidbody2D '{name}': velocity {value} is not finite; kept {velocity}");
                return;
            }

            _velocity = value;
            if (CrowdSlot >= 0)
                World!.Crowd.SetVelocity(CrowdSlot, value);
            else if (Body != null)
            {
                Body.LinearVelocity = new AVec(value.X, value.Y);
                if (_restoreVelocity)
                    _savedVelocity = Body.LinearVelocity;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => Body == null ? _angularVelocity : Body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            _angularVelocity = value;
            if (Body != null && !Body.FixedRotation)
                Body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>Mass in kilograms, whatever the collider sizes (the inertia follows the shapes).</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            if (CrowdSlot >= 0)
                World!.Crowd.RefreshBody(CrowdSlot);
            ApplyMass();
        }
    }

    /// <summary>Linear damping: the velocity loses this fraction per second, roughly.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (CrowdSlot >= 0)
                World!.Crowd.RefreshBody(CrowdSlot);
            if (Body != null)
                Body.LinearDamping = _drag;
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Body != null)
                Body.AngularDamping = _angularDrag;
        }
    }

    /// <summary>Multiplier on <see cref="Physics2D.gravity"/> (which is zero by default).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    public RigidbodyConstraints2D constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body == null)
                return;
            Body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
            ApplyMass();
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value
            ? _constraints | RigidbodyConstraints2D.FreezeRotation
            : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>When false the body and its colliders take no part in the simulation or in queries.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            _simulated = value;
            RefreshEnabled();
        }
    }

    /// <summary>Number of enabled colliders moving with this body.</summary>
    public int attachedColliderCount => Colliders.Count;

    /// <summary>Moves the body to <paramref name="target"/> during the next step, colliding on the way.</summary>
    public void MovePosition(Vector2 target)
    {
        _movePending = true;
        _moveTarget = target;
        if (CrowdSlot >= 0)
            World!.Crowd.MarkInput(CrowdSlot);
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step.</summary>
    public void MoveRotation(float degrees)
    {
        _rotatePending = true;
        _rotateTarget = degrees * Mathf.Deg2Rad;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (CrowdSlot >= 0)
        {
            if (_bodyType != RigidbodyType2D.Dynamic)
                return;
            if (mode == ForceMode2D.Force)
            {
                _pendingForce += force;
                World!.Crowd.MarkInput(CrowdSlot);
            }
            else
                velocity += force / _mass;
            return;
        }

        if (Body == null || _bodyType != RigidbodyType2D.Dynamic)
            return;
        var f = new AVec(force.X, force.Y);
        if (mode == ForceMode2D.Force)
            Body.ApplyForce(ref f);
        else
            Body.ApplyLinearImpulse(ref f);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || _bodyType != RigidbodyType2D.Dynamic)
            return;
        if (mode == ForceMode2D.Force)
            Body.ApplyTorque(torque);
        else
            Body.ApplyAngularImpulse(torque);
    }

    public bool IsAwake() => CrowdSlot >= 0 || Body is { Awake: true };

    public bool IsSleeping() => CrowdSlot < 0 && Body is { Awake: false };

    public void WakeUp()
    {
        if (Body != null)
            Body.Awake = true;
    }

    public void PutToSleep()
    {
        if (Body != null)
            Body.Awake = false;
    }

    protected override void OnEnable()
    {
        EnsureBody(Physics2D.World);
        // While inactive the object may have been moved (pooled objects are placed, then activated).
        PushTransform(force: true);
        RefreshEnabled();
    }

    protected override void OnDisable() => RefreshEnabled();

    protected override void OnDestroy()
    {
        Dying = true;
        LeaveCrowd();
        var world = World;
        var body = Body;
        Body = null;
        World = null;
        if (world != null)
        {
            world.Unregister(this);
            if (body != null)
                world.RemoveBody(body);
        }

        // Colliders left behind become static, as colliders without a body are.
        if (Colliders.Count == 0)
            return;
        var orphans = Colliders.ToArray();
        Colliders.Clear();
        foreach (var c in orphans)
        {
            if (c.IsAlive)
                c.Reattach();
        }
    }

    /// <summary>Creates the engine body in <paramref name="world"/> if it has none there yet.</summary>
    internal void EnsureBody(PhysicsWorld world)
    {
        if (_crowdSimulated)
        {
            if (World == world)
                return;
            LeaveCrowd();
            World = world;
            ClaimColliders();
            RefreshEnabled();
            return;
        }

        if (Body != null && World == world)
            return;
        if (Body != null && World != null)
            CaptureState();
        World = world;
        var t = transform;
        var p = t.position;
        var r = t.rotation;
        var angle = PoseMath.ZAngle(r);
        Body = world.Aether.CreateBody(new AVec(p.X, p.Y), angle, ToEngine(_bodyType));
        Body.Tag = this;
        Body.IgnoreGravity = true;
        Body.LinearDamping = _drag;
        Body.AngularDamping = _angularDrag;
        Body.FixedRotation = freezeRotation;
        Body.LinearVelocity = new AVec(_velocity.X, _velocity.Y);
        if (!freezeRotation)
            Body.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        Body.Enabled = ShouldSimulate;
        SyncedPosition = new Vector2(p.X, p.Y);
        SyncedRotation = r;
        SyncedBodyPosition = Body.Position;
        SyncedBodyAngle = angle;
        world.Register(this);
        ApplyMass();
        ClaimColliders();
    }

    /// <summary>Copies the engine state into the component (before the engine body is dropped).</summary>
    internal void CaptureState()
    {
        if (Body == null)
            return;
        var v = Body.LinearVelocity;
        _velocity = new Vector2(v.X, v.Y);
        _angularVelocity = Body.AngularVelocity * Mathf.Rad2Deg;
    }

    /// <summary>Forgets the engine body without touching the engine (its world is being dropped).</summary>
    internal void DropWorld()
    {
        if (CrowdSlot >= 0)
        {
            _velocity = World!.Crowd.Velocity(CrowdSlot);
            CrowdSlot = -1;
        }

        CaptureState();
        Body = null;
        World = null;
        RegistryIndex = -1;
        Colliders.Clear();
    }

    private bool ShouldSimulate => _simulated && isActiveAndEnabled;

    private void RefreshEnabled()
    {
        if (_crowdSimulated)
        {
            if (World is not { Unloading: false } world)
                return;
            if (ShouldSimulate && CrowdSlot < 0)
                CrowdSlot = world.Crowd.Add(this);
            else if (!ShouldSimulate)
                LeaveCrowd();
            return;
        }

        if (Body == null || World is not { Unloading: false })
            return;
        var on = ShouldSimulate;
        if (Body.Enabled == on)
            return;
        Body.Enabled = on;
        if (on)
            FindContactsNow();
    }

    private void LeaveCrowd()
    {
        if (CrowdSlot < 0)
            return;
        World?.Crowd.Remove(CrowdSlot);
        CrowdSlot = -1;
    }

    /// <summary>The crowd collider or its size changed.</summary>
    internal void CrowdShapeChanged()
    {
        if (CrowdSlot >= 0)
            World!.Crowd.RefreshShape(CrowdSlot);
    }

    /// <summary>For the crowd solver: a pending <see cref="MovePosition"/>, taken once.</summary>
    internal bool TakeMove(out Vector2 target)
    {
        _rotatePending = false;
        target = _moveTarget;
        if (!_movePending)
            return false;
        _movePending = false;
        return true;
    }

    /// <summary>For the crowd solver: the forces added since the last step, taken once.</summary>
    internal Vector2 TakeForce()
    {
        var f = _pendingForce;
        _pendingForce = Vector2.Zero;
        return f;
    }

    /// <summary>
    /// The engine drops a body's contacts when its type or enabled state changes and would only find them again
    /// at the end of the next step; finding them now lets the next step re-touch them, so no exit is reported.
    /// </summary>
    private void FindContactsNow()
    {
        if (Body == null || World is not { Unloading: false } || !Body.Enabled)
            return;
        var p = Body.Position;
        Body.SetTransform(ref p, Body.Rotation);
    }

    /// <summary>Colliders on this object or below that were attached elsewhere before this body existed.</summary>
    private void ClaimColliders()
    {
        foreach (var c in gameObject.GetComponentsInChildren<Collider2D>(includeInactive: false))
        {
            if (c.IsAttached && c.attachedRigidbody != this && c.gameObject.GetComponentInParent<Rigidbody2D>() == this)
                c.Reattach();
        }
    }

    /// <summary>Sets the mass the game asked for, keeping the inertia the shapes give for that mass.</summary>
    internal void ApplyMass()
    {
        if (Body == null || Body.BodyType != BodyType.Dynamic || World is not { Unloading: false })
            return;
        Body.ResetMassData();
        var shapeMass = Body.Mass;
        var inertia = Body.Inertia;
        Body.Mass = _mass;
        if (!Body.FixedRotation && inertia > 0f && shapeMass > 0f)
            Body.Inertia = inertia * (_mass / shapeMass);
    }

    private void Teleport(Vector2 p, float radians)
    {
        var t = transform;
        if (Body == null)
        {
            var old = t.position;
            t.position = new Vector3(p.X, p.Y, old.Z);
            t.rotation = PoseMath.WithZAngle(t.rotation, PoseMath.ZAngle(t.rotation), radians);
            if (CrowdSlot >= 0)
                World!.Crowd.Teleport(CrowdSlot, p, t.PoseVersion);
            return;
        }

        var ap = new AVec(p.X, p.Y);
        Body.SetTransformIgnoreContacts(ref ap, radians);
        Body.Awake = true;
        WriteTransform();
    }

    /// <summary>Pushes a transform moved by game code to the body. Cheap when nothing moved.</summary>
    internal void PushTransform(bool force)
    {
        if (Body == null)
            return;
        var t = transform;
        var p = t.position;
        var r = t.rotation;
        var moved = p.X != SyncedPosition.X || p.Y != SyncedPosition.Y;
        var turned = r != SyncedRotation;
        if (!force && !moved && !turned)
            return;
        var ap = moved || force ? new AVec(p.X, p.Y) : Body.Position;
        var angle = turned || force ? PoseMath.ZAngle(r) : Body.Rotation;
        if (moved && !force)
            PredictBroadPhase(ap, angle);
        Body.SetTransformIgnoreContacts(ref ap, angle);
        Body.Awake = MustWakeAfterTeleport(Body);
        if (Body.BodyType == BodyType.Static && !force)
        {
            for (var i = 0; i < Colliders.Count; i++)
                Colliders[i].MarkMovingStatic();
        }
        SyncedPosition = new Vector2(p.X, p.Y);
        SyncedRotation = r;
        SyncedBodyPosition = ap;
        SyncedBodyAngle = angle;
    }

    /// <summary>
    /// PERF: a teleport wakes the body so that its contacts are updated in the next step (two sleeping bodies
    /// never update theirs). A kinematic walker without velocity needs that only while a body it touches sleeps:
    /// a contact is updated whenever either side is awake, and a new pair wakes both sides. Left asleep otherwise,
    /// it is not solved as an island of its own every step.
    /// </summary>
    private static bool MustWakeAfterTeleport(Body body)
    {
        if (body.BodyType != BodyType.Kinematic || body.LinearVelocity != AVec.Zero || body.AngularVelocity != 0f)
            return true;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            if (!edge.Other.Awake)
                return true;
        }

        return false;
    }

    /// <summary>Largest move of a teleport still treated as a walk by <see cref="PredictBroadPhase"/>.</summary>
    private const float WalkTeleportMaxSqr = 4f;

    /// <summary>
    /// PERF: a body walked by game code (a path agent, a kinematic follower) is teleported a little every frame.
    /// The engine re-sorts a teleported shape in its broad phase whenever it leaves its box, which has only a
    /// tenth of a unit of margin and, for a teleport, no allowance for motion: a walker paid a tree removal and
    /// insertion nearly every frame. Moving the boxes first with the displacement of this move lets the engine
    /// stretch them ahead of the walker as it does for bodies it moves itself; the teleport then finds its
    /// shapes inside their boxes. Pairs are found exactly as before (a re-sorted box is queued for the pair
    /// search either way); only the boxes are longer in the direction of travel.
    /// </summary>
    private void PredictBroadPhase(AVec to, float angle)
    {
        var body = Body!;
        if (body.BodyType == BodyType.Static || !body.Enabled || World is not { Unloading: false } world)
            return;
        var from = body.Position;
        var d = new AVec(to.X - from.X, to.Y - from.Y);
        if (d.X * d.X + d.Y * d.Y > WalkTeleportMaxSqr)
            return;
        var xf = new nkast.Aether.Physics2D.Common.Transform(to, angle);
        var broadPhase = world.Aether.ContactManager.BroadPhase;
        for (var c = 0; c < Colliders.Count; c++)
        {
            var collider = Colliders[c];
            for (var f = 0; f < collider.FixtureCount; f++)
            {
                var fixture = collider.GetFixture(f);
                var proxies = fixture.Proxies;
                for (var i = 0; i < fixture.ProxyCount; i++)
                {
                    fixture.Shape.ComputeAABB(out var box, ref xf, proxies[i].ChildIndex);
                    broadPhase.MoveProxy(proxies[i].ProxyId, ref box, d);
                }
            }
        }
    }

    /// <summary>Before a step: turns a pending move into the velocity that reaches it in one step.</summary>
    internal void PrepareStep(float dt)
    {
        var b = Body!;
        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
            _preStepPosition = new Vector2(b.Position.X, b.Position.Y);
        if (!_movePending && !_rotatePending)
            return;
        _savedVelocity = b.LinearVelocity;
        _savedAngularVelocity = b.AngularVelocity;
        _restoreVelocity = true;
        if (_movePending)
        {
            var d = (_moveTarget - new Vector2(b.Position.X, b.Position.Y)) / dt;
            b.LinearVelocity = new AVec(d.X, d.Y);
        }

        if (_rotatePending && !b.FixedRotation)
            b.AngularVelocity = Mathf.DeltaAngle(b.Rotation * Mathf.Rad2Deg, _rotateTarget * Mathf.Rad2Deg) * Mathf.Deg2Rad / dt;
        _movePending = false;
        _rotatePending = false;
    }

    /// <summary>After a step: undoes move velocities, applies position freezes, writes the transform.</summary>
    internal void FinishStep()
    {
        var b = Body!;
        if (_restoreVelocity)
        {
            b.LinearVelocity = _savedVelocity;
            if (!b.FixedRotation)
                b.AngularVelocity = _savedAngularVelocity;
            _restoreVelocity = false;
        }

        if ((_constraints & RigidbodyConstraints2D.FreezePosition) != 0)
        {
            var p = b.Position;
            var v = b.LinearVelocity;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0)
            {
                p.X = _preStepPosition.X;
                v.X = 0f;
            }

            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0)
            {
                p.Y = _preStepPosition.Y;
                v.Y = 0f;
            }

            b.SetTransformIgnoreContacts(ref p, b.Rotation);
            b.LinearVelocity = v;
        }

        if (b.Position != SyncedBodyPosition || b.Rotation != SyncedBodyAngle)
            WriteTransform();
    }

    /// <summary>Writes the body pose to the transform and remembers both sides as synchronised.</summary>
    private void WriteTransform()
    {
        var b = Body!;
        var t = transform;
        var bp = b.Position;
        var angle = b.Rotation;
        if (t.parent == null)
        {
            // A root transform stores exactly what it is given: no need to read the result back.
            var lp = t.localPosition;
            t.localPosition = new Vector3(bp.X, bp.Y, lp.Z);
            SyncedPosition = new Vector2(bp.X, bp.Y);
            if (angle != SyncedBodyAngle)
            {
                t.localRotation = PoseMath.WithZAngle(t.localRotation, SyncedBodyAngle, angle);
                SyncedRotation = t.localRotation;
            }
        }
        else if (t.parent.rotation == Quaternion.Identity && t.parent.lossyScale == Vector3.One)
        {
            // PERF: a parent that only translates (the usual content root) needs no matrix inverse, and the
            // world position the transform will report is exactly local + parent, so no read-back either.
            var pp = t.parent.position;
            var lp = t.localPosition;
            var local = new Vector3(bp.X - pp.X, bp.Y - pp.Y, lp.Z);
            t.localPosition = local;
            SyncedPosition = new Vector2(local.X + pp.X, local.Y + pp.Y);
            if (angle != SyncedBodyAngle)
            {
                t.localRotation = PoseMath.WithZAngle(t.localRotation, SyncedBodyAngle, angle);
                SyncedRotation = t.rotation;
            }
        }
        else
        {
            var z = t.position.Z;
            t.position = new Vector3(bp.X, bp.Y, z);
            if (angle != SyncedBodyAngle)
                t.rotation = PoseMath.WithZAngle(t.rotation, SyncedBodyAngle, angle);
            var after = t.position;
            SyncedPosition = new Vector2(after.X, after.Y);
            SyncedRotation = t.rotation;
        }

        SyncedBodyPosition = bp;
        SyncedBodyAngle = angle;
    }

    internal static BodyType ToEngine(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
