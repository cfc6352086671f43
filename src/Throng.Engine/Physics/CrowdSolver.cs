using Throng.Engine.Core;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Throng.Engine.Physics;

/// <summary>
/// The bodies marked <see cref="Rigidbody2D.crowdSimulated"/>: one circle each, kept in packed arrays and solved
/// here instead of in the engine world. A city holds thousands of people and a handful of leaders and props; the
/// general engine spends most of a step walking its per-body and per-contact objects, while people need only
/// circles that push apart, stay out of solids and report what they touch.
/// The rules are the engine's own: layers and the collision matrix, triggers, contact groups, at least one dynamic
/// side, enter and exit reported through the same bookkeeping after the step. People push each other by inverse
/// mass; engine bodies (leaders, rings, props, buildings) push people and are not pushed back by them.
/// </summary>
internal sealed partial class CrowdSolver
{
    private const int PositionIterations = 3;
    private const int SolidFlag = 4;
    private const int ThroughFlag = 8;
    private const int OnlyFlag = 16;
    private const float CarryFactor = 0.9f;
    private const float CarryLimit = 0.5f;
    private const float CarryMoves = 3f;
    private const int VelocityIterations = 2;
    private const float Slop = 0.005f;

    /// <summary>
    /// A touch lasts until the gap grows past this: people held together by their steering sit at the edge of
    /// touching, and a strict test would end and begin their touches every few steps.
    /// </summary>
    private const float TouchMargin = 0.05f;

    /// <summary>Pairs this far apart at the start of the step are solved as well: they may meet within it.</summary>
    private const float PushMargin = 0.4f;
    private const float StaticCellSize = 4f;
    private const int MaxCells = 1 << 22;
    private const int PolygonVertexLimit = 8;

    private readonly PhysicsWorld _world;

    // Per slot (stable indices; a freed slot is reused).
    private Rigidbody2D?[] _body = new Rigidbody2D?[1024];
    // What the step reads of the objects is kept here and refreshed when the body or collider changes: the
    // objects themselves are touched only for the transform's version and the layer.
    private Transform?[] _transform = new Transform?[1024];
    private GameObject?[] _go = new GameObject?[1024];
    private float[] _drag = new float[1024];
    private bool[] _input = new bool[1024];
    private Collider2D?[] _collider = new Collider2D?[1024];
    private Vector2[] _pos = new Vector2[1024];
    private Vector2[] _vel = new Vector2[1024];
    private Vector2[] _carry = new Vector2[1024];
    private Vector2[] _offset = new Vector2[1024];
    private float[] _radius = new float[1024];
    private float[] _invMass = new float[1024];
    private int[] _layer = new int[1024];
    private int[] _group = new int[1024];
    private int[] _id = new int[1024];
    private byte[] _flags = new byte[1024];
    // Whether the slot had a kept touch last step / has one this step: within-group touches of people with none
    // need no look-up at all.
    private bool[] _touchedLast = new bool[1024];
    private bool[] _touchedNow = new bool[1024];
    private byte[] _kind = new byte[1024];
    private bool[] _solid = new bool[1024];
    private bool[] _collides = new bool[1024];
    private long[] _syncedVersion = new long[1024];
    private Vector2[] _syncedPos = new Vector2[1024];
    private Vector3[] _syncedScale = new Vector3[1024];
    private bool[] _inUse = new bool[1024];
    private int _high;
    private int[] _free = new int[256];
    private int _freeCount;

    // Per step.
    private int[] _live = new int[1024];
    private int _liveCount;

