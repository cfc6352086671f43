namespace Throng.Game.Publisher;

/// <summary>
/// What the game needs of the publisher services: advertising, analytics transport, remote configuration,
/// privacy consent and crash reports. Every request completes through its callback; nothing here throws
/// for an unavailable service.
/// </summary>
public interface IPublisher
{
    /// <summary>True once initialisation has finished (it always finishes, also offline).</summary>
    bool IsInitialized { get; }

    /// <summary>Raised once when initialisation has finished; the result is informative only.</summary>
    event Action<bool>? InitializationFinished;

    /// <summary>The remote record of a type, or a new record holding its defaults when none was delivered.</summary>
    T GetRemoteRecord<T>() where T : class, new();

    void ReportGameStarted(string level, OrderedDictionary<string, object> properties);

    void ReportGameFinished(bool levelComplete, int score, string level, OrderedDictionary<string, object> properties);

    void ReportGameInteractable();

    void ReportFunnelStep(string funnel, string step);

    /// <summary>Sends a custom event; no destination list means the default destinations.</summary>
    void SendCustomEvent(string eventName, OrderedDictionary<string, object>? properties, IReadOnlyList<string>? destinations = null);

    /// <summary>The publisher's own persisted count of games: 1 from the start of the first game on.</summary>
    int GameCount { get; }

    /// <summary>Counts a game as begun; called first thing when a game really starts, before anything reads the count.</summary>
    void CountGameStart();

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; the callback says whether it was watched to the end.</summary>
    void ShowRewardedVideo(string placement, Action<bool> onComplete);

    void NotifyRewardedButtonShown(string placement);

    bool IsInterstitialAvailable();

    /// <summary>Shows an interstitial; the callback runs whether it was shown (true) or not (false).</summary>
    void ShowInterstitial(string type, bool ignoreConditions, Action<bool> onComplete);

    void ShowBanner();

    void HideBanner();

    bool IsBannerShown { get; }

    /// <summary>Banner height in reference-canvas units while shown.</summary>
    float BannerHeight { get; }

    event Action? BannerShown;

    event Action? BannerHidden;

    void ShowNativeSquare();

    void HideNativeSquare();

    void ShowCrossPromo(Action onSuccess, Action onFailure);

    void HideCrossPromo();

    void OpenPrivacySettings();

    void ReportCrash(Exception exception);
}
