using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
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
internal sealed class CrowdSolver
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
    private Vector2[] _freeMove = new Vector2[1024];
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
    private int[] _syncedVersion = new int[1024];
    private Vector2[] _syncedPos = new Vector2[1024];
    private Vector3[] _syncedScale = new Vector3[1024];
    private bool[] _inUse = new bool[1024];
    private int _high;
    private int[] _free = new int[256];
    private int _freeCount;

    // Per step.
    private int[] _live = new int[1024];
    private int _liveCount;
    private Vector2[] _stepStart = new Vector2[1024];
    private int[] _pushA = new int[4096];
    private int[] _pushB = new int[4096];
    private int _pushCount;
    private Vector2[] _pairNormal = new Vector2[4096];
    private float[] _pairApproach = new float[4096];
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


    public int LiveCount => _liveCount;

    public int SlotCount => _high - _freeCount;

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
    public void Teleport(int s, Vector2 p, int version)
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
        Array.Resize(ref _freeMove, n);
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
        Array.Resize(ref _stepStart, n);
        Array.Resize(ref _cellOfLive, n);
        Array.Resize(ref _cellItems, n);
    }

    // ---- the step ----

    /// <summary>Picks up transforms moved by game code since the last step (teleports, scale changes).</summary>
    public void SyncTransforms()
    {
        for (var s = 0; s < _high; s++)
        {
            if (_inUse[s])
                SyncSlot(s);
        }
    }

    private void SyncSlot(int s)
    {
        var t = _transform[s]!;
        var version = t.PoseVersion;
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

            _stepStart[s] = _pos[s];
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
        for (var k = 0; k < _pushCount; k++)
        {
            var a = _pushA[k];
            var b = _pushB[k];
            var d = _pos[b] + _offset[b] - (_pos[a] + _offset[a]);
            var dist = d.Length();
            _pairNormal[k] = dist > 1e-6f ? d / dist : ((a + b) & 1) == 0 ? Vector2.UnitX : Vector2.UnitY;
            // Approaching is allowed up to the gap and a hair more, so that the pair does touch; an overlap is
            // left to the position pass.
            _pairApproach[k] = -(MathF.Max(0f, dist - _radius[a] - _radius[b]) + 2f * Slop) * inv;
        }

        for (var it = 0; it < VelocityIterations; it++)
        {
            for (var k = 0; k < _pushCount; k++)
            {
                var a = _pushA[k];
                var b = _pushB[k];
                var wa = _invMass[a];
                var wb = _invMass[b];
                var sum = wa + wb;
                if (sum <= 0f)
                    continue;
                var n = _pairNormal[k];
                var vn = Vector2.Dot(_vel[b] - _vel[a], n);
                var allowed = _pairApproach[k];
                if (vn >= allowed)
                    continue;
                var impulse = n * ((allowed - vn) / sum);
                _vel[a] -= impulse * wa;
                _vel[b] += impulse * wb;
            }
        }
    }

    /// <summary>
    /// Moves everybody by their velocity, plus most of the push the solve gave them last step: a crowd pressing
    /// on itself needs about the same push every step, and starting from it leaves the few iterations only the
    /// change to settle (without it a big crowd squeezes together far tighter than its people's size).
    /// </summary>
    private void Integrate(float dt)
    {
        for (var i = 0; i < _liveCount; i++)
        {
            var s = _live[i];
            var kind = (RigidbodyType2D)_kind[s];
            if (kind == RigidbodyType2D.Static)
                continue;
            var move = _vel[s] * dt;
            var free = _pos[s] + move;
            _freeMove[s] = free;
            if (kind != RigidbodyType2D.Dynamic)
            {
                _pos[s] = free;
                continue;
            }

            // Bounded by the move: the carried push only holds back somebody still pressing on (a crowd presses
            // on its inner members with several of their moves).
            var carry = _carry[s] * CarryFactor;
            var c2 = carry.LengthSquared();
            var m2 = move.LengthSquared() * (CarryMoves * CarryMoves);
            if (c2 > m2)
                carry = m2 > 0f ? carry * MathF.Sqrt(m2 / c2) : Vector2.Zero;
            _pos[s] = free + carry;
        }
    }

    private void BuildGrid()
    {
        _cell = MathF.Max(1f, 2f * _maxRadius);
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
        if (_cellStart.Length < cells + 1)
            _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);
        for (var i = 0; i < _liveCount; i++)
        {
            var p = _pos[_live[i]];
            var cx = (int)((p.X - min.X) / _cell);
            var cy = (int)((p.Y - min.Y) / _cell);
            var cell = cy * w + cx;
            _cellOfLive[i] = cell;
            _cellStart[cell + 1]++;
        }

        for (var c = 0; c < cells; c++)
            _cellStart[c + 1] += _cellStart[c];
        // Fill from each cell's end backwards: the counts become starts without a second array.
        for (var i = _liveCount - 1; i >= 0; i--)
        {
            var cell = _cellOfLive[i];
            var at = --_cellStart[cell + 1];
            _cellItems[at] = _live[i];
        }

        RebuildStarts(cells);
        ClearLoose();
        _gridValid = true;
    }

    private void ClearLoose()
    {
        for (var i = 0; i < _pending.Count; i++)
            _loose[_pending[i]] = false;
        _pending.Clear();
    }

    // After the backward fill, _cellStart[c + 1] holds the start of cell c; move them down by one.
    private void RebuildStarts(int cells)
    {
        for (var c = 0; c < cells; c++)
            _cellStart[c] = _cellStart[c + 1];
        _cellStart[cells] = _liveCount;
    }

    private bool LayersMeet(int a, int b) =>
        (_maskOf[a] & (1 << b)) != 0 && (_maskOf[b] & (1 << a)) != 0;

    private void FindPairs()
    {
        _pushCount = 0;
        // The live circles copied in cell order: the neighbour tests then read memory in sequence.
        if (_sCenter.Length < _liveCount)
        {
            _sCenter = new Vector2[_body.Length];
            _sRadius = new float[_body.Length];
            _sMeta = new int[_body.Length];
            _sGroup = new int[_body.Length];
        }

        for (var k = 0; k < _liveCount; k++)
        {
            var s = _cellItems[k];
            _sCenter[k] = _pos[s] + _offset[s];
            _sRadius[k] = _radius[s];
            _sMeta[k] = !_collides[s] ? 0
                : 1 | ((RigidbodyType2D)_kind[s] == RigidbodyType2D.Dynamic ? 2 : 0) | _flags[s] | (_layer[s] << 8);
            _sGroup[k] = _group[s];
        }

        var w = _gridW;
        var h = _gridH;
        for (var cy = 0; cy < h; cy++)
        {
            for (var cx = 0; cx < w; cx++)
            {
                var cell = cy * w + cx;
                var start = _cellStart[cell];
                var end = _cellStart[cell + 1];
                if (start == end)
                    continue;
                for (var i = start; i < end; i++)
                {
                    if (_sMeta[i] == 0)
                        continue;
                    for (var j = i + 1; j < end; j++)
                        TestPair(i, j);
                    // The forward half of the neighbourhood: right, and the row above from left to right.
                    if (cx + 1 < w)
                        TestCell(i, cell + 1);
                    if (cy + 1 < h)
                    {
                        var up = cell + w;
                        if (cx > 0)
                            TestCell(i, up - 1);
                        TestCell(i, up);
                        if (cx + 1 < w)
                            TestCell(i, up + 1);
                    }
                }
            }
        }
    }

    private Vector2[] _sCenter = [];
    private float[] _sRadius = [];
    private int[] _sMeta = [];
    private int[] _sGroup = [];

    private void TestCell(int i, int cell)
    {
        var end = _cellStart[cell + 1];
        for (var j = _cellStart[cell]; j < end; j++)
            TestPair(i, j);
    }

    // i and j index the cell-ordered copies.
    private void TestPair(int i, int j)
    {
        var mb = _sMeta[j];
        var ma = _sMeta[i];
        if (mb == 0 || ((ma | mb) & 2) == 0)
            return;
        var r = _sRadius[i] + _sRadius[j];
        var d = _sCenter[j] - _sCenter[i];
        var d2 = d.LengthSquared();
        var reach = r + PushMargin;
        if (d2 >= reach * reach || !LayersMeet(ma >> 8, mb >> 8))
            return;
        var a = _cellItems[i];
        var b = _cellItems[j];
        var ga = _sGroup[i];
        var sameGroup = ga != 0 && ga == _sGroup[j];
        // Near pairs are solved too: the solve moves people, and a gap closed by it must not stay overlapped.
        if ((ma & mb & SolidFlag) != 0 && Pushes(sameGroup, ma | mb))
        {
            if (_pushCount == _pushA.Length)
            {
                Array.Resize(ref _pushA, _pushCount * 2);
                Array.Resize(ref _pushB, _pushCount * 2);
            }

            if (_pushCount == _pairNormal.Length)
            {
                Array.Resize(ref _pairNormal, _pushA.Length);
                Array.Resize(ref _pairApproach, _pushA.Length);
            }

            _pushA[_pushCount] = a;
            _pushB[_pushCount] = b;
            _pushCount++;
        }

        if (d2 >= r * r)
        {
            // Within the margin only: still touching if it was.
            var touchReach = r + TouchMargin;
            if (d2 >= touchReach * touchReach || !(_touchedLast[a] || _touchedLast[b]))
                return;
            var key = Key(_id[a], _id[b]);
            if (_lastTouches.Lookup(key, out var wasTrigger, out var wasForwarded) && _touches.Add(key, _collider[a]!, _collider[b]!, wasTrigger, wasForwarded))
            {
                _touchedNow[a] = true;
                _touchedNow[b] = true;
            }

            return;
        }

        if (sameGroup && !_touchedLast[a] && !_touchedLast[b])
            return;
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
        _world.BeginTouch(colA, colB, trigger, n, _sCenter[i] + n * _sRadius[i], _vel[b] - _vel[a]);
    }

    /// <summary>The contact-group rules of <see cref="Collider2D.Pushes"/> over the packed flags of two solids.</summary>
    private static bool Pushes(bool sameGroup, int flags)
    {
        if ((flags & (ThroughFlag | OnlyFlag)) == 0)
            return true;
        return sameGroup ? (flags & ThroughFlag) == 0 : (flags & OnlyFlag) == 0;
    }

    private static long Key(int idA, int idB)
    {
        var lo = Math.Min(idA, idB);
        var hi = Math.Max(idA, idB);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// A crowd collider joined another contact group. Touches within a group are neither told nor kept, so the
    /// ones it has now are recorded as untold touches: like any touch already under way, they say nothing when
    /// the groups change, and only their end is noticed.
    /// </summary>
    public void GroupChanged(int s)
    {
        if ((uint)s >= (uint)_high || !_inUse[s] || _collider[s] is not { } collider || _radius[s] <= 0f || !_gridValid)
            return;
        var c = _pos[s] + _offset[s];
        var r = _radius[s];
        _attachedSlot = s;
        if (_gridW > 0)
        {
            var reach = r + _maxRadius + 0.5f;
            var x0 = Math.Max(0, (int)MathF.Floor((c.X - reach - _gridMin.X) / _cell));
            var y0 = Math.Max(0, (int)MathF.Floor((c.Y - reach - _gridMin.Y) / _cell));
            var x1 = Math.Min(_gridW - 1, (int)MathF.Floor((c.X + reach - _gridMin.X) / _cell));
            var y1 = Math.Min(_gridH - 1, (int)MathF.Floor((c.Y + reach - _gridMin.Y) / _cell));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = y * _gridW + x;
                    var end = _cellStart[cell + 1];
                    for (var k = _cellStart[cell]; k < end; k++)
                    {
                        var o = _cellItems[k];
                        if (!_loose[o])
                            KeepUntoldIfTouching(collider, s, o);
                    }
                }
            }
        }

        for (var i = 0; i < _pending.Count; i++)
            KeepUntoldIfTouching(collider, s, _pending[i]);

        for (var p = _staticPieceCount; p < _pieceCount; p++)
        {
            ref var piece = ref _pieces[p];
            if (piece.Owner.IsAlive && Penetration(ref piece, c, r, c, out _, out _, out _))
                KeepUntold(collider, piece.Owner);
        }
    }

    // The slot whose touches GroupChanged is recording.
    private int _attachedSlot;

    private void KeepUntoldIfTouching(Collider2D collider, int s, int o)
    {
        if (o == s || !_inUse[o] || _collider[o] is not { } other || _radius[o] <= 0f)
            return;
        var reach = _radius[s] + _radius[o];
        if (Vector2.DistanceSquared(_pos[s] + _offset[s], _pos[o] + _offset[o]) < reach * reach)
        {
            KeepUntold(collider, other);
            _touchedLast[o] = true;
        }
    }

    private void KeepUntold(Collider2D a, Collider2D b)
    {
        _touchedLast[_attachedSlot] = true;
        var key = PhysicsWorld.KeyOf(a, b);
        if (!_lastTouches.Contains(key))
            _lastTouches.Add(key, a, b, a.isTrigger || b.isTrigger, forwarded: false);
    }

    private void SolvePairs()
    {
        for (var k = 0; k < _pushCount; k++)
        {
            var a = _pushA[k];
            var b = _pushB[k];
            var wa = _invMass[a];
            var wb = _invMass[b];
            var sum = wa + wb;
            if (sum <= 0f)
                continue;
            var d = _pos[b] + _offset[b] - (_pos[a] + _offset[a]);
            var r = _radius[a] + _radius[b];
            var d2 = d.LengthSquared();
            if (d2 >= r * r)
                continue;
            var dist = MathF.Sqrt(d2);
            // Two people on one spot part along a direction fixed by their slots, the same every run.
            var n = dist > 1e-6f ? d / dist : ((a + b) & 1) == 0 ? Vector2.UnitX : Vector2.UnitY;
            var depth = r - dist - Slop;
            if (depth <= 0f)
                continue;
            var move = n * (depth / sum);
            _pos[a] -= move * wa;
            _pos[b] += move * wb;
        }
    }

    private void Finish(float dt)
    {
        var inv = dt > 0f ? 1f / dt : 0f;
        for (var i = 0; i < _liveCount; i++)
        {
            var s = _live[i];
            var kind = (RigidbodyType2D)_kind[s];
            if (kind == RigidbodyType2D.Dynamic)
            {
                var push = _pos[s] - _freeMove[s];
                _carry[s] = push.LengthSquared() < CarryLimit * CarryLimit ? push : Vector2.Zero;
                // What the contacts took off the move comes off the velocity too, as a contact's impulse would;
                // never faster than it was asked to go.
                var v = _vel[s];
                if (_pos[s] != _stepStart[s] + v * dt)
                {
                    var actual = (_pos[s] - _stepStart[s]) * inv;
                    var limit = v.LengthSquared();
                    // Held back, never thrown back: a push against the way it was going stops that way only.
                    var along = Vector2.Dot(actual, v);
                    if (along < 0f && limit > 0f)
                        actual -= v * (along / limit);
                    if (actual.LengthSquared() > limit && limit > 0f)
                        actual *= MathF.Sqrt(limit / actual.LengthSquared());
                    _vel[s] = limit > 0f ? actual : Vector2.Zero;
                }
            }

            if (_pos[s] != _stepStart[s])
                WriteTransform(s);
        }
    }

    private void WriteTransform(int s)
    {
        var body = _body[s]!;
        var t = body.transform;
        var p = _pos[s];
        var parent = t.parent;
        if (parent == null)
        {
            var lp = t.localPosition;
            t.localPosition = new Vector3(p.X, p.Y, lp.Z);
        }
        else if (parent.rotation == System.Numerics.Quaternion.Identity && parent.lossyScale == Vector3.One)
        {
            var pp = parent.position;
            var lp = t.localPosition;
            t.localPosition = new Vector3(p.X - pp.X, p.Y - pp.Y, lp.Z);
        }
        else
        {
            var z = t.position.Z;
            t.position = new Vector3(p.X, p.Y, z);
            var after = t.position;
            p = new Vector2(after.X, after.Y);
        }

        _syncedPos[s] = p;
        _syncedVersion[s] = t.PoseVersion;
    }

    // ---- solids: engine shapes the people meet ----

    private void GatherSolids()
    {
        var bodies = _world.Aether.BodyList;
        var signature = 0;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.BodyType == BodyType.Static && b.Enabled)
                signature = signature * 31 + b.FixtureList.Count + 1;
        }

        var margin = MathF.Max(2f, _maxRadius);
        if (signature != _staticSignature || _world.StaticVersion != _staticVersion || margin > _staticMargin)
            BuildStatics(signature, margin);

        _pieceCount = _staticPieceCount;
        _vertCount = _staticVertCount;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Enabled && b.BodyType != BodyType.Static)
                AddBodyPieces(b, still: false);
        }

        for (var i = 0; i < _movingStatics.Count; i++)
        {
            var b = _movingStatics[i];
            if (b.Enabled && b.World == _world.Aether)
                AddBodyPieces(b, still: false);
        }
    }

    private void BuildStatics(int signature, float margin)
    {
        _movingStatics.Clear();
        _staticSignature = signature;
        _staticVersion = _world.StaticVersion;
        _staticMargin = margin;
        _pieceCount = 0;
        _vertCount = 0;
        var bodies = _world.Aether.BodyList;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.BodyType == BodyType.Static && b.Enabled)
                AddBodyPieces(b, still: true);
        }

        _staticPieceCount = _pieceCount;
        _staticVertCount = _vertCount;
        if (_pieceCount == 0)
        {
            _staticW = _staticH = 0;
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _pieceCount; i++)
        {
            min = Vector2.Min(min, _pieces[i].Min - new Vector2(margin));
            max = Vector2.Max(max, _pieces[i].Max + new Vector2(margin));
        }

        var cell = StaticCellSize;
        var w = (int)((max.X - min.X) / cell) + 1;
        var h = (int)((max.Y - min.Y) / cell) + 1;
        while ((long)w * h > MaxCells)
        {
            cell *= 2f;
            w = (int)((max.X - min.X) / cell) + 1;
            h = (int)((max.Y - min.Y) / cell) + 1;
        }

        _staticCell = cell;
        _staticMin = min;
        _staticW = w;
        _staticH = h;
        var counts = new int[w * h + 1];
        var total = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                for (var c = 0; c < w * h; c++)
                    counts[c + 1] += counts[c];
                _staticCellItems = new int[total];
                _staticCellStart = (int[])counts.Clone();
            }

            for (var i = 0; i < _pieceCount; i++)
            {
                ref var piece = ref _pieces[i];
                var x0 = (int)((piece.Min.X - margin - min.X) / cell);
                var y0 = (int)((piece.Min.Y - margin - min.Y) / cell);
                var x1 = (int)((piece.Max.X + margin - min.X) / cell);
                var y1 = (int)((piece.Max.Y + margin - min.Y) / cell);
                for (var y = y0; y <= y1; y++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var c = y * w + x;
                        if (pass == 0)
                        {
                            counts[c + 1]++;
                            total++;
                        }
                        else
                        {
                            _staticCellItems[counts[c]++] = i;
                        }
                    }
                }
            }
        }
    }

    private float _staticCell = StaticCellSize;

    // Still bodies whose shapes have moved: met as moving shapes.
    private readonly List<Body> _movingStatics = new(64);

    /// <summary>
    /// Adds the body's shapes that meet people: <paramref name="still"/> takes the shapes of a static body that
    /// have never moved, otherwise those that move (every shape of a moving body, the moved ones of a static body).
    /// </summary>
    private void AddBodyPieces(Body b, bool still)
    {
        var dynamicBody = b.BodyType == BodyType.Dynamic;
        var isStatic = b.BodyType == BodyType.Static;
        b.GetTransform(out var xf);
        var fixtures = b.FixtureList;
        for (var f = 0; f < fixtures.Count; f++)
        {
            var fixture = fixtures[f];
            if (fixture.Tag is not Collider2D c || !c.isActiveAndEnabled)
                continue;
            if (isStatic)
            {
                if (still == c.MovesWhileStatic)
                {
                    if (still && (_movingStatics.Count == 0 || _movingStatics[^1] != b))
                        _movingStatics.Add(b);
                    continue;
                }
            }
            var layer = c.gameObject.layer;
            if (!MeetsAnyPerson(layer))
                continue;
            if (_pieceCount == _pieces.Length)
                Array.Resize(ref _pieces, _pieceCount * 2);
            ref var piece = ref _pieces[_pieceCount];
            piece.Owner = c;
            piece.Body = c.attachedRigidbody;
            piece.Dynamic = dynamicBody;
            piece.Solid = !c.isTrigger;
            piece.Layer = layer;
            switch (fixture.Shape)
            {
                case CircleShape circle:
                {
                    var lp = circle.Position;
                    var wp = nkast.Aether.Physics2D.Common.Transform.Multiply(ref lp, ref xf);
                    piece.IsCircle = true;
                    piece.Center = new Vector2(wp.X, wp.Y);
                    piece.Radius = circle.Radius;
                    piece.Count = 0;
                    piece.Min = piece.Center - new Vector2(circle.Radius);
                    piece.Max = piece.Center + new Vector2(circle.Radius);
                    break;
                }
                case PolygonShape poly:
                {
                    var n = Math.Min(poly.Vertices.Count, PolygonVertexLimit);
                    if (_vertCount + n > _verts.Length)
                    {
                        Array.Resize(ref _verts, Math.Max(_verts.Length * 2, _vertCount + n));
                        Array.Resize(ref _normals, _verts.Length);
                    }

                    piece.IsCircle = false;
                    piece.Radius = poly.Radius;
                    piece.First = _vertCount;
                    piece.Count = n;
                    var min = new Vector2(float.MaxValue);
                    var max = new Vector2(float.MinValue);
                    var sum = Vector2.Zero;
                    for (var k = 0; k < n; k++)
                    {
                        var lv = poly.Vertices[k];
                        var wv = nkast.Aether.Physics2D.Common.Transform.Multiply(ref lv, ref xf);
                        var ln = poly.Normals[k];
                        var wn = nkast.Aether.Physics2D.Common.Complex.Multiply(ref ln, ref xf.q);
                        var v = new Vector2(wv.X, wv.Y);
                        _verts[_vertCount + k] = v;
                        _normals[_vertCount + k] = new Vector2(wn.X, wn.Y);
                        min = Vector2.Min(min, v);
                        max = Vector2.Max(max, v);
                        sum += v;
                    }

                    _vertCount += n;
                    piece.Center = sum / n;
                    piece.Min = min - new Vector2(poly.Radius);
                    piece.Max = max + new Vector2(poly.Radius);
                    break;
                }
                default:
                    continue;
            }

            _pieceCount++;
        }
    }

    private bool MeetsAnyPerson(int layer)
    {
        // Cheap pre-filter: a shape on a layer that meets no layer at all is skipped.
        return _maskOf[layer] != 0;
    }

    private void SolveSolids(bool report)
    {
        // Buildings and other still shapes, found through their grid from each person.
        if (_staticW > 0)
        {
            for (var i = 0; i < _liveCount; i++)
            {
                var s = _live[i];
                if (!_collides[s] || (RigidbodyType2D)_kind[s] != RigidbodyType2D.Dynamic)
                    continue;
                var c = _pos[s] + _offset[s];
                var cx = (int)((c.X - _staticMin.X) / _staticCell);
                var cy = (int)((c.Y - _staticMin.Y) / _staticCell);
                if ((uint)cx >= (uint)_staticW || (uint)cy >= (uint)_staticH)
                    continue;
                var cell = cy * _staticW + cx;
                var end = _staticCellStart[cell + 1];
                for (var k = _staticCellStart[cell]; k < end; k++)
                    MeetPiece(s, _staticCellItems[k], report);
            }
        }

        // Leaders, rings and props: few shapes, each looking up the people's cells under it.
        for (var p = _staticPieceCount; p < _pieceCount; p++)
        {
            ref var piece = ref _pieces[p];
            if (_gridW == 0)
                break;
            var m = _maxRadius + 0.5f;
            var x0 = Math.Max(0, (int)((piece.Min.X - m - _gridMin.X) / _cell));
            var y0 = Math.Max(0, (int)((piece.Min.Y - m - _gridMin.Y) / _cell));
            var x1 = Math.Min(_gridW - 1, (int)((piece.Max.X + m - _gridMin.X) / _cell));
            var y1 = Math.Min(_gridH - 1, (int)((piece.Max.Y + m - _gridMin.Y) / _cell));
            if (piece.Max.X + m < _gridMin.X || piece.Max.Y + m < _gridMin.Y)
                continue;
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = y * _gridW + x;
                    var end = _cellStart[cell + 1];
                    for (var k = _cellStart[cell]; k < end; k++)
                    {
                        var s = _cellItems[k];
                        if (_collides[s])
                            MeetPiece(s, p, report);
                    }
                }
            }
        }
    }

    private void MeetPiece(int s, int p, bool report)
    {
        ref var piece = ref _pieces[p];
        var kind = (RigidbodyType2D)_kind[s];
        if (kind != RigidbodyType2D.Dynamic && !piece.Dynamic)
            return;
        if (!LayersMeet(_layer[s], piece.Layer))
            return;
        var r = _radius[s];
        var c = _pos[s] + _offset[s];
        var m = r + TouchMargin;
        if (c.X + m < piece.Min.X || c.Y + m < piece.Min.Y || c.X - m > piece.Max.X || c.Y - m > piece.Max.Y)
            return;
        if (!Penetration(ref piece, c, r + TouchMargin, _stepStart[s] + _offset[s], out var normal, out var depth, out var point))
            return;
        var collider = _collider[s]!;
        depth -= TouchMargin;
        if (depth <= 0f)
        {
            // Within the margin only: still touching if it was.
            if (report && _touchedLast[s])
            {
                var key = Key(_id[s], piece.Owner.Id);
                if (_lastTouches.Lookup(key, out var wasTrigger, out var wasForwarded) && _touches.Add(key, collider, piece.Owner, wasTrigger, wasForwarded))
                    _touchedNow[s] = true;
            }

            return;
        }

        var solid = _solid[s] && piece.Solid;
        if (report)
        {
            var group = _group[s];
            var sameGroup = group != 0 && group == piece.Owner.contactGroup;
            var tell = sameGroup && !_touchedLast[s] ? 0 : Track(Key(_id[s], piece.Owner.Id), collider, piece.Owner, !solid, sameGroup, s, -1);
            if (tell == 2)
                _world.EndTouch(collider, piece.Owner);
            if (tell != 0)
            {
                // The normal points from the person to the shape, as from the first collider to the second.
                var other = piece.Body != null ? piece.Body.velocity : Vector2.Zero;
                _world.BeginTouch(collider, piece.Owner, !solid, -normal, point, other - _vel[s]);
            }
        }

        if (solid && kind == RigidbodyType2D.Dynamic && depth > Slop && Collider2D.Pushes(collider, piece.Owner))
            _pos[s] += normal * (depth - Slop);
    }

    /// <summary>
    /// How far a circle at <paramref name="c"/> reaches into the piece, and the way out (from the piece toward
    /// the circle). False when they do not touch. A centre pushed inside leaves on the side it came from
    /// (<paramref name="from"/>, where it stood before the step), so a crowd pressing on a thin wall never
    /// pushes anybody through it.
    /// </summary>
    private bool Penetration(ref Piece piece, Vector2 c, float r, Vector2 from, out Vector2 normal, out float depth, out Vector2 point)
    {
        if (piece.IsCircle)
        {
            var d = c - piece.Center;
            var reach = r + piece.Radius;
            var d2 = d.LengthSquared();
            if (d2 >= reach * reach)
            {
                normal = default;
                depth = 0f;
                point = default;
                return false;
            }

            var dist = MathF.Sqrt(d2);
            normal = dist > 1e-6f ? d / dist : Vector2.UnitX;
            var back = from - piece.Center;
            if (Vector2.Dot(back, d) < 0f && back.LengthSquared() > 1e-12f)
            {
                // Pushed past the centre this step: back out the way it came, the whole way.
                normal = Vector2.Normalize(back);
                depth = reach + Vector2.Dot(-d, normal);
            }
            else
            {
                depth = reach - dist;
            }

            point = piece.Center + normal * piece.Radius;
            return true;
        }

        var skin = piece.Radius + r;
        var best = float.MinValue;
        var bestEdge = 0;
        var first = piece.First;
        for (var k = 0; k < piece.Count; k++)
        {
            var sep = Vector2.Dot(_normals[first + k], c - _verts[first + k]);
            if (sep > skin)
            {
                normal = default;
                depth = 0f;
                point = default;
                return false;
            }

            if (sep > best)
            {
                best = sep;
                bestEdge = k;
            }
        }

        if (best <= 0f)
        {
            // The centre is inside: out through the face it came in by (the one the start lies furthest outside
            // of), or the nearest face when it started inside too.
            var exit = bestEdge;
            var fromBest = float.MinValue;
            for (var k = 0; k < piece.Count; k++)
            {
                var sep = Vector2.Dot(_normals[first + k], from - _verts[first + k]);
                if (sep > fromBest)
                {
                    fromBest = sep;
                    exit = k;
                }
            }

            if (fromBest <= 0f)
                exit = bestEdge;
            var inside = Vector2.Dot(_normals[first + exit], c - _verts[first + exit]);
            normal = _normals[first + exit];
            depth = skin - inside;
            point = c - normal * inside;
            return true;
        }

        // Outside: the nearest point of the outline decides.
        var nearest = Vector2.Zero;
        var nearestD2 = float.MaxValue;
        for (var k = 0; k < piece.Count; k++)
        {
            var a = _verts[first + k];
            var b = _verts[first + (k + 1 < piece.Count ? k + 1 : 0)];
            var ab = b - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 0f ? Math.Clamp(Vector2.Dot(c - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            var d2 = Vector2.DistanceSquared(c, q);
            if (d2 < nearestD2)
            {
                nearestD2 = d2;
                nearest = q;
            }
        }

        if (nearestD2 >= skin * skin)
        {
            normal = default;
            depth = 0f;
            point = default;
            return false;
        }

        var dd = MathF.Sqrt(nearestD2);
        normal = dd > 1e-6f ? (c - nearest) / dd : _normals[first + bestEdge];
        depth = skin - dd;
        point = nearest;
        return true;
    }

    // ---- touches: begin, change of kind, end ----

    /// <summary>
    /// Keeps a pair touching this step; says what to tell the world: 0 nothing, 1 a begin, 2 an end then a begin
    /// (the kind changed). A touch that begins within one contact group is not told to the world, and stays
    /// untold for as long as it lasts, whatever the groups become: the world hears of it as the engine's contacts
    /// would have it heard, once at its beginning or not at all. Such touches are not even kept: the crowd's
    /// members touch each other all the time.
    /// </summary>
    private int Track(long key, Collider2D a, Collider2D b, bool trigger, bool sameGroup, int slotA, int slotB)
    {
        var known = _lastTouches.Lookup(key, out var wasTrigger, out var wasForwarded);
        if (!known && sameGroup)
            return 0;
        var forwarded = known ? wasForwarded : !sameGroup;
        if (!_touches.Add(key, a, b, trigger, forwarded))
            return 0;
        _touchedNow[slotA] = true;
        if (slotB >= 0)
            _touchedNow[slotB] = true;
        if (!forwarded || (known && wasTrigger == trigger))
            return 0;
        return known ? 2 : 1;
    }

    private void ReportTouches()
    {
        var last = _lastTouches;
        for (var i = 0; i < last.Count; i++)
        {
            if (last.Forwarded(i) && !_touches.Contains(last.KeyAt(i)))
                _world.EndTouch(last.A(i), last.B(i));
        }

        _lastTouches = _touches;
        _touches = last;
        _touches.Clear();
        (_touchedLast, _touchedNow) = (_touchedNow, _touchedLast);
        Array.Clear(_touchedNow, 0, _high);
    }

    /// <summary>Adds the live bodies that belong to <paramref name="scene"/> (they move on to its world).</summary>
    public void CollectSurvivors(List<Rigidbody2D> output, Scene scene)
    {
        for (var s = 0; s < _high; s++)
        {
            var body = _body[s];
            if (_inUse[s] && body != null && body.IsAlive && body.gameObject.scene == scene)
                output.Add(body);
        }
    }

    /// <summary>Ends every touch (the world is being dropped or the slots are all gone).</summary>
    public void Forget()
    {
        _touches.Clear();
        _lastTouches.Clear();
        ClearLoose();
        _gridValid = false;
    }

    // ---- queries ----

    private bool EnsureGrid()
    {
        if (!_gridValid)
        {
            _liveCount = 0;
            _maxRadius = 0f;
            for (var s = 0; s < _high; s++)
            {
                if (!_inUse[s])
                    continue;
                if (_collides[s])
                {
                    _layer[s] = _go[s]!.layer;
                    _maxRadius = MathF.Max(_maxRadius, _radius[s]);
                }

                _live[_liveCount++] = s;
            }

            BuildGrid();
        }

        return _gridW > 0 || _pending.Count > 0;
    }

    private bool Queryable(int s, int layerMask, out Collider2D collider)
    {
        collider = _collider[s]!;
        if (!_inUse[s] || collider == null || _radius[s] <= 0f || !collider.isActiveAndEnabled)
            return false;
        if (!PhysicsLayers.Contains(layerMask, collider.gameObject.layer))
            return false;
        return !collider.isTrigger || Physics2D.queriesHitTriggers;
    }

    /// <summary>Adds the people within <paramref name="radius"/> of <paramref name="center"/> after the first <paramref name="count"/>.</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider2D[] results, int count, int layerMask)
    {
        if (count >= results.Length || !EnsureGrid())
            return count;
        var reach = radius + _maxRadius + 0.5f;
        ForCells(center - new Vector2(reach), center + new Vector2(reach), ref count, center, radius, results, layerMask);
        for (var i = 0; i < _pending.Count && count < results.Length; i++)
            OverlapOne(_pending[i], center, radius, results, ref count, layerMask);
        return count;
    }

    private void ForCells(Vector2 min, Vector2 max, ref int count, Vector2 center, float radius, Collider2D[] results, int layerMask)
    {
        if (_gridW == 0)
            return;
        var x0 = Math.Max(0, (int)MathF.Floor((min.X - _gridMin.X) / _cell));
        var y0 = Math.Max(0, (int)MathF.Floor((min.Y - _gridMin.Y) / _cell));
        var x1 = Math.Min(_gridW - 1, (int)MathF.Floor((max.X - _gridMin.X) / _cell));
        var y1 = Math.Min(_gridH - 1, (int)MathF.Floor((max.Y - _gridMin.Y) / _cell));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var cell = y * _gridW + x;
                var end = _cellStart[cell + 1];
                for (var k = _cellStart[cell]; k < end && count < results.Length; k++)
                {
                    if (!_loose[_cellItems[k]])
                        OverlapOne(_cellItems[k], center, radius, results, ref count, layerMask);
                }
            }
        }
    }

    private void OverlapOne(int s, Vector2 center, float radius, Collider2D[] results, ref int count, int layerMask)
    {
        if (!Queryable(s, layerMask, out var collider))
            return;
        var reach = radius + _radius[s];
        if (Vector2.DistanceSquared(center, _pos[s] + _offset[s]) > reach * reach)
            return;
        results[count++] = collider;
    }

    /// <summary>The first person whose circle holds the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        if (!EnsureGrid())
            return null;
        var one = _one;
        var count = 0;
        var reach = _maxRadius + 0.5f;
        ForCells(point - new Vector2(reach), point + new Vector2(reach), ref count, point, 0f, one, layerMask);
        for (var i = 0; i < _pending.Count && count == 0; i++)
            OverlapOne(_pending[i], point, 0f, one, ref count, layerMask);
        var found = count > 0 ? one[0] : null;
        one[0] = null!;
        return found;
    }

    private readonly Collider2D[] _one = new Collider2D[1];

    /// <summary>Reports every person the segment enters (and, when asked, those it starts inside) to <paramref name="hit"/>.</summary>
    public void Linecast(Vector2 start, Vector2 end, int layerMask, bool startInside, Action<RaycastHit2D> hit)
    {
        if (!EnsureGrid())
            return;
        var reach = _maxRadius + 0.5f;
        var min = Vector2.Min(start, end) - new Vector2(reach);
        var max = Vector2.Max(start, end) + new Vector2(reach);
        if (_gridW > 0)
        {
            var x0 = Math.Max(0, (int)MathF.Floor((min.X - _gridMin.X) / _cell));
            var y0 = Math.Max(0, (int)MathF.Floor((min.Y - _gridMin.Y) / _cell));
            var x1 = Math.Min(_gridW - 1, (int)MathF.Floor((max.X - _gridMin.X) / _cell));
            var y1 = Math.Min(_gridH - 1, (int)MathF.Floor((max.Y - _gridMin.Y) / _cell));
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = y * _gridW + x;
                    var stop = _cellStart[cell + 1];
                    for (var k = _cellStart[cell]; k < stop; k++)
                    {
                        if (!_loose[_cellItems[k]])
                            CastOne(_cellItems[k], start, end, layerMask, startInside, hit);
                    }
                }
            }
        }

        for (var i = 0; i < _pending.Count; i++)
            CastOne(_pending[i], start, end, layerMask, startInside, hit);
    }

    private void CastOne(int s, Vector2 start, Vector2 end, int layerMask, bool startInside, Action<RaycastHit2D> hit)
    {
        if (!Queryable(s, layerMask, out var collider))
            return;
        var c = _pos[s] + _offset[s];
        var r = _radius[s];
        var delta = end - start;
        var length = delta.Length();
        var m = start - c;
        var cc = m.LengthSquared() - r * r;
        if (cc <= 0f)
        {
            if (startInside)
                hit(new RaycastHit2D(collider, start, length > 0f ? -delta / length : Vector2.Zero, 0f, 0f));
            return;
        }

        if (length <= 1e-6f)
            return;
        var dir = delta / length;
        var b = Vector2.Dot(m, dir);
        if (b > 0f)
            return;
        var disc = b * b - cc;
        if (disc < 0f)
            return;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > length)
            return;
        var point = start + dir * t;
        hit(new RaycastHit2D(collider, point, (point - c) / r, t, t / length));
    }
}
