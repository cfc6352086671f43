using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// The rectangle of an interface object, laid out inside its parent's rectangle by anchors and a pivot.
/// It works beside the object's <see cref="Transform"/>: the transform keeps scale and rotation (about the
/// pivot) and its local position is kept equal to the anchor reference point plus
/// <see cref="anchoredPosition"/>. Writing the transform's position directly is allowed (tweens do it): the
/// anchored position is derived back from it. When the parent's rectangle changes size or the object is
/// re-parented without keeping its world position, the anchored position is kept, as layouts expect.
/// Units are canvas units (the 1080 × 1920 reference), y grows upward.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Vector2 _written;
    private bool _initialized;
    private Transform? _cachedParentTransform;
    private RectTransform? _cachedParentRect;
    private bool _parentCached;

    // Components of the same object that the interface passes look at every frame, registered by them.
    internal Canvas? OwnCanvas;
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal RectMask2D? Mask;
    internal Selectable? Selectable;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set
        {
            Sync();
            _anchorMin = value;
            Sync();
        }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set
        {
            Sync();
            _anchorMax = value;
            Sync();
        }
    }

    /// <summary>The point, in normalised coordinates of the rectangle, that the object is placed and turned about.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            Sync();
            _pivot = value;
            Sync();
        }
    }

    /// <summary>Size beyond the span the anchors give (the whole size when both anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            Sync();
            _sizeDelta = value;
        }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }
        set
        {
            Sync();
            _anchoredPosition = value;
            Sync();
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get
        {
            Sync();
            return _anchoredPosition - _sizeDelta * _pivot;
        }
        set
        {
            Sync();
            var delta = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Sync();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get
        {
            Sync();
            return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        }
        set
        {
            Sync();
            var delta = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Sync();
        }
    }

    /// <summary>The rectangle in this object's own space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The parent's rectangle transform, or null for the root of an interface tree.</summary>
    public RectTransform? parentRect
    {
        get
        {
            var p = _gameObjectTransform.parent;
            // A parent without a rectangle is looked at again: it may get one later.
            if (!_parentCached || p != _cachedParentTransform || (p != null && _cachedParentRect == null))
            {
                _cachedParentTransform = p;
                _cachedParentRect = p?.gameObject.GetComponent<RectTransform>();
                _parentCached = true;
            }

            return _cachedParentRect;
        }
    }

    /// <summary>The canvas this object is drawn by (the nearest one up the tree).</summary>
    public Canvas? canvas
    {
        get
        {
            for (var r = this; r != null; r = r.parentRect)
            {
                if (r.OwnCanvas != null)
                    return r.OwnCanvas;
            }

            return null;
        }
    }

    /// <summary>The root canvas: the one that maps this tree to the screen.</summary>
    public Canvas? rootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var r = this; r != null; r = r.parentRect)
            {
                if (r.OwnCanvas != null)
                    found = r.OwnCanvas;
            }

            return found;
        }
    }

    private Transform _gameObjectTransform => gameObject.transform;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Sync();
        var i = (int)axis;
        var parent = ParentSize();
        var span = i == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0)
            _sizeDelta.X = size - span;
        else
            _sizeDelta.Y = size - span;
        Sync();
    }

    /// <summary>Anchors to one parent edge and places the rectangle <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        Sync();
        var horizontal = edge is RectEdge.Left or RectEdge.Right;
        var far = edge is RectEdge.Right or RectEdge.Top;
        var a = far ? 1f : 0f;
        if (horizontal)
        {
            _anchorMin.X = a;
            _anchorMax.X = a;
            _sizeDelta.X = size;
            _anchoredPosition.X = far ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        else
        {
            _anchorMin.Y = a;
            _anchorMax.Y = a;
            _sizeDelta.Y = size;
            _anchoredPosition.Y = far ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }

        Sync();
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Sync();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2(left * (1f - _pivot.X) - right * _pivot.X, bottom * (1f - _pivot.Y) - top * _pivot.Y);
        Sync();
    }

    /// <summary>
    /// Corners in world space (the canvas space of a root canvas): lower-left, upper-left, upper-right, lower-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed", nameof(corners));
        SyncChain();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    /// <summary>Corners in this object's parent space, same order as <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>The matrix from this object's local space to screen pixels (y down), through its root canvas.</summary>
    public Matrix3x2 LocalToScreenMatrix()
    {
        SyncChain();
        var root = rootCanvas;
        var toCanvas = To3x2(transform.localToWorldMatrix);
        if (root == null)
            return toCanvas;
        var canvasRoot = To3x2(root.transform.localToWorldMatrix);
        Matrix3x2.Invert(canvasRoot, out var inv);
        return toCanvas * inv * root.CanvasToScreenMatrix;
    }

    /// <summary>A screen point (pixels, y down) in this object's local space; false when the mapping is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var m = LocalToScreenMatrix();
        if (!Matrix3x2.Invert(m, out var inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>True when the screen point falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var p) && rect.Contains(p);

    internal static Matrix3x2 To3x2(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    internal Vector2 ParentSize() => parentRect is { } p ? p.ComputeSize() : Vector2.Zero;

    internal Vector2 ComputeSize()
    {
        var parent = ParentSize();
        return parent * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    private Vector2 AnchorReference()
    {
        if (parentRect is not { } p)
            return Vector2.Zero;
        var size = p.ComputeSize();
        var pmin = -p._pivot * size;
        var t = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pmin + size * t;
    }

    /// <summary>Brings the transform's local position in line with the anchored position (see the class notes).</summary>
    internal void Sync()
    {
        var t = _gameObjectTransform;
        var lp = t.localPosition;
        var reference = AnchorReference();
        if (!_initialized)
        {
            _initialized = true;
            _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
            _written = new Vector2(lp.X, lp.Y);
            return;
        }

        if (lp.X != _written.X || lp.Y != _written.Y)
            _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        var want = reference + _anchoredPosition;
        if (want.X != lp.X || want.Y != lp.Y)
            t.localPosition = new Vector3(want, lp.Z);
        _written = want;
    }

    /// <summary>Syncs every ancestor first, so world matrices are current.</summary>
    internal void SyncChain()
    {
        parentRect?.SyncChain();
        Sync();
    }
}
