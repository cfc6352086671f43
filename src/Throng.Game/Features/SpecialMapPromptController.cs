/*
 * Runs one timed offer at a time, with the seconds left in Duration and the rest of its state in
 * SpecialMapPromptData. Start resumes a stored offer, Show opens a new one, Update counts it down
 * and EndOffer closes it and moves on to the next map. The views report presses through events
 * wired in Awake, so both must be assigned before the object is activated. Accepting in the pop-up
 * leads through a rewarded video to PlaySpecialMap, while pressing the small button only reopens
 * the pop-up.
 */
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Publisher;
using Throng.Game.Home;
using Throng.Game.UI;

namespace Throng.Game.Features;

/// <summary>
/// The timed offer to play a special map: every few games, pressing play opens a pop-up offering another map
/// for a rewarded video; declined, it stays as a small button with a countdown until the offer runs out. The
/// offer's start is stored, so it resumes across reloads and restarts from the wall clock.
/// </summary>
public sealed class SpecialMapPromptController : SingletonMB<SpecialMapPromptController>, ISpecialMapPrompt
{
    public const string RewardedPlacement = "SpecialMapPromptRV";
    public const string PopupShownEvent = "SpecialMapPromptPopupShown";
    public const string WatchedEvent = "SpecialMapPromptRVWatched";
    public const string MapNameProperty = "map_name";

    public SpecialMapPromptView? _popupView;
    public SpecialMapPromptView? _buttonView;
    public SpecialMapPromptSettings _settings = SpecialMapPromptSettings.CreateDefault();

    /// <summary>Seconds left of the running offer; 0 when none runs.</summary>
    public float Duration { get; private set; }

    /// <summary>The remote record; the loaded one unless a test sets it.</summary>
    public Func<SpecialMapPromptConfig> Config { get; set; } = static () => ABTestLoader.Instance?.SpecialMapPromptConfig ?? new SpecialMapPromptConfig();

    public SpecialMapPromptView? PopupView => _popupView;

    public SpecialMapPromptView? ButtonView => _buttonView;

    /// <summary>The popup is up (shown or still fading in).</summary>
    public bool IsPopupShown => _popupView is { IsAlive: true, IsActive: true } && _popupView.gameObject.activeInHierarchy;

    /// <summary>Hides the waiting button (and lets taps through it) while something else is in front of the home page.</summary>
    public void SetButtonCovered(bool covered)
    {
        // The group sits on the button view's direct parent, apart from the view's own group, so
        // covering the button does not disturb the state its animations set. A further object
        // placed between the two would make this lookup miss the group.
        if (_buttonView?.transform.parent?.gameObject.GetComponent<CanvasGroup>() is not { } cover)
            return;
        cover.alpha = covered ? 0f : 1f;
        cover.interactable = cover.blocksRaycasts = !covered;
    }

    private static IPublisher Publisher => PublisherServices.Current;

    private static int GamesCount => Publisher.GameCount;

    protected override void Awake()
    {
        // A second controller must not subscribe or hide anything; Start makes the same check.
        if (Instance != this)
            return;
        if (_popupView != null)
        {
            _popupView.Accepted += OnOfferAccepted;
            _popupView.Declined += OnPopupClosed;
        }

        if (_buttonView != null)
            _buttonView.Accepted += OnButtonPressed;
        Hide(true);
    }

    protected override void Start()
    {
        if (Instance != this)
            return;
        var config = Config();
        // A stored map name means an accepted special map is still waiting to be played, so no
        // offer is resumed over it.
        if (!config.IsEnabled || SpecialMapPromptData.PlayMapName.Length > 0)
            return;
        if (SpecialMapPromptData.IsActive && SpecialMapPromptData.LastShowDateTime is { } started)
        {
            // A start stamped in the future (the clock was set back) counts as just started.
            var elapsed = Math.Max(0d, (Clock.Current.UtcNow - started).TotalSeconds);
            // With a 300 second offer started 120 seconds ago, 180 seconds remain; time spent with
            // the game closed counts too.
            var remaining = (float)(config.Duration - elapsed);
            if (remaining < 0f)
            {
                // The offer ran out while the game was away, so the wait for the next one counts
                // from the present number of games. The map index stays as it is, so the next
                // offer proposes the same map.
                SpecialMapPromptData.LastShowGamesCount = GamesCount;
                Duration = 0f;
                SpecialMapPromptData.IsActive = false;
                return;
            }

            Duration = remaining;
            if (remaining <= 0f || !IsMeetRequirements())
            {
                SpecialMapPromptData.IsActive = false;
                return;
            }

            SpecialMapPromptData.IsActive = true;
            // A resumed offer returns as the small button, without opening the pop-up again.
            if (OfferEntry() is { } entry)
                _buttonView?.Show(entry, Duration);
            return;
        }

        Duration = 0f;
        SpecialMapPromptData.IsActive = false;
    }

