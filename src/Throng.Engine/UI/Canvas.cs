using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// A screen-space interface layer. A root canvas (one with no canvas above it) maps its tree to the screen:
/// its rectangle is the screen divided by <see cref="scaleFactor"/> (see <see cref="CanvasScaler"/>), centred,
/// y up. Canvases draw in <see cref="sortingOrder"/> order, higher on top; a canvas nested in another draws with
/// its parent unless <see cref="overrideSorting"/> is set. Disabling a canvas hides its tree and stops it taking
/// touches without deactivating anything.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? _rect;
    private int _sortingOrder;

    /// <summary>Draw order among canvases; higher is drawn later (on top) and hit first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>For a nested canvas: draw as its own layer at <see cref="sortingOrder"/> instead of with its parent.</summary>
    public bool overrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit (set each frame for a root canvas).</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Size of the canvas in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 size { get; private set; } = new(1080f, 1920f);

    public RectTransform rectTransform => _rect ??= EnsureRect();

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas => rectTransform.parentRect?.canvas == null;

    internal int RegistrationOrder { get; set; }

    internal Matrix3x2 CanvasToScreenMatrix { get; private set; } = Matrix3x2.Identity;

    /// <summary>A screen point (pixels, y down) in this root canvas's space (units, y up, origin at the centre).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        Matrix3x2.Invert(CanvasToScreenMatrix, out var inv);
        return Vector2.Transform(screen, inv);
    }

    /// <summary>A point of this root canvas's space in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, CanvasToScreenMatrix);

    internal override void PreAwake() => rectTransform.OwnCanvas = this;

    protected override void OnEnable()
    {
        UiSystem.Register(this);
        // Fit at once so a canvas made this frame maps touches correctly before the first layout pass.
        if (isRootCanvas)
            FitToScreen(UiSystem.ScreenSize);
    }

    protected override void OnDisable() => UiSystem.Unregister(this);

    internal override void PostDestroy()
    {
        if (_rect != null && _rect.OwnCanvas == this)
            _rect.OwnCanvas = null;
    }

    /// <summary>Fits a root canvas to the screen: scale, size, and an identity transform at the centre.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        var scaler = GetComponent<CanvasScaler>();
        var sf = scaler != null ? scaler.ComputeScaleFactor(screen) : 1f;
        if (!(sf > 0f) || float.IsInfinity(sf))
            sf = 1f;
        scaleFactor = sf;
        size = screen / sf;
        var rt = rectTransform;
        var t = transform;
        if (t.localRotation != Quaternion.Identity)
            t.localRotation = Quaternion.Identity;
        if (t.localScale != Vector3.One)
            t.localScale = Vector3.One;
        if (rt.anchorMin != new Vector2(0.5f, 0.5f))
            rt.anchorMin = new Vector2(0.5f, 0.5f);
        if (rt.anchorMax != new Vector2(0.5f, 0.5f))
            rt.anchorMax = new Vector2(0.5f, 0.5f);
        if (rt.pivot != new Vector2(0.5f, 0.5f))
            rt.pivot = new Vector2(0.5f, 0.5f);
        if (rt.sizeDelta != size)
            rt.sizeDelta = size;
        if (rt.anchoredPosition != Vector2.Zero)
            rt.anchoredPosition = Vector2.Zero;
        CanvasToScreenMatrix = new Matrix3x2(sf, 0f, 0f, -sf, screen.X * 0.5f, screen.Y * 0.5f);
    }

    /// <summary>Nested canvases map through their root.</summary>
    internal void InheritMapping(Canvas root)
    {
        scaleFactor = root.scaleFactor;
        size = rectTransform.rect.size;
        CanvasToScreenMatrix = root.CanvasToScreenMatrix;
    }

    private RectTransform EnsureRect()
    {
        var rt = GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());
        rt.OwnCanvas = this;
        return rt;
    }
}
