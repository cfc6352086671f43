/*
 * Runs one scene's 2D physics: Step pushes moved transforms into the engine, applies gravity,
 * steps the engine and then the crowd solver, and finally tells game code which touches began,
 * lasted or ended. Engine callbacks and the crowd solver only update slots in a shared pair table
 * and queue them as dirty; Deliver later compares each queued slot with what both sides were last
 * told and sends the difference. Queries put their arguments in fields, let cached callbacks
 * filter and collect fixtures, then add the crowd's results. Those fields and the reused collision
 * object allow one query or delivery at a time.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Throng.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Throng.Engine.Physics;

/// <summary>
/// One scene's physics: the engine world, the registries of bodies and colliders, the contact bookkeeping
/// and the queries. Reached through <see cref="Physics2D"/>; see the pitfalls listed there.
/// </summary>
internal sealed class PhysicsWorld
{
    /// <summary>
    /// Handlers can start or end touches while they are being notified, which queues more pairs.
    /// After this many passes the remainder stays in _dirty for the next step, so two handlers that
    /// keep toggling each other cannot hang the frame.
    /// </summary>
    private const int MaxDeliveryRounds = 8;

    /// <summary>
    /// Unordered: removal moves the last entry into the gap, and each entry's RegistryIndex must
    /// match its position here.
    /// </summary>
    private readonly List<Rigidbody2D> _bodies = new(2048);
    private readonly List<Collider2D> _colliders = new(2048);
    /// <summary>
    /// Maps a pair key (smaller collider id in the high 32 bits, larger in the low) to its slot in
    /// _pairs.
    /// </summary>
    private readonly Dictionary<long, int> _pairIndex = new(InitialPairs);
    /// <summary>
    /// Slots of reported trigger pairs where at least one side listens for stays.
    /// ContactPair.StayIndex points back into this list, so both must change together.
    /// </summary>
    private readonly List<int> _stays = new(64);
    private readonly Collision2D _collision = new();
    private readonly QueryReportFixtureDelegate _overlapCircleCallback;
    private readonly QueryReportFixtureDelegate _overlapPointCallback;
    private readonly QueryReportFixtureDelegate _startInsideCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly Action<RaycastHit2D> _addRayHit;
    // Sized for a full default game, so that its touching pairs never grow these tables while it runs.
    private const int InitialPairs = 8192;
    /// <summary>
    /// Pair slots addressed by index. Slots below _pairHigh have been handed out at least once, and
    /// those free again are stacked in _freePairs. Growing replaces the array, so a ref into it
    /// must not be used after anything that can add a pair.
    /// </summary>
    private ContactPair[] _pairs = new ContactPair[InitialPairs];
    private int _pairHigh;
    private int[] _freePairs = new int[InitialPairs];
    private int _freeCount;
    /// <summary>
    /// Slots changed since they were last processed, each queued once thanks to the pair's Dirty
    /// flag. Deliver swaps this list with _dirtyBusy, so handlers add to one while the other is
    /// walked.
    /// </summary>
    private List<int> _dirty = new(1024);
    private List<int> _dirtyBusy = new(1024);
    private int[] _stayScratch = new int[64];
    private SolverIterations _iterations;
    /// <summary>
    /// Island sizes last handed to the engine; zero until the first step.
    /// </summary>
    private int _islandBodies;
    private int _islandContacts;

    // Query state, set before each engine query so the cached callbacks need no closures.
    private Vector2 _queryPoint;
    private float _queryRadius;
    private int _queryMask;
    private Collider2D[]? _queryResults;
    private int _queryCount;
    private Collider2D? _queryFirst;
    /// <summary>
    /// Holds every hit of a line cast before sorting, and grows as needed, so a small caller buffer
    /// still receives the nearest ones.
    /// </summary>
    private RaycastHit2D[] _rayHits = new RaycastHit2D[64];
    private int _rayCount;
    private Vector2 _rayStart;
    private Vector2 _rayDirection;
    private float _rayLength;

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Aether = new World(AVec.Zero);
        WarmEnginePools(Aether);
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        Aether.ContactManager.PreSolve = OnPreSolve;
        _overlapCircleCallback = OverlapCircleCallback;
        _overlapPointCallback = OverlapPointCallback;
        _startInsideCallback = StartInsideCallback;
        _rayCallback = RayCallback;
        // Built once so that a line cast creates no delegate; the lambda bridges the by-value
        // Action to the in parameter.
        _addRayHit = hit => AddRayHit(in hit);
        Crowd = new CrowdSolver(this);
    }

    public World Aether { get; }

    /// <summary>The bodies solved in packed arrays instead of by the engine (see <see cref="Rigidbody2D.crowdSimulated"/>).</summary>
    public CrowdSolver Crowd { get; }

    /// <summary>Changes whenever a still shape is added, removed, moved or resized, so the crowd re-reads them.</summary>
    public int StaticVersion { get; set; }

    /// <summary>Side of the square of touching circles the new engine world solves once before its first use.</summary>
    private const int WarmGridSide = 48;

    /// <summary>
    /// The engine keeps destroyed contacts for reuse and grows its solver, island, tree and pair buffers whenever a
    /// step sets a new record, so a crowd that keeps getting bigger and denser allocates a little all game long.
    /// Before the world holds anything, one step of a dense square of throwaway circles sets those records at
    /// once (about nine thousand contacts in one island), and removing them hands their contacts to the pool.
    /// The notification callbacks are not installed yet, so nothing is reported.
    /// </summary>
    private static void WarmEnginePools(World world)
    {
        // 48 × 48 gives 2304 circles. At 0.9 spacing and diameter 1, the 4512 side-by-side pairs
        // overlap by 0.1. The 4418 diagonal pairs are 1.27 apart and do not touch, but their boxes
        // overlap, so they need contacts too: 8930 in all.
        var bodies = new Body[WarmGridSide * WarmGridSide];
        var shape = new CircleShape(0.5f, 1f);
        for (var i = 0; i < bodies.Length; i++)
        {
            // Column times 0.9, then row times 0.9, with the row from integer division: i = 50 is
            // column 2, row 1, placed at (1.8, 0.9).
            var b = world.CreateBody(new AVec(i % WarmGridSide * 0.9f, i / WarmGridSide * 0.9f), 0f, BodyType.Dynamic);
            b.CreateFixture(shape);
            bodies[i] = b;
        }

        var iterations = new SolverIterations { VelocityIterations = 1, PositionIterations = 1, TOIVelocityIterations = 1, TOIPositionIterations = 1 };
        world.Step(1f / 60f, ref iterations);
        foreach (var b in bodies)
            world.Remove(b);
    }

    public Scene Scene { get; }

    /// <summary>Set while the scene is torn down: components then drop their engine objects without engine work.</summary>
    public bool Unloading { get; set; }

    /// <summary>
    /// True while handlers run. Physics2D.Simulate reads it to refuse a nested step, which would
    /// re-enter the dirty lists in the middle of a walk.
    /// </summary>
    public bool Delivering { get; private set; }

    public int EngineBodyCount => Aether.BodyList.Count;

    public int RigidbodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    public int ContactPairCount => _pairIndex.Count;

    /// <summary>
    /// Does nothing when the body already has an index, so repeated calls cannot list it twice.
    /// </summary>
    public void Register(Rigidbody2D rb)
    {
        if (rb.RegistryIndex >= 0)
            return;
        rb.RegistryIndex = _bodies.Count;
        _bodies.Add(rb);
    }

    /// <summary>
    /// Removes in constant time by moving the last entry into the gap. The identity check ignores a
    /// body whose index does not belong to this registry.
    /// </summary>
    public void Unregister(Rigidbody2D rb)
    {
        var i = rb.RegistryIndex;
        if (i < 0 || i >= _bodies.Count || _bodies[i] != rb)
            return;
        var last = _bodies[^1];
        _bodies[i] = last;
        last.RegistryIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        // Must come after the move: when rb is itself the last entry, the line that re-indexes the
        // last entry has just written i into it.
        rb.RegistryIndex = -1;
    }

    public void Register(Collider2D c)
    {
        if (c.RegistryIndex >= 0)
            return;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
    }

    /// <summary>
    /// Same swap removal as for bodies, with the index reset last for the same reason.
    /// </summary>
    public void Unregister(Collider2D c)
    {
        var i = c.RegistryIndex;
        if (i < 0 || i >= _colliders.Count || _colliders[i] != c)
            return;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.RegistryIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.RegistryIndex = -1;
    }

    /// <summary>
    /// Ignores bodies that are no longer in this engine world, and does nothing during a scene
    /// teardown, when the whole world is about to be dropped.
    /// </summary>
    public void RemoveBody(Body body)
    {
        if (!Unloading && body.World == Aether)
            Aether.Remove(body);
    }

    /// <summary>Re-applies the collision matrix to every collider.</summary>
    public void RefilterAll()
    {
        for (var i = 0; i < _colliders.Count; i++)
            _colliders[i].ApplyFilter();
    }

    /// <summary>Pushes transforms moved by game code (and collider changes) into the engine and the crowd.</summary>
    public void SyncTransforms()
    {
        SyncEngineTransforms();
        Crowd.SyncTransforms();
    }

    private void SyncEngineTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Body is { Enabled: true })
                rb.PushTransform(force: false);
        }

        for (var i = 0; i < _colliders.Count; i++)
            _colliders[i].SyncBeforeStep();
    }

    /// <summary>
    /// The order matters: moved transforms and forces go in before the solve, FinishStep runs after
    /// both the engine and the crowd have stepped, and notifications come last so that handlers see
    /// finished poses.
    /// </summary>
    public void Step(float dt, int velocityIterations, int positionIterations)
    {
        // The crowd picks up its own moved transforms as it gathers.
        SyncEngineTransforms();
        var gravity = Physics2D.gravity;
        var hasGravity = gravity != Vector2.Zero;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body;
            if (b is not { Enabled: true } || b.BodyType == BodyType.Static)
                continue;
            rb.PrepareStep(dt);
            if (hasGravity && b.BodyType == BodyType.Dynamic && rb.gravityScale != 0f)
            {
                // The engine world has zero gravity, so this force is what pulls its bodies.
                // Multiplying by mass makes the acceleration independent of it: mass 4, gravity
                // -10 and scale 0.5 give a force of -20 and an acceleration of -5.
                var f = new AVec(gravity.X * rb.gravityScale * b.Mass, gravity.Y * rb.gravityScale * b.Mass);
                b.ApplyForce(ref f);
            }
        }

        _iterations.VelocityIterations = velocityIterations;
        _iterations.PositionIterations = positionIterations;
        _iterations.TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations;
        _iterations.TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations;
        // Forces are cleared after the solve, so gravity does not pile up from step to step and
        // has to be applied again each time.
        _iterations.AutoClearForces = true;
        EnsureIslandCapacity();
        Aether.Step(dt, ref _iterations);
        Crowd.Step(dt);

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body;
            if (b is { Enabled: true } && b.BodyType != BodyType.Static)
                rb.FinishStep();
        }

        Deliver();
    }

    /// <summary>
    /// The engine sizes its island buffers for every body and contact before each solve, growing them in steps
    /// of 32 bodies and an eighth of the contacts: a crowd that gains people and contacts all game long would
    /// reallocate them every few seconds. Sizing them here with doubling leaves it nothing to grow.
    /// </summary>
    private void EnsureIslandCapacity()
    {
        var bodies = Aether.BodyList.Count;
        var contacts = Aether.ContactManager.ContactCount;
        if (bodies <= _islandBodies && contacts <= _islandContacts)
            return;
        // Exceeding either size doubles both. From zero, 100 bodies and 300 contacts give 256 and
        // 512; growing to 300 bodies then gives 512 and 1024.
        _islandBodies = Math.Max(bodies, Math.Max(256, _islandBodies * 2));
        _islandContacts = Math.Max(contacts, Math.Max(512, _islandContacts * 2));
        Aether.Island.Reset(_islandBodies, _islandContacts, Aether.JointList.Count, Aether.ContactManager);
    }

    /// <summary>Drops this world, handing the objects kept across the scene load to <paramref name="next"/>.</summary>
    public void MoveSurvivorsTo(PhysicsWorld next)
    {
        // Survivors are gathered into separate lists before any is touched, so the moves below do
        // not walk registries that may change under them. Objects kept across the load are
        // recognised by already belonging to the new scene.
        var bodies = new List<Rigidbody2D>();
        foreach (var rb in _bodies)
        {
            if (rb.IsAlive && rb.gameObject.scene == next.Scene)
                bodies.Add(rb);
        }

        var colliders = new List<Collider2D>();
        foreach (var c in _colliders)
        {
            if (c.IsAlive && c.gameObject.scene == next.Scene)
                colliders.Add(c);
        }

        // Adds the crowd's survivors to the same list, so they are dropped and rebuilt along with
        // the others.
        Crowd.CollectSurvivors(bodies, next.Scene);
        foreach (var rb in bodies)
            rb.DropWorld();
        foreach (var c in colliders)
            c.DropWorld();
        // Everything has left the old world by now. Bodies are rebuilt before colliders, so a
        // collider being rebound finds its body already in the new world.
        foreach (var rb in bodies)
            rb.EnsureBody(next);
        foreach (var c in colliders)
            c.Rebind(next);
        _bodies.Clear();
        _colliders.Clear();
        _pairIndex.Clear();
        _dirty.Clear();
        _stays.Clear();
        Crowd.Forget();
    }

    /// <summary>
    /// Answers from the recorded contact count, which can be ahead of what handlers have been told.
    /// A pair whose contacts have ended keeps its slot until delivery, so finding the key is not
    /// enough.
    /// </summary>
    public bool AreTouching(Collider2D a, Collider2D b)
    {
        if (a == b)
            return false;
        return _pairIndex.TryGetValue(KeyOf(a, b), out var idx) && _pairs[idx].Count > 0;
    }

    // ---- contact bookkeeping (engine callbacks: only record, never call game code) ----

    internal static long KeyOf(Collider2D a, Collider2D b) => CrowdSolver.Key(a.Id, b.Id);

    /// <summary>
    /// Returns true on every path, leaving the contact on; OnPreSolve alone decides whether it
    /// pushes.
    /// </summary>
    private bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb || ca == cb)
            return true;
        // Side A is the collider with the smaller id. For ids 9 and 4 the sides swap, and the
        // normal and relative velocity below are negated so that they still describe A to B.
        var swap = ca.Id > cb.Id;
        var idx = GetOrAddPair(swap ? cb : ca, swap ? ca : cb);
        ref var p = ref _pairs[idx];
        // Counts touching fixture pairs, not colliders: a capsule made of several shapes may add
        // two, and the touch ends only when both have ended.
        p.Count++;
        p.Trigger = ca.isTrigger || cb.isTrigger;
        if (!p.Trigger)
        {
            // The contact belongs to the engine and delivery happens later, so the values are
            // copied now. If several fixtures of a pair touch, the last one to begin supplies
            // them.
            contact.GetWorldManifold(out var normal, out var points);
            var count = Math.Min(contact.Manifold.PointCount, 2);
            p.Points = count;
            p.Normal = swap ? new Vector2(-normal.X, -normal.Y) : new Vector2(normal.X, normal.Y);
            // Without manifold points the body position stands in, and the second point falls back
            // to the first, so both are set whatever the count.
            var p0 = count > 0 ? points[0] : fa.Body.Position;
            var p1 = count > 1 ? points[1] : p0;
            p.Point0 = new Vector2(p0.X, p0.Y);
            p.Point1 = new Vector2(p1.X, p1.Y);
            // Velocities are taken at the contact point, so spin counts as well as linear motion.
            var va = fa.Body.GetLinearVelocityFromWorldPoint(ref p0);
            var vb = fb.Body.GetLinearVelocityFromWorldPoint(ref p0);
            var rel = new Vector2(vb.X - va.X, vb.Y - va.Y);
            p.RelativeVelocity = swap ? -rel : rel;
        }

        MarkDirty(idx);
        return true;
    }

    /// <summary>A touch found by the crowd solver began: <paramref name="normal"/> points from a to b, the velocity is b's relative to a's.</summary>
    public void BeginTouch(Collider2D a, Collider2D b, bool trigger, Vector2 normal, Vector2 point, Vector2 relativeVelocity)
    {
        var swap = a.Id > b.Id;
        var idx = GetOrAddPair(swap ? b : a, swap ? a : b);
        ref var p = ref _pairs[idx];
        p.Count++;
        p.Trigger = trigger;
        if (!trigger)
        {
            p.Points = 1;
            p.Normal = swap ? -normal : normal;
            p.Point0 = point;
            p.Point1 = point;
            p.RelativeVelocity = swap ? -relativeVelocity : relativeVelocity;
        }

        MarkDirty(idx);
    }

    /// <summary>A touch found by the crowd solver ended.</summary>
    public void EndTouch(Collider2D a, Collider2D b)
    {
        if (!_pairIndex.TryGetValue(KeyOf(a, b), out var idx))
            return;
        ref var p = ref _pairs[idx];
        if (p.Count > 0)
            p.Count--;
        MarkDirty(idx);
    }

    /// <summary>
    /// Triggers are solid fixtures whose contacts are switched off before every solve: they touch and report like
    /// any contact but push nothing. (The engine's own sensors allocate on every overlap test.) The contact-group
    /// rules switch contacts off the same way.
    /// </summary>
    private static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (!Collider2D.Pushes((Collider2D)contact.FixtureA.Tag, (Collider2D)contact.FixtureB.Tag))
            contact.Enabled = false;
    }

    /// <summary>
    /// The engine also calls this when a touching fixture or body is removed, so disabling or
    /// destroying a collider takes the same path as moving apart.
    /// </summary>
    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb || ca == cb)
            return;
        EndTouch(ca, cb);
    }

    private int GetOrAddPair(Collider2D a, Collider2D b)
    {
        // Expects a.Id to be the smaller. Ids 3 and 7 give 3 × 2^32 + 7 = 12884901895; the uint
        // cast stops sign extension from overwriting the high half.
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (_pairIndex.TryGetValue(key, out var idx))
            return idx;
        if (_freeCount > 0)
        {
            idx = _freePairs[--_freeCount];
        }
        else
        {
            if (_pairHigh == _pairs.Length)
                Array.Resize(ref _pairs, _pairs.Length * 2);
            idx = _pairHigh++;
        }

        // StayIndex starts at -1 because 0 is a valid position in _stays.
        _pairs[idx] = new ContactPair { A = a, B = b, Key = key, StayIndex = -1 };
        _pairIndex.Add(key, idx);
        return idx;
    }

    /// <summary>
    /// Call only for a pair that is not reported, queued or in _stays, since its index may be
    /// reused at once. The key is read before the slot is cleared, and clearing releases the
    /// collider references.
    /// </summary>
    private void FreePair(int idx)
    {
        _pairIndex.Remove(_pairs[idx].Key);
        _pairs[idx] = default;
        if (_freeCount == _freePairs.Length)
            Array.Resize(ref _freePairs, _freePairs.Length * 2);
        _freePairs[_freeCount++] = idx;
    }

    private void MarkDirty(int idx)
    {
        ref var p = ref _pairs[idx];
        if (p.Dirty)
            return;
        p.Dirty = true;
        _dirty.Add(idx);
    }

    private void AddStay(int idx)
    {
        ref var p = ref _pairs[idx];
        if (p.StayIndex >= 0)
            return;
        p.StayIndex = _stays.Count;
        _stays.Add(idx);
    }

    /// <summary>
    /// Swap removal like the registries. The pair's own StayIndex is reset last because, when it is
    /// the final entry, the line re-pointing the moved entry writes to this same pair.
    /// </summary>
    private void RemoveStay(int idx)
    {
        var si = _pairs[idx].StayIndex;
        if (si < 0)
            return;
        var lastIdx = _stays[^1];
        _stays[si] = lastIdx;
        _pairs[lastIdx].StayIndex = si;
        _stays.RemoveAt(_stays.Count - 1);
        _pairs[idx].StayIndex = -1;
    }

    // ---- delivery (after the step; the world is unlocked and game code may do anything) ----

    private bool IsLive(int idx)
    {
        ref var p = ref _pairs[idx];
        return p.Count > 0 && IsLive(p.A!) && IsLive(p.B!);
    }

    private static bool IsLive(Collider2D c) => c.isActiveAndEnabled && c.HasShapes;

    private void Deliver()
    {
        Delivering = true;
        try
        {
            // Stays go first, so a pair whose enter is sent in this delivery gets its first stay
            // in the next one.
            DeliverStays();
            for (var round = 0; round < MaxDeliveryRounds && _dirty.Count > 0; round++)
            {
                (_dirty, _dirtyBusy) = (_dirtyBusy, _dirty);
                for (var i = 0; i < _dirtyBusy.Count; i++)
                    Process(_dirtyBusy[i]);
                _dirtyBusy.Clear();
            }
        }
        finally
        {
            // In a finally block because a flag left set would make every later Simulate call
            // refuse to run.
            Delivering = false;
        }
    }

    private void DeliverStays()
    {
        var n = _stays.Count;
        if (n == 0)
            return;
        if (_stayScratch.Length < n)
            _stayScratch = new int[Math.Max(n, _stayScratch.Length * 2)];
        // Walks a copy, so changes to _stays made while handlers run cannot shift the loop.
        _stays.CopyTo(_stayScratch);
        for (var i = 0; i < n; i++)
        {
            var idx = _stayScratch[i];
            var p = _pairs[idx];
            // Skips pairs that are over or have changed kind; Process sends their exit afterwards.
            // A freed slot has StayIndex 0, so the Reported test is needed as well.
            if (p.StayIndex < 0 || !p.Reported || p.Trigger != p.ReportedTrigger || !IsLive(idx))
                continue;
            if (p.ReportedA)
                SendStay(p.A!, p.B!);
            // Reads the slot again instead of the copy, because side A's handlers may have ended
            // the touch.
            if (_pairs[idx].ReportedB && IsLive(idx))
                SendStay(p.B!, p.A!);
        }
    }

    private void Process(int idx)
    {
        // Cleared before any handler runs, so a change made by a handler queues the pair again
        // instead of being lost.
        _pairs[idx].Dirty = false;
        var p = _pairs[idx];
        var a = p.A!;
        var b = p.B!;
        // An end followed by a new begin of the same kind leaves the pair live with Trigger equal
        // to ReportedTrigger, so neither block runs and nothing is sent. A trigger turned solid
        // fails the comparison: both sides get a trigger exit here and a collision enter below.
        if (p.Reported && (!IsLive(idx) || p.Trigger != p.ReportedTrigger))
        {
            ref var q = ref _pairs[idx];
            // The flags are cleared before sending so that no side can get a second exit; the copy
            // p still says who is owed one. The next block relies on Reported being false once
            // both are cleared.
            q.ReportedA = false;
            q.ReportedB = false;
            RemoveStay(idx);
            if (p.ReportedA)
                SendExit(a, b, p.ReportedTrigger);
            if (p.ReportedB)
                SendExit(b, a, p.ReportedTrigger);
        }

        if (!_pairs[idx].Reported && IsLive(idx))
        {
            ref var q = ref _pairs[idx];
            q.ReportedTrigger = q.Trigger;
            // Set before the call, so side A is owed an exit even if its own handler ends the
            // touch.
            q.ReportedA = true;
            SendEnter(idx, sideA: true);
            // If side A's handlers ended the touch, side B never hears of it, and its flag stays
            // false so that it gets no exit either.
            if (IsLive(idx))
            {
                _pairs[idx].ReportedB = true;
                SendEnter(idx, sideA: false);
            }

            // The slot is fetched again because handlers may have added pairs and replaced the
            // array.
            ref var r = ref _pairs[idx];
            if (r.Reported && r.ReportedTrigger && (a.Handlers.TriggerStay.Length > 0 || b.Handlers.TriggerStay.Length > 0))
                AddStay(idx);
        }

        ref var s = ref _pairs[idx];
        // A pair queued again keeps its slot; freeing it would leave an index in _dirty that a new
        // pair could take over. A touch that began and ended between deliveries arrives here with
        // count 0 and is freed silently.
        if (!s.Reported && s.Count == 0 && !s.Dirty)
            FreePair(idx);
    }

    private void SendEnter(int idx, bool sideA)
    {
        var p = _pairs[idx];
        var self = sideA ? p.A! : p.B!;
        var other = sideA ? p.B! : p.A!;
        var handlers = self.Handlers;
        if (p.Trigger)
        {
            foreach (var h in handlers.TriggerEnter)
            {
                // Repeated before each handler, since the previous one may have disabled or
                // destroyed either collider.
                if (!IsLive(self) || !IsLive(other))
                    return;
                if (h is Behaviour { isActiveAndEnabled: false })
                    continue;
                try
                {
                    h.OnTriggerEnter2D(other);
                }
                catch (Exception e)
                {
                    Report(h, e);
                }
            }

            return;
        }

        if (handlers.CollisionEnter.Length == 0)
            return;
        // The stored normal points from A to B, while each receiver gets the one pointing from the
        // other collider towards itself. With A on the left and a stored (1, 0), A receives (-1,
        // 0) and B receives (1, 0). The velocity is the other's relative to the receiver.
        var normal = sideA ? -p.Normal : p.Normal;
        var rel = sideA ? p.RelativeVelocity : -p.RelativeVelocity;
        foreach (var h in handlers.CollisionEnter)
        {
            if (!IsLive(self) || !IsLive(other))
                return;
            if (h is Behaviour { isActiveAndEnabled: false })
                continue;
            // Filled again for each handler because the instance is shared.
            _collision.Set(other, self, rel, p.Points, new ContactPoint2D(p.Point0, normal), new ContactPoint2D(p.Point1, normal));
            try
            {
                h.OnCollisionEnter2D(_collision);
            }
            catch (Exception e)
            {
                Report(h, e);
            }
        }
    }

    private void SendStay(Collider2D self, Collider2D other)
    {
        foreach (var h in self.Handlers.TriggerStay)
        {
            if (!IsLive(self) || !IsLive(other))
                return;
            if (h is Behaviour { isActiveAndEnabled: false })
                continue;
            try
            {
                h.OnTriggerStay2D(other);
            }
            catch (Exception e)
            {
                Report(h, e);
            }
        }
    }

    private void SendExit(Collider2D self, Collider2D other, bool trigger)
    {
        // The receivers known when the contact began: a collider that was just detached or destroyed
        // no longer knows its body's object, but those behaviours heard the enter and must hear the exit.
        var handlers = self.CachedHandlers ?? self.Handlers;
        if (trigger)
        {
            foreach (var h in handlers.TriggerExit)
            {
                // Unlike enters and stays, exits also reach disabled behaviours and ignore whether
                // the colliders are live; only destroyed receivers are skipped.
                if (h is Component { IsDestroyed: true })
                    continue;
                try
                {
                    h.OnTriggerExit2D(other);
                }
                catch (Exception e)
                {
                    Report(h, e);
                }
            }

            return;
        }

        foreach (var h in handlers.CollisionExit)
        {
            if (h is Component { IsDestroyed: true })
                continue;
            _collision.Set(other, self, Vector2.Zero, 0, default, default);
            try
            {
                h.OnCollisionExit2D(_collision);
            }
            catch (Exception e)
            {
                Report(h, e);
            }
        }
    }

    private static void Report(object handler, Exception e) =>
        Log.Error($"Contact notification in {handler.GetType().Name} failed: {e}");

    // ---- queries ----

    private bool Accepts(Fixture f, out Collider2D collider)
    {
        collider = null!;
        if (f.Tag is not Collider2D c || !c.isActiveAndEnabled)
            return false;
        if (!PhysicsLayers.Contains(_queryMask, c.gameObject.layer))
            return false;
        if (c.isTrigger && !Physics2D.queriesHitTriggers)
            return false;
        collider = c;
        return true;
    }

    public int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int layerMask)
    {
        if (results.Length == 0)
            return 0;
        radius = MathF.Max(0f, radius);
        _queryPoint = center;
        _queryRadius = radius;
        _queryMask = layerMask;
        _queryResults = results;
        _queryCount = 0;
        // The engine finds candidates by this box; the callback then tests the real shape, which
        // drops those that only reach the box's corners.
        var aabb = new AABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        Aether.QueryAABB(_overlapCircleCallback, ref aabb);
        _queryResults = null;
        // The crowd continues after the entries already written, so its result has to be the total
        // for both.
        return Crowd.OverlapCircle(center, radius, results, _queryCount, layerMask);
    }

    private bool OverlapCircleCallback(Fixture f)
    {
        if (!Accepts(f, out var c))
            return true;
        var results = _queryResults!;
        for (var i = 0; i < _queryCount; i++)
        {
            // A collider with several shapes can come up more than once but must fill only one
            // place.
            if (results[i] == c)
                return true;
        }

        if (!ShapeMath.OverlapsCircle(f, _queryPoint, _queryRadius))
            return true;
        results[_queryCount++] = c;
        // Returning false stops the engine query once the buffer is full.
        return _queryCount < results.Length;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        _queryPoint = point;
        _queryMask = layerMask;
        _queryFirst = null;
        // A box 0.0002 wide is enough to find candidates; TestPoint in the callback then tests the
        // exact point.
        var aabb = new AABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        Aether.QueryAABB(_overlapPointCallback, ref aabb);
        var found = _queryFirst;
        _queryFirst = null;
        // The crowd is asked only when no engine fixture contains the point.
        return found ?? Crowd.OverlapPoint(point, layerMask);
    }

    private bool OverlapPointCallback(Fixture f)
    {
        if (!Accepts(f, out var c))
            return true;
        var p = new AVec(_queryPoint.X, _queryPoint.Y);
        if (!f.TestPoint(ref p))
            return true;
        _queryFirst = c;
        return false;
    }

    public int Linecast(Vector2 start, Vector2 end, RaycastHit2D[] results, int layerMask)
    {
        if (results.Length == 0)
            return 0;
        _queryMask = layerMask;
        _rayCount = 0;
        _rayStart = start;
        var delta = end - start;
        _rayLength = delta.Length();
        _rayDirection = _rayLength > 0f ? delta / _rayLength : Vector2.Zero;
        if (Physics2D.queriesStartInColliders)
        {
            _queryPoint = start;
            var aabb = new AABB(new AVec(start.X - 1e-4f, start.Y - 1e-4f), new AVec(start.X + 1e-4f, start.Y + 1e-4f));
            // The engine's ray cast does not report a shape the ray starts inside, so those
            // colliders are collected separately with fraction 0.
            Aether.QueryAABB(_startInsideCallback, ref aabb);
        }

        // A segment this short has no usable direction, so for the engine only the start test
        // counts.
        if (_rayLength > 1e-6f)
            Aether.RayCast(_rayCallback, new AVec(start.X, start.Y), new AVec(end.X, end.Y));
        Crowd.Linecast(start, end, layerMask, Physics2D.queriesStartInColliders, _addRayHit);

        // Nearest first; keep one hit per collider (a capsule is several shapes).
        for (var i = 1; i < _rayCount; i++)
        {
            var h = _rayHits[i];
            var j = i - 1;
            // Insertion sort by fraction. The strict comparison keeps equal hits in the order they
            // were collected.
            while (j >= 0 && _rayHits[j].fraction > h.fraction)
            {
                _rayHits[j + 1] = _rayHits[j];
                j--;
            }

            _rayHits[j + 1] = h;
        }

        var written = 0;
        for (var i = 0; i < _rayCount && written < results.Length; i++)
        {
            var c = _rayHits[i].collider;
            var seen = false;
            for (var k = 0; k < written; k++)
            {
                // Hits are sorted by now, so the first one kept for a collider is its nearest:
                // fractions 0.2 and 0.6 on one capsule leave only 0.2.
                if (results[k].collider == c)
                {
                    seen = true;
                    break;
                }
            }

            if (!seen)
                results[written++] = _rayHits[i];
        }

        // Clears the used entries so that the buffer does not keep destroyed colliders alive.
        Array.Clear(_rayHits, 0, _rayCount);
        _rayCount = 0;
        return written;
    }

    private void AddRayHit(in RaycastHit2D hit)
    {
        if (_rayCount == _rayHits.Length)
            Array.Resize(ref _rayHits, _rayHits.Length * 2);
        _rayHits[_rayCount++] = hit;
    }

    private bool StartInsideCallback(Fixture f)
    {
        if (!Accepts(f, out var c))
            return true;
        var p = new AVec(_queryPoint.X, _queryPoint.Y);
        // The normal faces back along the ray, and is zero when the segment has no length. The
        // query goes on, since several colliders may contain the start.
        if (f.TestPoint(ref p))
            AddRayHit(new RaycastHit2D(c, _queryPoint, -_rayDirection, 0f, 0f));
        return true;
    }

    private float RayCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        // -1 makes the engine skip this fixture and go on, while the 1 below continues without
        // shortening the ray. Returning the fraction would cut off farther hits that the caller
        // may want.
        if (!Accepts(f, out var c))
            return -1f;
        // The engine reports a fraction of the segment: 0.25 of a length of 8 is a distance of 2.
        AddRayHit(new RaycastHit2D(c, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction * _rayLength, fraction));
        return 1f;
    }

    /// <summary>Enabled colliders that never move in the simulation (no body, or a static one) on the mask.</summary>
    public void CollectStaticColliders(List<Collider2D> output, int layerMask, bool includeTriggers)
    {
        foreach (var c in _colliders)
        {
            if (!c.isActiveAndEnabled || !c.HasShapes || !PhysicsLayers.Contains(layerMask, c.gameObject.layer))
                continue;
            if (c.isTrigger && !includeTriggers)
                continue;
            var rb = c.attachedRigidbody;
            if (rb == null || rb.bodyType == RigidbodyType2D.Static)
                output.Add(c);
        }
    }
}