    protected override void Update()
    {
        if (!Config().IsEnabled || !SpecialMapPromptData.IsActive || Duration <= 0f)
            return;
        // Unscaled time keeps the countdown running when the game's time scale is slowed or
        // stopped, in step with the wall clock Start uses. Clamping at zero lets the guard above
        // stop later frames from ending the offer twice.
        Duration = MathF.Max(0f, Duration - Time.unscaledDeltaTime);
        if (Duration > 0f)
            return;
        EndOffer();
        if (_buttonView != null)
        {
            _buttonView.MarkInactive();
            _buttonView.HideAnimation();
        }
    }

    public bool IsMeetRequirements()
    {
        var config = Config();
        var games = GamesCount;
        if (games < config.FirstTimeAppearance)
            return false;
        var last = SpecialMapPromptData.LastShowGamesCount;
        // With a first appearance at 3 games and a rate of 4, the offer is allowed at 3 games if
        // none has ended yet. If that one ends at 3 games, the next is allowed from 7.
        return last == 0 || games - last >= config.AppearanceRate;
    }

    public bool CanBeShown()
    {
        // A running offer blocks a new one, and without a video ready there would be no way to
        // accept it.
        if (!Publisher.IsRewardedVideoAvailable() || Duration > 0f)
            return false;
        return IsMeetRequirements();
    }

    public void Show()
    {
        var config = Config();
        SpecialMapPromptData.IsActive = true;
        // A call during a running offer keeps its countdown and stored start, so showing it again
        // does not lengthen it.
        if (Duration <= 0f)
        {
            Duration = config.Duration;
            SpecialMapPromptData.LastShowDateTime = Clock.Current.UtcNow;
        }

        // The forced map skips the pop-up and its event: the button appears straight away and the
        // home screen is reopened.
        if (config.forceUniqueMap)
        {
            if (_settings.forceUniqueMap is { } unique)
                _buttonView?.Show(unique, Duration);
            HomeManager.Instance?.Reopen();
            return;
        }

        if (_settings.Get(SpecialMapPromptData.SpecialMapIndex) is not { } entry)
            return;
        _popupView?.Show(entry, Duration);
        Publisher.SendCustomEvent(PopupShownEvent, new OrderedDictionary<string, object> { [MapNameProperty] = entry.MapName });
    }

    public void Hide(bool immediate)
    {
        // An animated hide leaves the pop-up alone and applies to the button only.
        if (immediate)
            _popupView?.Hide(true);
        _buttonView?.Hide(immediate);
    }

    public void EndOffer()
    {
        Duration = 0f;
        SpecialMapPromptData.IsActive = false;
        var next = SpecialMapPromptData.SpecialMapIndex + 1;
        // The index wraps after the last map: with three maps, 0 leads to 1, 1 to 2 and 2 back to
        // 0. An empty list gives 0.
        SpecialMapPromptData.SpecialMapIndex = next < _settings.GetAllMaps().Count ? next : 0;
        SpecialMapPromptData.LastShowGamesCount = GamesCount;
    }

    public void OnOfferAccepted(string mapName)
    {
        Publisher.ShowRewardedVideo(RewardedPlacement, watched =>
        {
            // The video's answer arrives later, when this controller may already be destroyed. An
            // unfinished video changes nothing, so the offer keeps running.
            if (!watched || !IsAlive)
                return;
            PlaySpecialMap(mapName);
            Publisher.SendCustomEvent(WatchedEvent, new OrderedDictionary<string, object> { [MapNameProperty] = mapName });
        });
    }

    public void PlaySpecialMap(string mapName)
    {
        // Stored before the reset below, so that the name is already saved when the game starts
        // over. EndOffer comes next, so the accepted offer is not resumed afterwards.
        SpecialMapPromptData.PlayMapName = mapName;
        EndOffer();
        Hide(true);
        UIManager.Instance?.HideGameUI();
        var game = GameManager.Instance;
        if (game == null)
            return;
        HomeManager.Instance?.HideHomeContainer();
        game.Reset();
    }

    public void OnPopupClosed()
    {
        // The button is started only if it is not already up, which spares it a second entrance
        // when the pop-up was opened from it. An offer that ran out while the pop-up was open gets
        // no button.
        if (_buttonView is { IsActive: false } && Duration > 0f && OfferEntry() is { } entry)
            _buttonView.Show(entry, Duration);
        // Back to the home screen's play button.
        HomeManager.Instance?.Reopen();
    }

    public void OnButtonPressed(string mapName)
    {
        // The view passes back a map name, so the entry is looked up by name here and not by the
        // stored index. The pop-up takes over the seconds left, not a fresh duration.
        var entry = Config().forceUniqueMap ? _settings.forceUniqueMap : _settings.Get(mapName);
        if (entry != null)
            _popupView?.Show(entry, Duration);
    }

    private SpecialMapSettings? OfferEntry() =>
        Config().forceUniqueMap ? _settings.forceUniqueMap : _settings.Get(SpecialMapPromptData.SpecialMapIndex);
}
