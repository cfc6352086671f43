/*
 * Collects the physics engine's shapes as pieces in world space and pushes people out of them.
 * GatherSolids must run before SolveSolids: it keeps the still pieces at the front of _pieces,
 * rebuilding them and their grid only when something calls for it, and appends the moving ones
 * behind them. SolveSolids then pairs people with pieces, by the person's cell for still pieces
 * and by the piece's bounds for moving ones. MeetPiece filters each pair, asks Penetration for the
 * overlap, tells the world about touches on a reporting pass and shifts the person's copied
 * position.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Throng.Engine.Physics;

/// <summary>The engine's shapes the people meet: still ones through a grid of their own, moving ones read every step.</summary>
internal sealed partial class CrowdSolver
{
    /// <summary>
    /// Cell size of the current still grid. BuildStatics doubles it when the grid would exceed
    /// MaxCells, so lookups must divide by this field and not by the constant.
    /// </summary>
    private float _staticCell = StaticCellSize;

    // Still bodies whose shapes have moved: met as moving shapes.
    private readonly List<Body> _movingStatics = new(64);

    /// <summary>
    /// Refreshes the piece list for a step. It reads _maxRadius, so that must be current
    /// beforehand.
    /// </summary>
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

        // A person looks up only the cell under their centre, so pieces are listed this far beyond
        // their bounds. A larger person forces a rebuild; when people get smaller, the wider
        // margin is kept.
        var margin = MathF.Max(2f, _maxRadius);
        if (signature != _staticSignature || _world.StaticVersion != _staticVersion || margin > _staticMargin)
            BuildStatics(signature, margin);

        // Cutting the counts back to the still part drops the moving pieces of the last step while
        // the still ones stay in place.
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
            // The list dates from the last rebuild, so a body may have been disabled or taken out
            // of the world since then.
            if (b.Enabled && b.World == _world.Aether)
                AddBodyPieces(b, still: false);
        }
    }

    /// <summary>
    /// Refills the front of _pieces with the still shapes and sorts them into a grid. The
    /// signature, version and margin are stored at once because GatherSolids compares against them
    /// next time.
    /// </summary>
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
            // A width of zero makes SolveSolids skip the still pieces altogether.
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
        // The product is taken as a long, since a wide world could overflow an int before the
        // limit is compared.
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
        // A counting sort in two passes: the first counts the entries of each cell, the second
        // writes them. A piece is listed in each cell that its widened bounds cover.
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                // Counts were stored one place up, so the running sum turns them into starts.
                // Cells with 2, 0 and 1 entries go from [0, 2, 0, 1] to [0, 2, 2, 3].
                for (var c = 0; c < w * h; c++)
                    counts[c + 1] += counts[c];
                _staticCellItems = new int[total];
                // The second pass moves counts forward as it writes, so the starts have to be
                // copied before that.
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
                // Skips the shapes that belong to the other kind of call. While building, a body
                // with a moved shape is remembered for GatherSolids; its fixtures come one after
                // another, so comparing with the last entry is enough to add it once.
                if (still == c.MovesWhileStatic)
                {
                    if (still && (_movingStatics.Count == 0 || _movingStatics[^1] != b))
                        _movingStatics.Add(b);
                    continue;
                }
            }
            // A shape on a layer that meets nothing is no concern of the people.
            var layer = c.gameObject.layer;
            if (_maskOf[layer] == 0)
                continue;
            // Growing replaces the array, so it must happen before the ref below is taken;
            // otherwise the writes would go to the old one.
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
                        // Normals share their index with the vertices, so both arrays are kept at
                        // the same length.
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
                        // A normal is a direction: it is rotated by the body but not moved with
                        // it.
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
                    // The polygon's own radius is a skin around its outline, so the bounds grow by
                    // it.
                    piece.Min = min - new Vector2(poly.Radius);
                    piece.Max = max + new Vector2(poly.Radius);
                    break;
                }
                default:
                    // The count has not been raised yet, so the next shape overwrites this
                    // half-filled piece.
                    continue;
            }

            _pieceCount++;
        }
    }

    /// <summary>
    /// Runs one pass over all pairs. Corrections are written to _kPos straight away, so a later
    /// piece meets the person where the earlier ones left them.
    /// </summary>
    private void SolveSolids(bool report)
    {
        // Buildings and other still shapes, found through their grid from each person.
        if (_staticW > 0)
        {
            // The reporting pass goes in slot order, the order the touches have always been told in; the others
            // in the copies' order, each person on their own.
            for (var i = 0; i < _liveCount; i++)
            {
                var k = report ? _kOf[_live[i]] : i;
                // Bit 2 marks a person who can be pushed; the others have nothing to settle with a
                // still shape.
                if ((_sMeta[k] & 2) == 0)
                    continue;
                var c = _kPos[k] + _kOffset[k];
                var cx = (int)((c.X - _staticMin.X) / _staticCell);
                var cy = (int)((c.Y - _staticMin.Y) / _staticCell);
                // Cast to uint, a negative index becomes huge, so one comparison covers both
                // sides. Outside the grid no still piece is within the margin.
                if ((uint)cx >= (uint)_staticW || (uint)cy >= (uint)_staticH)
                    continue;
                var cell = cy * _staticW + cx;
                var end = _staticCellStart[cell + 1];
                for (var at = _staticCellStart[cell]; at < end; at++)
                    MeetPiece(k, _staticCellItems[at], report);
            }
        }

        // Leaders, rings and props: few shapes, each looking up the people's cells under it.
        for (var p = _staticPieceCount; p < _pieceCount; p++)
        {
            ref var piece = ref _pieces[p];
            if (_gridW == 0)
                break;
            var m = new Vector2(_maxRadius + 0.5f);
            CellRange(piece.Min - m, piece.Max + m, out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cell = y * _gridW + x;
                    var end = _cellStart[cell + 1];
                    // The copies lie in the order of the cells, so k serves as the index of the
                    // copy directly, without going through the slot.
                    for (var k = _cellStart[cell]; k < end; k++)
                    {
                        if (_sMeta[k] != 0)
                            MeetPiece(k, p, report);
                    }
                }
            }
        }
    }

    // k indexes the step's copies; the slot is read only for a touch.
    private void MeetPiece(int k, int p, bool report)
    {
        ref var piece = ref _pieces[p];
        // The meta value packs the layer from bit 8 upward above the flags: 770 is layer 3 with
        // bit 2 set, as 3 * 256 + 2.
        var meta = _sMeta[k];
        var dynamic = (meta & 2) != 0;
        if (!dynamic && !piece.Dynamic)
            return;
        if (!LayersMeet(meta >> 8, piece.Layer))
            return;
        var r = _sRadius[k];
        var offset = _kOffset[k];
        var c = _kPos[k] + offset;
        var m = r + TouchMargin;
        if (c.X + m < piece.Min.X || c.Y + m < piece.Min.Y || c.X - m > piece.Max.X || c.Y - m > piece.Max.Y)
            return;
        // The test uses a circle enlarged by TouchMargin, and the margin is taken off the depth
        // afterwards. A zero or negative depth therefore means near but not overlapping.
        if (!Penetration(ref piece, c, r + TouchMargin, _kStepStart[k] + offset, out var normal, out var depth, out var point))
            return;
        var s = _cellItems[k];
        var collider = _collider[s]!;
        depth -= TouchMargin;
        if (depth <= 0f)
        {
            // Within the margin only: still touching if it was.
            if (report && _touchedLast[s])
            {
                var key = Key(_id[s], piece.Owner.Id);
                // Carries last step's touch over with its old flags, so a contact that opens by
                // less than the margin does not end and begin again.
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
            // Two colliders of the same nonzero group do not start a touch, but one that exists
            // already still goes through Track. A result of 2 ends the old touch before the new
            // one begins, and 0 tells nothing.
            var tell = sameGroup && !_touchedLast[s] ? 0 : Track(Key(_id[s], piece.Owner.Id), collider, piece.Owner, !solid, sameGroup, s, -1);
            if (tell == 2)
                _world.EndTouch(collider, piece.Owner);
            if (tell != 0)
            {
                // The normal points from the person to the shape, as from the first collider to the second.
                var other = piece.Body != null ? piece.Body.velocity : Vector2.Zero;
                _world.BeginTouch(collider, piece.Owner, !solid, -normal, point, other - _kVel[k]);
            }
        }

        // Only the person is moved here. Slop of the overlap is left in place, so the pair still
        // counts as touching on the next pass instead of flickering.
        if (solid && dynamic && depth > Slop && Collider2D.Pushes(collider, piece.Owner))
            _kPos[k] += normal * (depth - Slop);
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
            // On the very centre no direction exists, so an arbitrary fixed one stands in for a
            // division by zero.
            normal = dist > 1e-6f ? d / dist : Vector2.UnitX;
            var back = from - piece.Center;
            if (Vector2.Dot(back, d) < 0f && back.LengthSquared() > 1e-12f)
            {
                // Pushed past the centre this step: back out the way it came, the whole way.
                normal = Vector2.Normalize(back);
                // Example with the centre at 0 and a reach of 1: a person who started at x = -0.8
                // and stands at 0.2 gets the normal (-1, 0) and the depth 1 + 0.2 = 1.2, which
                // puts them back at -1.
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
            // One face with the centre further out than the skin is enough to prove a gap, because
            // the polygon is convex.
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
                // Example: a wall from x = 0 to 0.2, skin 0.5, start at -0.3, centre now at 0.15.
                // The right face is nearest, but the start lies 0.3 outside the left one, so that
                // is the exit. With inside at -0.15 the depth is 0.65, and the person ends at
                // -0.5.
                var sep = Vector2.Dot(_normals[first + k], from - _verts[first + k]);
                if (sep > fromBest)
                {
                    fromBest = sep;
                    exit = k;
                }
            }

            // The start was inside as well, so it says nothing about the side of entry.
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
            // Clamping keeps the point on the edge; an edge of no length falls back to its first
            // vertex.
            var t = len2 > 0f ? Math.Clamp(Vector2.Dot(c - a, ab) / len2, 0f, 1f) : 0f;
            var q = a + ab * t;
            var d2 = Vector2.DistanceSquared(c, q);
            if (d2 < nearestD2)
            {
                nearestD2 = d2;
                nearest = q;
            }
        }

        // The face test alone is too generous at corners. With a skin of 0.5 and a centre 0.4
        // beyond both faces of a square corner, each face passes, yet the corner is about 0.57
        // away.
        if (nearestD2 >= skin * skin)
        {
            normal = default;
            depth = 0f;
            point = default;
            return false;
        }

        var dd = MathF.Sqrt(nearestD2);
        // With the centre practically on the outline the difference has no usable direction, so
        // the normal of the face found above is taken.
        normal = dd > 1e-6f ? (c - nearest) / dd : _normals[first + bestEdge];
        depth = skin - dd;
        point = nearest;
        return true;
    }
}