    // PERF: the step works on copies of the live slots in the grid's cell order (index k, the slot being
    // _cellItems[k]): a pair's two people then sit near each other in memory, and the passes over everybody read
    // in sequence. Finish copies position, velocity and carry back to the slots.
    private Vector2[] _kPos = new Vector2[1024];
    private Vector2[] _kVel = new Vector2[1024];
    private Vector2[] _kOffset = new Vector2[1024];
    private Vector2[] _kCarry = new Vector2[1024];
    private Vector2[] _kStepStart = new Vector2[1024];
    private Vector2[] _kFree = new Vector2[1024];
    private byte[] _kKind = new byte[1024];
    private float[] _kInvMass = new float[1024];
    // Whether the slot had a kept touch last step.
    private bool[] _kTouched = new bool[1024];
    private Vector2[] _sCenter = [];
    private float[] _sRadius = [];
    private int[] _sMeta = [];
    private int[] _sGroup = [];
    // The slot's index in the copies, for the passes that must go in slot order.
    private int[] _kOf = new int[1024];
    private PushPair[] _push = new PushPair[4096];
    // The velocity pass's own part of each pair, apart: the three position passes then stream less memory.
    private PairImpulse[] _impulse = new PairImpulse[4096];
    private int _pushCount;
    private CrowdTouches _touches = new(4096);
    private CrowdTouches _lastTouches = new(4096);
    private readonly int[] _maskOf = new int[PhysicsLayers.Count];

    // The people's grid: cell lists by counting sort over the live slots.
    private float _cell = 2f;
    private Vector2 _gridMin;
    private int _gridW;
    private int _gridH;
    private int[] _cellStart = new int[1];
    private int[] _cellItems = new int[1024];
    private int[] _cellOfLive = new int[1024];
    // The cell of each of _cellItems.
    private int[] _cellOfItem = new int[1024];
    private bool _gridValid;
    private float _maxRadius;
    // Slots switched on since the grid was built, scanned one by one by queries.
    private readonly List<int> _pending = new(64);

    // Set for a slot not where the grid has it (switched on or teleported since the build): queries find it
    // through the pending list and the grid's cells pass over it.
    private bool[] _loose = new bool[1024];

    // Solids: engine shapes in world space.
    private Piece[] _pieces = new Piece[256];
    private int _pieceCount;
    private int _staticPieceCount;
    private Vector2[] _verts = new Vector2[1024];
    private Vector2[] _normals = new Vector2[1024];
    private int _vertCount;
    private int _staticVertCount;
    private int _staticSignature = -1;
    private int _staticVersion = -1;
    private float _staticMargin;
    private Vector2 _staticMin;
    private int _staticW;
    private int _staticH;
    private int[] _staticCellStart = new int[1];
    private int[] _staticCellItems = new int[1];

    public CrowdSolver(PhysicsWorld world) => _world = world;


    /// <summary>
    /// Two people that push each other this step, with what the solve reads of them: their radii summed, their
    /// inverse masses and the sum of those.
    /// </summary>
    private struct PushPair
    {
        public int A;
        public int B;
        public float Radii;
        public float Wa;
        public float Wb;
        public float Sum;
    }

    /// <summary>What the velocity pass works out for a pair: the normal and the approach it allows.</summary>
    private struct PairImpulse
    {
        public Vector2 Normal;
        public float Approach;
    }

    private struct Piece
    {
        public Collider2D Owner;
        public Rigidbody2D? Body;
        public bool IsCircle;
        public bool Dynamic;
        public bool Solid;
        public int Layer;
        public Vector2 Center;
        public float Radius;
        public int First;
        public int Count;
        public Vector2 Min;
        public Vector2 Max;
    }

    // ---- slots ----

    public int Add(Rigidbody2D body)
    {
        int s;
        if (_freeCount > 0)
        {
            s = _free[--_freeCount];
        }
        else
        {
            if (_high == _body.Length)
                GrowSlots(_high * 2);
            s = _high++;
        }

        _body[s] = body;
        _inUse[s] = true;
        var t = body.transform;
        _transform[s] = t;
        _go[s] = body.gameObject;
        _input[s] = true;
        RefreshBody(s);
        var p = t.position;
        _pos[s] = new Vector2(p.X, p.Y);
        _vel[s] = body.StoredVelocity;
        _carry[s] = Vector2.Zero;
        _syncedPos[s] = _pos[s];
        _syncedVersion[s] = t.PoseVersion;
        _syncedScale[s] = t.lossyScale;
        _collider[s] = null;
        _radius[s] = 0f;
        _offset[s] = Vector2.Zero;
        RefreshShape(s);
        MarkLoose(s);
        return s;
    }

