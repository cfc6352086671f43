using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.UI.Navigation;

/// <summary>One full-width page of the home row; its id is its place in the row.</summary>
public class NavigationPage : Behaviour
{
    private RectTransform? _rectTransform;
    private int _pageId;
    private NavigationButton? _button;

    public RectTransform rectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? gameObject.AddComponent(new RectTransform());

    public int pageId => _pageId;

    public NavigationButton? button
    {
        get => _button;
        set => _button = value;
    }

    /// <summary>Raised after the page became the current one (before its button is selected).</summary>
    public event Action<NavigationPage>? Entered;

    public void SetPageId(int id) => _pageId = id;

    public virtual void EnterPage()
    {
        _button?.RaisePageEnter(_pageId);
        Entered?.Invoke(this);
        _button?.Select();
    }

    public virtual void LeavePage()
    {
        _button?.RaisePageLeave(_pageId);
        _button?.Unselect();
    }
}
