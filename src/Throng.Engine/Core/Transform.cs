using System.Numerics;

namespace Throng.Engine.Core;

/// <summary>
/// Chooses the axes for Translate and Rotate: the world's, or the transform's own.
/// </summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale, local to the parent, with world values derived on demand and cached
/// until something up the chain changes.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Matrix4x4 _inverse = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    // PERF: a change bumps the transform's own counters and touches nothing else; a cache up or down the chain
    // is fresh while the sum of the counters along its chain is the one it was made at. Each counter only grows
    // (and a change of parent bumps past the old chain's sum), so an equal sum means nothing moved: moving a
    // person every step never walks its parts, and they are brought up to date only when read.
    private long _ver;
    // Changes of turn or size (the pure-translation flag), of turn alone (the world rotation) and of size alone
    // (the world size): a person turning every frame leaves its parts' sizes cached.
    private long _turnVer;
    private long _rotVer;
    private long _scaleVer;
    private long _matrixKey = -1;
    private long _inverseKey = -1;
    private long _turnKey = -1;
    private long _rotKey = -1;
    private long _scaleKey = -1;
    // Whether the world matrix is a pure translation (no turn, no scale up the chain).
    private bool _translationOnly;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A live view, not a copy: reparenting a child while enumerating it breaks the enumeration.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public Transform root => _parent == null ? this : _parent.root;

    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (_parent == null)
            return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null)
            return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
            return;
        _parent._children.Remove(this);
        // The count is taken after the removal, so the index is a place among the other siblings.
        // With four children, index 9 is clamped to 3, the last place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
                return;
            _localPosition = value;
            _ver++;
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value)
                return;
            _localRotation = value;
            _ver++;
            _turnVer++;
            _rotVer++;
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;
            _localScale = value;
            _ver++;
            _turnVer++;
            _scaleVer++;
        }
    }

    public Vector3 localEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => localRotation = Mathf.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>The inverse of <see cref="localToWorldMatrix"/> (identity when it has none), cached like it.</summary>
    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseKey != _matrixKey)
            {
                // PERF: children placed in world space (every person under a content root, every frame) share
                // their parent's inverse instead of inverting it once each.
                _inverse = Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.Identity;
                _inverseKey = _matrixKey;
            }

            return _inverse;
        }
    }

    public Vector3 position
    {
        get
        {
            // PERF: the place is summed up the chain where no turn or scale is in the way, without building any
            // matrix: the very numbers the matrices' translations hold. A part at its parent's origin (a body's
            // avatar, its shadow) stands where the parent does; under a parent that only moves (every person under
            // its content root) the place is the parent's shifted by the local one.
            var p = _parent;
            if (p == null)
                return _localPosition;
            if (_localPosition == Vector3.Zero)
                return p.position;
            if (p.TranslationOnly)
                return _localPosition + p.position;
            Refresh();
            return _world.Translation;
        }
        // Needs only the parent's inverse, so this transform's own caches are not refreshed to
        // move it.
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            RefreshRotation(RotationChain());
            return _worldRotation;
        }
        // Takes the parent's turn off the front: under a parent turned 90 degrees about y, a world
        // turn of 120 is stored as 30. Normalizing stops rounding error from building up.
        set => localRotation = _parent == null
            ? value
            : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
    }

    public Vector3 eulerAngles
    {
        get => Mathf.ToEuler(rotation);
        set => rotation = Mathf.Euler(value);
    }

    /// <summary>World scale, ignoring shear.</summary>
    public Vector3 lossyScale
    {
        get
        {
            // Kept apart from the matrix: moving a body leaves its parts' sizes alone.
            RefreshScale(ScaleChain());
            return _lossyScale;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        // Builds the rotation from world up alone, so the previous heading is discarded.
        set => rotation = FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent)
            return;
        for (var p = newParent; p != null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException("A transform cannot be parented under itself");
        }

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasRoot = _parent == null;
        var old = _parent?.Chains() ?? default;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            _localPosition = newParent == null ? worldPos : newParent.InverseTransformPoint(worldPos);
            _localRotation = newParent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        BumpPast(old);
        gameObject.OnParentChanged(wasRoot);
        return;

        static float Div(float a, float b) => b == 0f ? a : a / b;
    }

    /// <summary>
    /// The order is free, as each setter depends on the parent and not on the other value.
    /// </summary>
    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>
    /// Applies rotation only, so length is kept; TransformPoint also applies scale and position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    /// <summary>
    /// In Self space the delta follows this transform's axes but is not scaled, so its length is in
    /// world units.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self)
            position += TransformDirection(delta);
        else
            position += delta;
    }

    /// <summary>
    /// In a quaternion product the right-hand factor acts first. Multiplying on the right therefore
    /// turns about the transform's own axes, and on the left about the world's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Mathf.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
            localRotation = Quaternion.Normalize(_localRotation * q);
        else
            rotation = Quaternion.Normalize(q * rotation);
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) =>
        Rotate(Vector3.Zero, axis, degrees, relativeTo);

    /// <summary>
    /// The first argument is ignored; it only sets this signature apart from the public overload,
    /// which forwards here. The axis may have any length but zero, which would normalize to NaN.
    /// </summary>
    private void Rotate(Vector3 _, Vector3 axis, float degrees, Space relativeTo)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (relativeTo == Space.Self)
            localRotation = Quaternion.Normalize(_localRotation * q);
        else
            rotation = Quaternion.Normalize(q * rotation);
    }

    /// <summary>Turns so that forward points at the target, keeping <paramref name="worldUp"/> as up where possible.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var fwd = target - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // alone.
        if (fwd.LengthSquared() < 1e-12f)
            return;
        rotation = LookRotation(fwd, worldUp ?? Vector3.UnitY);
    }

    /// <summary>
    /// Looks at direct children only and ignores whether they are active, unlike Scene.Find.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == childName)
                return c;
        }

        return null;
    }

    /// <summary>
    /// Also true for the transform itself, and for ancestors at any depth.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == other)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Builds three perpendicular axes and turns them into a quaternion. The forward vector must
    /// not be zero, and up need not be perpendicular to it, since u is recomputed from the other
    /// two.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Up parallel to forward leaves no sideways direction, so another axis stands in. Looking
        // straight up with up = Y falls to UnitX, and r becomes Z.
        if (r.LengthSquared() < 1e-10f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // With row vectors, the rows are where X, Y and Z end up, so r, u and f go in as rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        // Opposite vectors have a cross product near zero and so no axis; any perpendicular one
        // serves for the half turn. UnitX is tried first, then UnitY when a lies along X.
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(a, b);
        // Normalizing (cross, 1 + dot) yields the half-angle form without trigonometry. From X to
        // Y it is (0, 0, 1, 1), scaled to a 90 degree turn about z.
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent == null)
            return;
        var old = _parent.Chains();
        _parent._children.Remove(this);
        _parent = null;
        BumpPast(old);
    }

    // After a change of parent every sum down from here must exceed any it had before, or a cache made under
    // the old parent could pass for fresh: the own counters jump by what the old chain above had more, plus one.
    private void BumpPast(ChainSums old)
    {
        var now = _parent?.Chains() ?? default;
        _ver += Math.Max(0, old.pose - now.pose) + 1;
        _turnVer += Math.Max(0, old.turn - now.turn) + 1;
        _rotVer += Math.Max(0, old.rotation - now.rotation) + 1;
        _scaleVer += Math.Max(0, old.scale - now.scale) + 1;
    }

    private ChainSums Chains()
    {
        var sums = default(ChainSums);
        for (var t = this; t != null; t = t._parent)
            sums = new ChainSums(sums.pose + t._ver, sums.turn + t._turnVer, sums.rotation + t._rotVer, sums.scale + t._scaleVer);
        return sums;
    }

    private readonly record struct ChainSums(long pose, long turn, long rotation, long scale);

    /// <summary>Changes with every change of this transform's pose or of a parent's, for cheap "did it move" checks.</summary>
    internal long PoseVersion => PoseChain();

    /// <summary>This transform's own part of <see cref="PoseVersion"/>: the rest is its parent's.</summary>
    internal long LocalPoseVersion => _ver;

    private long PoseChain()
    {
        var sum = 0L;
        for (var t = this; t != null; t = t._parent)
            sum += t._ver;
        return sum;
    }

    private long TurnChain()
    {
        var sum = 0L;
        for (var t = this; t != null; t = t._parent)
            sum += t._turnVer;
        return sum;
    }

    private long RotationChain()
    {
        var sum = 0L;
        for (var t = this; t != null; t = t._parent)
            sum += t._rotVer;
        return sum;
    }

    private long ScaleChain()
    {
        var sum = 0L;
        for (var t = this; t != null; t = t._parent)
            sum += t._scaleVer;
        return sum;
    }

    private bool TranslationOnly
    {
        get
        {
            RefreshFlat(TurnChain());
            return _translationOnly;
        }
    }

    private void RefreshFlat(long key)
    {
        if (key == _turnKey)
            return;
        var own = _localRotation == Quaternion.Identity && _localScale == Vector3.One;
        if (_parent == null)
        {
            _translationOnly = own;
        }
        else
        {
            _parent.RefreshFlat(key - _turnVer);
            _translationOnly = own && _parent._translationOnly;
        }

        _turnKey = key;
    }

    // World rotation and size apart from the matrix, with the same products as a full refresh would make.
    private void RefreshRotation(long key)
    {
        if (key == _rotKey)
            return;
        if (_parent == null)
        {
            _worldRotation = _localRotation;
        }
        else
        {
            _parent.RefreshRotation(key - _rotVer);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
        }

        _rotKey = key;
    }

    private void RefreshScale(long key)
    {
        if (key == _scaleKey)
            return;
        if (_parent == null)
        {
            _lossyScale = _localScale;
        }
        else
        {
            _parent.RefreshScale(key - _scaleVer);
            _lossyScale = _parent._lossyScale * _localScale;
        }

        _scaleKey = key;
    }

    private void Refresh() => Refresh(PoseChain());

    private void Refresh(long key)
    {
        if (key == _matrixKey)
            return;
        // Scale × rotation × translation without the two full matrix products: the rotation's rows scaled,
        // the position as the last row (the same numbers the products give).
        var local = _localRotation == Quaternion.Identity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X;
        local.M12 *= s.X;
        local.M13 *= s.X;
        local.M21 *= s.Y;
        local.M22 *= s.Y;
        local.M23 *= s.Y;
        local.M31 *= s.Z;
        local.M32 *= s.Z;
        local.M33 *= s.Z;
        local.M41 = _localPosition.X;
        local.M42 = _localPosition.Y;
        local.M43 = _localPosition.Z;
        if (_parent == null)
        {
            _world = local;
        }
        else
        {
            _parent.Refresh(key - _ver);
            var parentWorld = _parent._world;
            if (_parent.TranslationOnly)
            {
                // PERF: under a parent that only moves (every person under its content root) the product is the
                // local matrix shifted: the same numbers, as the product's other terms are all nought.
                local.M41 += parentWorld.M41;
                local.M42 += parentWorld.M42;
                local.M43 += parentWorld.M43;
                _world = local;
            }
            else
            {
                _world = local * parentWorld;
            }
        }

        _matrixKey = key;
    }
}