    public void Remove(int s)
    {
        if ((uint)s >= (uint)_high || !_inUse[s])
            return;
        _body[s]!.StoredVelocity = _vel[s];
        _inUse[s] = false;
        _body[s] = null;
        _collider[s] = null;
        _transform[s] = null;
        _go[s] = null;
        if (_freeCount == _free.Length)
            Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = s;
        if (_loose[s])
        {
            _loose[s] = false;
            _pending.Remove(s);
        }
    }

    public Vector2 Velocity(int s) => _vel[s];

    public void SetVelocity(int s, Vector2 v) => _vel[s] = v;

    public Vector2 Position(int s) => _pos[s];

    /// <summary>Moves the slot at once (a teleport from game code through the body).</summary>
    public void Teleport(int s, Vector2 p, long version)
    {
        _pos[s] = p;
        _syncedPos[s] = p;
        _syncedVersion[s] = version;
        MarkLoose(s);
    }

    private void MarkLoose(int s)
    {
        if (_loose[s])
            return;
        _loose[s] = true;
        _pending.Add(s);
    }

    /// <summary>Reads the slot's collider (the body's first circle) and its size at the transform's scale.</summary>
    public void RefreshShape(int s)
    {
        var body = _body[s];
        if (body == null)
            return;
        var c = body.CrowdCollider;
        _collider[s] = c;
        if (c == null)
        {
            _radius[s] = 0f;
            _collides[s] = false;
            return;
        }

        c.CrowdShape(out var offset, out var radius);
        _offset[s] = offset;
        _radius[s] = radius;
        // A switched-off collider is detached and leaves no collider here: one that is here collides.
        _collides[s] = radius > 0f;
        _group[s] = c.contactGroup;
        _id[s] = c.Id;
        _solid[s] = !c.isTrigger;
        _flags[s] = (byte)((c.isTrigger ? 0 : SolidFlag) | (c.passThroughOwnGroup ? ThroughFlag : 0)
            | (c.pushOnlyOwnGroup ? OnlyFlag : 0));
    }

    /// <summary>Reads the body's kind, mass and drag again (one of them changed).</summary>
    public void RefreshBody(int s)
    {
        var body = _body[s];
        if (body == null)
            return;
        var type = body.bodyType;
        _kind[s] = (byte)type;
        _invMass[s] = type == RigidbodyType2D.Dynamic ? 1f / body.mass : 0f;
        _drag[s] = body.drag;
    }

    /// <summary>The body was given a force or a move to make at the next step.</summary>
    public void MarkInput(int s) => _input[s] = true;

    private void GrowSlots(int n)
    {
        Array.Resize(ref _body, n);
        Array.Resize(ref _transform, n);
        Array.Resize(ref _go, n);
        Array.Resize(ref _drag, n);
        Array.Resize(ref _input, n);
        Array.Resize(ref _collider, n);
        Array.Resize(ref _pos, n);
        Array.Resize(ref _vel, n);
        Array.Resize(ref _carry, n);
        Array.Resize(ref _offset, n);
        Array.Resize(ref _radius, n);
        Array.Resize(ref _invMass, n);
        Array.Resize(ref _layer, n);
        Array.Resize(ref _group, n);
        Array.Resize(ref _id, n);
        Array.Resize(ref _flags, n);
        Array.Resize(ref _touchedLast, n);
        Array.Resize(ref _touchedNow, n);
        Array.Resize(ref _kind, n);
        Array.Resize(ref _solid, n);
        Array.Resize(ref _collides, n);
        Array.Resize(ref _syncedVersion, n);
        Array.Resize(ref _syncedPos, n);
        Array.Resize(ref _syncedScale, n);
        Array.Resize(ref _inUse, n);
        Array.Resize(ref _loose, n);
        Array.Resize(ref _live, n);
        Array.Resize(ref _cellOfLive, n);
        Array.Resize(ref _cellOfItem, n);
        Array.Resize(ref _cellItems, n);
    }

    // ---- the step ----

    /// <summary>Picks up transforms moved by game code since the last step (teleports, scale changes).</summary>
    public void SyncTransforms()
    {
        _syncParent = null;
        for (var s = 0; s < _high; s++)
        {
            if (_inUse[s])
                SyncSlot(s);
        }
    }

    // PERF: the people share a parent or two, and nothing moves while the slots are read: the parent's part of
    // each stamp is summed once per parent and pass, not once per person.
    private Transform? _syncParent;
    private long _syncParentVersion;

