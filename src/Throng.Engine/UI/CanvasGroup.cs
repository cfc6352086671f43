using Throng.Engine.Core;

namespace Throng.Engine.UI;

/// <summary>
/// Groups a subtree: its <see cref="alpha"/> multiplies the alpha of everything below (nested groups multiply),
/// <see cref="interactable"/> false disables every control below, and <see cref="blocksRaycasts"/> false lets
/// touches pass through everything below. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private RectTransform? _rect;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above (alpha, interactable and blocking start fresh here).</summary>
    public bool ignoreParentGroups { get; set; }

    public RectTransform rectTransform => _rect ??= Register();

    internal override void PreAwake() => Register();

    internal override void PostDestroy()
    {
        if (_rect != null && _rect.Group == this)
            _rect.Group = null;
    }

    private RectTransform Register()
    {
        var rt = GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());
        rt.Group ??= this;
        _rect = rt;
        return rt;
    }
}
