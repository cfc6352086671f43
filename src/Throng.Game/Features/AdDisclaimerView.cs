using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Publisher;

namespace Throng.Game.Features;

/// <summary>
/// The one-time ad notice: before the first end-of-game advert a panel tells the player that the game shows
/// adverts; continuing dismisses it and lets the advert run. Once seen on a device it never shows again and
/// later calls go straight on. While it is up the game clock stays stopped.
/// </summary>
public sealed class AdDisclaimerView : View
{
    /// <summary>Stored-settings key (int 1): the notice was shown on this device.</summary>
    public const string PP_STRING = "NO_ADS_POPUP_EXPLAIN";

    /// <summary>The advert asked for before going on, when the notice is set to show one first.</summary>
    public const string InterstitialType = "NoAdsExplanation";

    private Button? _closeButton;
    private Action? _callback;
    private bool _isVisible;
    private readonly ClockHold _hold = new();

    /// <summary>The notice is up, waiting for the player.</summary>
    public bool IsNoticeVisible => _isVisible;

    /// <summary>The continue button; pressing it goes on.</summary>
    public Button? CloseButton
    {
        get => _closeButton;
        set
        {
            _closeButton?.onClick.RemoveListener(OnClickContinueWithAds);
            _closeButton = value;
            _closeButton?.onClick.AddListener(OnClickContinueWithAds);
        }
    }

    /// <summary>Shows the notice the first time on this device; every later time goes on at once.</summary>
    public void ShowView(Action? callback = null)
    {
        if (callback != null)
            _callback = callback;
        if (SettingsStore.HasKey(PP_STRING))
        {
            OnClickContinueWithAds();
            return;
        }

        SettingsStore.SetInt(PP_STRING, 1);
        SettingsStore.Save();
        _isVisible = true;
        PauseClock();
        GameLoop.AddSystem(_hold);
        Show();
    }

    /// <summary>Continue: the clock goes on, then the advert (when set to show one first) and what was waiting.</summary>
    public void OnClickContinueWithAds()
    {
        TimerManager.Instance?.ResumeGame();
        // What was waiting runs once: a later notice without a callback must not run it again.
        var callback = _callback;
        _callback = null;
        if (ABTestLoader.Instance?.NoAdsExplanationPopup is { showBeforeFirstFS: true })
            PublisherServices.Current.ShowInterstitial(InterstitialType, false, _ => callback?.Invoke());
        else
            callback?.Invoke();
        _isVisible = false;
        GameLoop.RemoveSystem(_hold);
        Hide();
    }

    // Whatever else resumes the clock, the notice stops it again before it can run on.
    protected override void Update()
    {
        if (_isVisible)
            PauseClock();
    }

    protected override void LateUpdate()
    {
        if (_isVisible)
            PauseClock();
    }

    private static void PauseClock() => TimerManager.Instance?.PauseGame();

    protected override void OnDestroy()
    {
        GameLoop.RemoveSystem(_hold);
        CloseButton = null;
    }

    // Stops the clock again at the very start of each frame, before any Update, so a resume made between
    // frames (an advert's callback, say) cannot let it run even one frame while the notice is up.
    private sealed class ClockHold : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Early;

        public void Step() => PauseClock();
    }
}
