using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Clips the drawing of its children to its rectangle (a scissor on the screen-aligned bounds) and stops
/// touches outside it from reaching them. Meant for unrotated viewports such as scroll lists.
/// </summary>
public sealed class RectMask2D : Behaviour
{
    private RectTransform? _rect;

    public RectTransform rectTransform => _rect ??= Register();

    internal override void PreAwake() => Register();

    internal override void PostDestroy()
    {
        if (_rect != null && _rect.Mask == this)
            _rect.Mask = null;
    }

    private RectTransform Register()
    {
        var rt = GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());
        rt.Mask ??= this;
        _rect = rt;
        return rt;
    }
}
