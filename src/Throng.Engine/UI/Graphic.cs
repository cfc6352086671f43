using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Base of everything the interface draws. One graphic per object. <see cref="color"/> tints it (its alpha is
/// multiplied by the canvas groups above); <see cref="raycastTarget"/> makes it catch touches, which then go to
/// the nearest handler up the tree (a button's label does not need to catch them itself).
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;
    private Color _color = Color.white;

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            OnColorChanged();
        }
    }

    /// <summary>
    /// A multiplier a control puts on its graphic for its state (hover, press, disabled) without touching
    /// <see cref="color"/>, which stays the game's.
    /// </summary>
    public Color stateTint { get; set; } = Color.white;

    /// <summary>The colour drawn: <see cref="color"/> times <see cref="stateTint"/>.</summary>
    public Color drawColor => color * stateTint;

    /// <summary>Whether touches landing on this graphic are caught (and so stop at it).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => _rect ??= Register();

    /// <summary>Draws the graphic; the painter's transform is already set to <see cref="UiDrawContext.LocalToScreen"/>.</summary>
    protected internal abstract void OnPaint(in UiDrawContext context);

    /// <summary>Whether a touch at a local point counts as on the graphic (beyond being inside the rectangle).</summary>
    protected internal virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Preferred size for layout groups and size fitters; negative when the graphic has no opinion.</summary>
    protected internal virtual float GetPreferredSize(RectAxis axis) => -1f;

    protected virtual void OnColorChanged()
    {
    }

    internal override void PreAwake() => Register();

    internal override void PostDestroy()
    {
        if (_rect != null && _rect.Graphic == this)
            _rect.Graphic = null;
    }

    private RectTransform Register()
    {
        var rt = GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());
        if (rt.Graphic == null)
            rt.Graphic = this;
        else if (rt.Graphic != this)
            Log.Warning($"'{gameObject.name}' already has a graphic; the second one is not drawn");
        _rect = rt;
        return rt;
    }
}
