using Throng.Engine.Core;
using Vector2 = System.Numerics.Vector2;

namespace Throng.Engine.Physics;

/// <summary>Which touches began, changed kind or ended, told to the world's contact bookkeeping.</summary>
internal sealed partial class CrowdSolver
{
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
        if (_gridW > 0)
        {
            var reach = r + _maxRadius + 0.5f;
            CellRange(c - new Vector2(reach), c + new Vector2(reach), out var x0, out var y0, out var x1, out var y1);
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
                KeepUntold(s, collider, piece.Owner);
        }
    }

    private void KeepUntoldIfTouching(Collider2D collider, int s, int o)
    {
        if (o == s || !_inUse[o] || _collider[o] is not { } other || _radius[o] <= 0f)
            return;
        var reach = _radius[s] + _radius[o];
        if (Vector2.DistanceSquared(_pos[s] + _offset[s], _pos[o] + _offset[o]) < reach * reach)
        {
            KeepUntold(s, collider, other);
            _touchedLast[o] = true;
        }
    }

    private void KeepUntold(int s, Collider2D a, Collider2D b)
    {
        _touchedLast[s] = true;
        var key = PhysicsWorld.KeyOf(a, b);
        if (!_lastTouches.Contains(key))
            _lastTouches.Add(key, a, b, a.isTrigger || b.isTrigger, forwarded: false);
    }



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
}