    private void SyncSlot(int s)
    {
        var t = _transform[s]!;
        var parent = t.parent;
        if (parent != null && parent != _syncParent)
        {
            _syncParent = parent;
            _syncParentVersion = parent.PoseVersion;
        }

        var version = t.LocalPoseVersion + (parent == null ? 0 : _syncParentVersion);
        if (version == _syncedVersion[s])
            return;
        _syncedVersion[s] = version;
        var p3 = t.position;
        var p = new Vector2(p3.X, p3.Y);
        // A transform written back unchanged (through a parent's matrix) differs by rounding at most.
        if (Vector2.DistanceSquared(p, _syncedPos[s]) > 1e-10f)
        {
            _pos[s] = p;
            _syncedPos[s] = p;
            MarkLoose(s);
        }

        var scale = t.lossyScale;
        if (scale != _syncedScale[s])
        {
            _syncedScale[s] = scale;
            RefreshShape(s);
        }
    }

    public void Step(float dt)
    {
        for (var i = 0; i < PhysicsLayers.Count; i++)
            _maskOf[i] = Physics2D.GetLayerCollisionMask(i);
        Gather(dt);
        BuildGrid();
        Pack();
        GatherSolids();
        FindPairs();
        SolveVelocities(dt);
        Integrate(dt);
        for (var it = 0; it < PositionIterations; it++)
        {
            SolvePairs();
            SolveSolids(it == 0);
        }

        Finish(dt);
        ReportTouches();
    }

    private void Gather(float dt)
    {
        _liveCount = 0;
        _maxRadius = 0f;
        _syncParent = null;
        for (var s = 0; s < _high; s++)
        {
            if (!_inUse[s])
                continue;
            SyncSlot(s);
            if (_collides[s])
            {
                _layer[s] = _go[s]!.layer;
                if (_radius[s] > _maxRadius)
                    _maxRadius = _radius[s];
            }

            var type = (RigidbodyType2D)_kind[s];
            if (type != RigidbodyType2D.Static)
            {
                if (_input[s])
                {
                    _input[s] = false;
                    var body = _body[s]!;
                    var force = body.TakeForce();
                    if (force != Vector2.Zero && type == RigidbodyType2D.Dynamic)
                        _vel[s] += force * (dt / body.mass);
                    // A move asked for through the body is made at once; the solve then keeps it out of others.
                    if (body.TakeMove(out var target))
                        _pos[s] = target;
                }

                var drag = _drag[s];
                if (drag > 0f && type == RigidbodyType2D.Dynamic)
                    _vel[s] *= 1f / (1f + dt * drag);
            }

            _live[_liveCount++] = s;
        }
    }

    /// <summary>
    /// One pass of contact impulses over the pairs before anybody moves: two people may close at most the gap
    /// between them in this step. People pressing on a crowd are held back by it at once instead of squeezing
    /// into it and being pushed out again, which packed big crowds far tighter than their size.
    /// </summary>
    private void SolveVelocities(float dt)
    {
        var inv = dt > 0f ? 1f / dt : 0f;
        var pairs = _push.AsSpan(0, _pushCount);
        var impulses = _impulse.AsSpan(0, _pushCount);
        var pos = _kPos.AsSpan(0, _liveCount);
        var offset = _kOffset.AsSpan(0, _liveCount);
        var radius = _sRadius.AsSpan(0, _liveCount);
        for (var k = 0; k < pairs.Length; k++)
        {
            ref readonly var pair = ref pairs[k];
            ref var impulse = ref impulses[k];
            var a = pair.A;
            var b = pair.B;
            var d = pos[b] + offset[b] - (pos[a] + offset[a]);
            var dist = d.Length();
            impulse.Normal = dist > 1e-6f ? d / dist : TieNormal(a, b);
            // Approaching is allowed up to the gap and a hair more, so that the pair does touch; an overlap is
            // left to the position pass.
            impulse.Approach = -(MathF.Max(0f, dist - radius[a] - radius[b]) + 2f * Slop) * inv;
        }

        var vel = _kVel.AsSpan(0, _liveCount);
        for (var it = 0; it < VelocityIterations; it++)
        {
            for (var k = 0; k < pairs.Length; k++)
            {
                ref readonly var pair = ref pairs[k];
                var sum = pair.Sum;
                if (sum <= 0f)
                    continue;
                ref var va = ref vel[pair.A];
                ref var vb = ref vel[pair.B];
                ref readonly var imp = ref impulses[k];
                var n = imp.Normal;
                var vn = Vector2.Dot(vb - va, n);
                var allowed = imp.Approach;
                if (vn >= allowed)
                    continue;
                var impulse = n * ((allowed - vn) / sum);
                va -= impulse * pair.Wa;
                vb += impulse * pair.Wb;
            }
        }
    }

