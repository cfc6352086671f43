/*
 * Runs an idle timer behind two gates: isActive, read from the config in Start, and canShow,
 * switched through SetCanShow. While both are open, Update moves _time forward on input and calls
 * Show once the gap reaches _showDelay. Show and Hide flip _isShowing at once and leave a tween on
 * the close button to finish the change, so the flag runs ahead of the picture. Timer and tweens
 * use real time, so game time scale does not affect them.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Tweening;
using Throng.Engine.UI;
using Throng.Game.Config;

namespace Throng.Game.Features;

/// <summary>
/// On the home screen, after a few seconds without a key or a touch and with a medium-rectangle advertisement
/// loaded, a panel with that advertisement and a close button.
/// </summary>
public sealed class InactivityScreenController : SingletonMB<InactivityScreenController>, IInactivityScreen
{
    public float _time;
    public float _showDelay = 6f;
    public bool _isShowing;
    public CanvasGroup? _root;
    public Button? _button;
    public IMediumRectangleAd? mrecAd;
    public bool isActive;
    public bool canShow;
    private Vector2 _lastMouse;

    /// <summary>The remote record; the loaded one unless a test sets it.</summary>
    public Func<InactivityScreenConfig> Config { get; set; } = static () => ABTestLoader.Instance?.InactivityScreenConfig ?? new InactivityScreenConfig();

    public bool IsActive => canShow && isActive;

    public bool IsShowing => IsActive && _isShowing;

    protected override void Awake()
    {
        if (Instance != this)
            return;
        SetPanel(visible: false, interactable: false);
        mrecAd?.Hide();
    }

    protected override void Start()
    {
        var config = Config();
        isActive = config.IsEnabled;
        // SetCanShow may already have run by now; the count then starts afresh here.
        if (isActive && canShow)
        {
            _time = Time.unscaledTime;
            _showDelay = config.ShowDelay;
        }
    }

    public void SetCanShow(bool canShow)
    {
        if (canShow && !this.canShow)
        {
            // The count starts when the home screen does.
            _time = Time.unscaledTime;
            _showDelay = Config().ShowDelay;
        }

        this.canShow = canShow;
        // Tests the field because IsShowing is already false once canShow is.
        if (_isShowing && !canShow)
            Hide();
    }

    protected override void Update()
    {
        if (!IsActive)
            return;
        // On the desktop a moving mouse is a player too.
        var mouse = Input.mousePosition;
        var moved = mouse != _lastMouse;
        _lastMouse = mouse;
        // Input only restarts the count; it does not close an open panel.
        if (Input.anyKey || Input.touchCount > 0 || Input.GetMouseButton(0) || moved)
        {
            _time = Time.unscaledTime;
            return;
        }

        // With a delay of 6 and the last input at 10 s, this passes from 16 s on. An advertisement
        // that loads later opens the panel on the next idle frame, as _time has not moved.
        if (!_isShowing && Time.unscaledTime - _time >= _showDelay && mrecAd is { IsLoaded: true })
            Show();
    }

    public void Show()
    {
        if (_isShowing)
            return;
        _isShowing = true;
        SetPanel(visible: true, interactable: false);
        PromoHelper.DoHide();
        mrecAd?.Show();
        if (_button != null)
        {
            var close = _button.transform;
            // Drops a closing tween still under way, whose completion would hide the reopened
            // panel.
            close.KillTweens();
            close.localScale = Vector3.Zero;
            // The button takes clicks only after 0.25 s of delay and 0.25 s of growth.
            close.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetDelay(0.25f).SetRealTime()
                .OnComplete(() => SetPanel(visible: true, interactable: true));
        }
        else
        {
            SetPanel(visible: true, interactable: true);
        }
    }

    public void Hide()
    {
        if (!_isShowing)
            return;
        _isShowing = false;
        // A full delay must pass again before the next opening.
        _time = Time.unscaledTime;
        if (_root != null)
            _root.interactable = false;
        mrecAd?.Hide();
        if (_button == null)
        {
            SetPanel(visible: false, interactable: false);
            return;
        }

        var close = _button.transform;
        close.KillTweens();
        close.TweenScale(0f, 0.15f).SetRealTime().OnComplete(() =>
        {
            close.localScale = Vector3.One;
            SetPanel(visible: false, interactable: false);
        });
    }

    private void SetPanel(bool visible, bool interactable)
    {
        if (_root == null)
            return;
        _root.alpha = visible ? 1f : 0f;
        // Follows visible, not interactable, so the panel still blocks touches to what lies
        // beneath while the button animates.
        _root.blocksRaycasts = visible;
        _root.interactable = interactable;
    }
}
