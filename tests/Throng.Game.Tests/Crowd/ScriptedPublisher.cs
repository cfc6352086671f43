using Throng.Game.Publisher;

namespace Throng.Game.Tests.Crowd;

/// <summary>
/// A publisher layer whose adverts answer at once, as set by the test, and which remembers every request.
/// </summary>
public sealed class ScriptedPublisher : IPublisher
{
    public Dictionary<Type, object> Records { get; } = [];

    public List<string> Interstitials { get; } = [];

    public List<string> RewardedVideos { get; } = [];

    public List<string> GameStarts { get; } = [];

    public List<string> FunnelSteps { get; } = [];

    public bool InterstitialAvailable { get; set; }

    /// <summary>What a requested interstitial reports: shown or not.</summary>
    public bool InterstitialShown { get; set; }

    /// <summary>What a requested rewarded video reports: watched to the end or not.</summary>
    public bool RewardedWatched { get; set; }

    public bool IsInitialized => false;

    /// <summary>
    /// Handlers are dropped without being kept, which fits IsInitialized staying false: the event
    /// is never raised.
    /// </summary>
    public event Action<bool>? InitializationFinished
    {
        add { }
        remove { }
    }

    /// <summary>
    /// A type with no entry in Records yields a fresh T with its default values, never null. The
    /// key has to be exactly typeof(T), and a value of another type stored under it makes the cast
    /// throw.
    /// </summary>
    public T GetRemoteRecord<T>() where T : class, new() =>
        Records.TryGetValue(typeof(T), out var r) ? (T)r : new T();

    public void ReportGameStarted(string level, OrderedDictionary<string, object> properties) => GameStarts.Add(level);

    public void ReportGameFinished(bool levelComplete, int score, string level, OrderedDictionary<string, object> properties)
    {
    }

    public void ReportGameInteractable()
    {
    }

    public void ReportFunnelStep(string funnel, string step) => FunnelSteps.Add(funnel + "/" + step);

    public void SendCustomEvent(string eventName, OrderedDictionary<string, object>? properties, IReadOnlyList<string>? destinations = null)
    {
    }

    /// <summary>The count the game reads; the test sets it for the game under test, so a game start leaves it alone.</summary>
    public int GameCount { get; set; }

    public int GameStartsCounted { get; private set; }

    public void CountGameStart() => GameStartsCounted++;

    public bool IsRewardedVideoAvailable() => true;

    public void ShowRewardedVideo(string placement, Action<bool> onComplete)
    {
        RewardedVideos.Add(placement);
        onComplete(RewardedWatched);
    }

    public void NotifyRewardedButtonShown(string placement)
    {
    }

    public bool IsInterstitialAvailable() => InterstitialAvailable;

    /// <summary>
    /// The request is recorded and answered even while InterstitialAvailable is false, and
    /// ignoreConditions changes nothing, so checking availability is left to the caller.
    /// </summary>
    public void ShowInterstitial(string type, bool ignoreConditions, Action<bool> onComplete)
    {
        Interstitials.Add(type);
        onComplete(InterstitialShown);
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public bool IsBannerShown => false;

    public float BannerHeight => 0f;

    public event Action? BannerShown
    {
        add { }
        remove { }
    }

    public event Action? BannerHidden
    {
        add { }
        remove { }
    }

    public void ShowNativeSquare()
    {
    }

    public void HideNativeSquare()
    {
    }

    public void ShowCrossPromo(Action onSuccess, Action onFailure) => onFailure();

    public void HideCrossPromo()
    {
    }

    public void OpenPrivacySettings()
    {
    }

    public void ReportCrash(Exception exception)
    {
    }
}