    /// <summary>
    /// Two people on one spot part along a direction fixed by their slots (not by where the grid put them), the
    /// same every run.
    /// </summary>
    private Vector2 TieNormal(int a, int b) => ((_cellItems[a] + _cellItems[b]) & 1) == 0 ? Vector2.UnitX : Vector2.UnitY;

    /// <summary>
    /// Moves everybody by their velocity, plus most of the push the solve gave them last step: a crowd pressing
    /// on itself needs about the same push every step, and starting from it leaves the few iterations only the
    /// change to settle (without it a big crowd squeezes together far tighter than its people's size).
    /// </summary>
    private void Integrate(float dt)
    {
        var n = _liveCount;
        var kinds = _kKind.AsSpan(0, n);
        var pos = _kPos.AsSpan(0, n);
        var vel = _kVel.AsSpan(0, n);
        var frees = _kFree.AsSpan(0, n);
        var carries = _kCarry.AsSpan(0, n);
        for (var k = 0; k < kinds.Length; k++)
        {
            var kind = (RigidbodyType2D)kinds[k];
            if (kind == RigidbodyType2D.Static)
                continue;
            var move = vel[k] * dt;
            var free = pos[k] + move;
            frees[k] = free;
            if (kind != RigidbodyType2D.Dynamic)
            {
                pos[k] = free;
                continue;
            }

            // Bounded by the move: the carried push only holds back somebody still pressing on (a crowd presses
            // on its inner members with several of their moves).
            var carry = carries[k] * CarryFactor;
            var c2 = carry.LengthSquared();
            var m2 = move.LengthSquared() * (CarryMoves * CarryMoves);
            if (c2 > m2)
                carry = m2 > 0f ? carry * MathF.Sqrt(m2 / c2) : Vector2.Zero;
            pos[k] = free + carry;
        }
    }

    private void BuildGrid()
    {
        // A cell as wide as the farthest pair the step solves (both radii and the push margin): any such pair
        // then stands in one cell or two neighbouring ones, the only cells the pair search looks in.
        _cell = MathF.Max(1f, 2f * _maxRadius + PushMargin);
        if (_liveCount == 0)
        {
            _gridW = _gridH = 0;
            ClearLoose();
            _gridValid = true;
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _liveCount; i++)
        {
            var p = _pos[_live[i]];
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var w = (int)((max.X - min.X) / _cell) + 1;
        var h = (int)((max.Y - min.Y) / _cell) + 1;
        while ((long)w * h > MaxCells)
        {
            _cell *= 2f;
            w = (int)((max.X - min.X) / _cell) + 1;
            h = (int)((max.Y - min.Y) / _cell) + 1;
        }

        _gridMin = min;
        _gridW = w;
        _gridH = h;
        var cells = w * h;
        // Counts at cell + 2, summed: [cell + 1] is then where the cell begins, and the fill, moving it to the
        // cell's end, leaves [cell] as where it begins, in one pass over the cells and no second array.
        if (_cellStart.Length < cells + 2)
            _cellStart = new int[Math.Max(cells + 2, _cellStart.Length * 2)];
        var starts = _cellStart.AsSpan(0, cells + 2);
        starts.Clear();
        for (var i = 0; i < _liveCount; i++)
        {
            var p = _pos[_live[i]];
            var cx = (int)((p.X - min.X) / _cell);
            var cy = (int)((p.Y - min.Y) / _cell);
            var cell = cy * w + cx;
            _cellOfLive[i] = cell;
            starts[cell + 2]++;
        }

        for (var c = 2; c < starts.Length; c++)
            starts[c] += starts[c - 1];
        for (var i = 0; i < _liveCount; i++)
        {
            var cell = _cellOfLive[i];
            var at = starts[cell + 1]++;
            _cellItems[at] = _live[i];
            _cellOfItem[at] = cell;
        }

        ClearLoose();
        _gridValid = true;
    }

    private void ClearLoose()
    {
        for (var i = 0; i < _pending.Count; i++)
            _loose[_pending[i]] = false;
        _pending.Clear();
    }

    /// <summary>The people's grid cells a box covers, clamped to the grid (an empty range when it misses).</summary>
    private void CellRange(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(0, (int)MathF.Floor((min.X - _gridMin.X) / _cell));
        y0 = Math.Max(0, (int)MathF.Floor((min.Y - _gridMin.Y) / _cell));
        x1 = Math.Min(_gridW - 1, (int)MathF.Floor((max.X - _gridMin.X) / _cell));
        y1 = Math.Min(_gridH - 1, (int)MathF.Floor((max.Y - _gridMin.Y) / _cell));
    }

    private bool LayersMeet(int a, int b) =>
        (_maskOf[a] & (1 << b)) != 0 && (_maskOf[b] & (1 << a)) != 0;

    /// <summary>Copies the live slots into the step's arrays in the grid's cell order.</summary>
    private void Pack()
    {
        if (_sCenter.Length < _liveCount)
        {
            var n = _body.Length;
            _sCenter = new Vector2[n];
            _sRadius = new float[n];
            _sMeta = new int[n];
            _sGroup = new int[n];
            _kPos = new Vector2[n];
            _kVel = new Vector2[n];
            _kOffset = new Vector2[n];
            _kCarry = new Vector2[n];
            _kStepStart = new Vector2[n];
            _kFree = new Vector2[n];
            _kKind = new byte[n];
            _kInvMass = new float[n];
            _kTouched = new bool[n];
        }

        if (_kOf.Length < _body.Length)
            _kOf = new int[_body.Length];
        for (var k = 0; k < _liveCount; k++)
        {
            var s = _cellItems[k];
            var p = _pos[s];
            var offset = _offset[s];
            _kOf[s] = k;
            _kPos[k] = p;
            _kStepStart[k] = p;
            _kVel[k] = _vel[s];
            _kOffset[k] = offset;
            _kCarry[k] = _carry[s];
            _kKind[k] = _kind[s];
            _kInvMass[k] = _invMass[s];
            _kTouched[k] = _touchedLast[s];
            _sCenter[k] = p + offset;
            _sRadius[k] = _radius[s];
            _sMeta[k] = !_collides[s] ? 0
                : 1 | ((RigidbodyType2D)_kind[s] == RigidbodyType2D.Dynamic ? 2 : 0) | _flags[s] | (_layer[s] << 8);
            _sGroup[k] = _group[s];
        }
    }

    private void FindPairs()
    {
        _pushCount = 0;
        var w = _gridW;
        var h = _gridH;
        var starts = _cellStart;
        var meta = _sMeta;
        var cells = _cellOfItem;
        // PERF: the occupied cells only, in the order of the grid (a city's grid is mostly empty streets).
        for (var start = 0; start < _liveCount;)
        {
            var cell = cells[start];
            var end = starts[cell + 1];
            var cy = cell / w;
            var cx = cell - cy * w;
            // PERF: the forward half of the neighbourhood in two runs of the cell-ordered copies: the rest of
            // this cell with the cell to its right, and the row above from left to right (neighbouring cells
            // of a row follow each other). The same people in the same order as cell by cell.
            var rightEnd = cx + 1 < w ? starts[cell + 2] : end;
            var upFrom = 0;
            var upTo = 0;
            if (cy + 1 < h)
            {
                var up = cell + w;
                upFrom = starts[cx > 0 ? up - 1 : up];
                upTo = starts[cx + 1 < w ? up + 2 : up + 1];
            }

            for (var i = start; i < end; i++)
            {
                if (meta[i] == 0)
                    continue;
                Scan(i, i + 1, rightEnd);
                Scan(i, upFrom, upTo);
            }

            start = end;
        }
    }

    /// <summary>
    /// Tests circle <paramref name="i"/> against the cell-ordered circles from <paramref name="from"/> up to
    /// <paramref name="to"/>. PERF: most of them are out of reach; that is told here, in a tight loop over the
    /// copies, and only the pairs within reach pay for the call, which takes the distance worked out here.
    /// </summary>
    private void Scan(int i, int from, int to)
    {
        if (from >= to)
            return;
        var centers = _sCenter.AsSpan(from, to - from);
        var radii = _sRadius.AsSpan(from, centers.Length);
        var ci = _sCenter[i];
        var ri = _sRadius[i];
        for (var j = 0; j < centers.Length; j++)
        {
            var reach = ri + radii[j] + PushMargin;
            var d = centers[j] - ci;
            var d2 = d.LengthSquared();
            if (d2 < reach * reach)
                TestPair(i, from + j, d, d2);
        }
    }

    // i and j index the cell-ordered copies; Scan found them within reach, d2 apart squared.
    private void TestPair(int i, int j, Vector2 d, float d2)
    {
        var mb = _sMeta[j];
        var ma = _sMeta[i];
        if (mb == 0 || ((ma | mb) & 2) == 0 || !LayersMeet(ma >> 8, mb >> 8))
            return;
        var r = _sRadius[i] + _sRadius[j];
        var ga = _sGroup[i];
        var sameGroup = ga != 0 && ga == _sGroup[j];
        // Near pairs are solved too: the solve moves people, and a gap closed by it must not stay overlapped.
        if ((ma & mb & SolidFlag) != 0 && Pushes(sameGroup, ma | mb))
        {
            if (_pushCount == _push.Length)
            {
                Array.Resize(ref _push, _pushCount * 2);
                Array.Resize(ref _impulse, _pushCount * 2);
            }

            ref var pair = ref _push[_pushCount++];
            pair.A = i;
            pair.B = j;
            pair.Radii = r;
            pair.Wa = _kInvMass[i];
            pair.Wb = _kInvMass[j];
            pair.Sum = pair.Wa + pair.Wb;
        }

        var touchedBefore = _kTouched[i] || _kTouched[j];
        if (d2 >= r * r)
        {
            // Within the margin only: still touching if it was.
            var touchReach = r + TouchMargin;
            if (d2 >= touchReach * touchReach || !touchedBefore)
                return;
            var sa = _cellItems[i];
            var sb = _cellItems[j];
            var key = Key(_id[sa], _id[sb]);
            if (_lastTouches.Lookup(key, out var wasTrigger, out var wasForwarded) && _touches.Add(key, _collider[sa]!, _collider[sb]!, wasTrigger, wasForwarded))
            {
                _touchedNow[sa] = true;
                _touchedNow[sb] = true;
            }

            return;
        }

        if (sameGroup && !touchedBefore)
            return;
        var a = _cellItems[i];
        var b = _cellItems[j];
        var colA = _collider[a]!;
        var colB = _collider[b]!;
        var trigger = ((ma & mb) & SolidFlag) == 0;
        var tell = Track(Key(_id[a], _id[b]), colA, colB, trigger, sameGroup, a, b);
        if (tell == 0)
            return;
        var dist = MathF.Sqrt(d2);
        var n = dist > 1e-6f ? d / dist : Vector2.UnitX;
        if (tell == 2)
            _world.EndTouch(colA, colB);
        _world.BeginTouch(colA, colB, trigger, n, _sCenter[i] + n * _sRadius[i], _kVel[j] - _kVel[i]);
    }

    /// <summary>The contact-group rules of <see cref="Collider2D.Pushes"/> over the packed flags of two solids.</summary>
    private static bool Pushes(bool sameGroup, int flags)
    {
        if ((flags & (ThroughFlag | OnlyFlag)) == 0)
            return true;
        return sameGroup ? (flags & ThroughFlag) == 0 : (flags & OnlyFlag) == 0;
    }

    /// <summary>The key of a pair of colliders by their ids, the same whichever comes first.</summary>
    internal static long Key(int idA, int idB)
    {
        var lo = Math.Min(idA, idB);
        var hi = Math.Max(idA, idB);
        return ((long)lo << 32) | (uint)hi;
    }

    private void SolvePairs()
    {
        var pairs = _push.AsSpan(0, _pushCount);
        var pos = _kPos.AsSpan(0, _liveCount);
        var offset = _kOffset.AsSpan(0, _liveCount);
        for (var k = 0; k < pairs.Length; k++)
        {
            ref readonly var pair = ref pairs[k];
            var sum = pair.Sum;
            if (sum <= 0f)
                continue;
            var a = pair.A;
            var b = pair.B;
            ref var pa = ref pos[a];
            ref var pb = ref pos[b];
            var d = pb + offset[b] - (pa + offset[a]);
            var r = pair.Radii;
            var d2 = d.LengthSquared();
            if (d2 >= r * r)
                continue;
            var dist = MathF.Sqrt(d2);
            var n = dist > 1e-6f ? d / dist : TieNormal(a, b);
            var depth = r - dist - Slop;
            if (depth <= 0f)
                continue;
            var move = n * (depth / sum);
            pa -= move * pair.Wa;
            pb += move * pair.Wb;
        }
    }

    private void Finish(float dt)
    {
        _plainParent = null;
        var inv = dt > 0f ? 1f / dt : 0f;
        // In slot order, as the transforms were always written.
        for (var i = 0; i < _liveCount; i++)
        {
            var s = _live[i];
            var k = _kOf[s];
            var kind = (RigidbodyType2D)_kind[s];
            var pos = _kPos[k];
            var start = _kStepStart[k];
            _pos[s] = pos;
            if (kind == RigidbodyType2D.Dynamic)
            {
                var push = pos - _kFree[k];
                _carry[s] = push.LengthSquared() < CarryLimit * CarryLimit ? push : Vector2.Zero;
                // What the contacts took off the move comes off the velocity too, as a contact's impulse would;
                // never faster than it was asked to go.
                var v = _kVel[k];
                if (pos != start + v * dt)
                {
                    var actual = (pos - start) * inv;
                    var limit = v.LengthSquared();
                    // Held back, never thrown back: a push against the way it was going stops that way only.
                    var along = Vector2.Dot(actual, v);
                    if (along < 0f && limit > 0f)
                        actual -= v * (along / limit);
                    if (actual.LengthSquared() > limit && limit > 0f)
                        actual *= MathF.Sqrt(limit / actual.LengthSquared());
                    v = limit > 0f ? actual : Vector2.Zero;
                }

                _vel[s] = v;
            }
            else
            {
                _vel[s] = _kVel[k];
            }

            if (pos != start)
                WriteTransform(s);
        }
    }

    // PERF: the people share a parent or two (the content roots) that no step moves: whether a parent is plain
    // (no turn, no scale) and where it stands is asked once per parent and step, not once per person.
    private Transform? _plainParent;
    private Vector3 _plainParentPosition;
    private long _plainParentVersion;

    private void WriteTransform(int s)
    {
        var t = _transform[s]!;
        var p = _pos[s];
        var parent = t.parent;
        long version;
        if (parent == null)
        {
            var lp = t.localPosition;
            t.localPosition = new Vector3(p.X, p.Y, lp.Z);
            version = t.LocalPoseVersion;
        }
        else if (parent == _plainParent || IsPlain(parent))
        {
            var pp = _plainParentPosition;
            var lp = t.localPosition;
            t.localPosition = new Vector3(p.X - pp.X, p.Y - pp.Y, lp.Z);
            version = t.LocalPoseVersion + _plainParentVersion;
        }
        else
        {
            var z = t.position.Z;
            t.position = new Vector3(p.X, p.Y, z);
            var after = t.position;
            p = new Vector2(after.X, after.Y);
            version = t.PoseVersion;
        }

        // A body that is somebody's parent has just moved: its place must be read again.
        if (t == _plainParent)
            _plainParent = null;
        _syncedPos[s] = p;
        _syncedVersion[s] = version;
    }

    private bool IsPlain(Transform parent)
    {
        if (parent.rotation != System.Numerics.Quaternion.Identity || parent.lossyScale != Vector3.One)
            return false;
        _plainParent = parent;
        _plainParentPosition = parent.position;
        _plainParentVersion = parent.PoseVersion;
        return true;
    }

}
