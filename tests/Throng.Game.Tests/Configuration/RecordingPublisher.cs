/*
 * Stands in for the publisher layer in tests: it journals record requests, funnel steps, game
 * reports, custom events, game counts and crashes, and answers adverts as unavailable. Banner,
 * native square, cross-promo and privacy calls leave no journal entry. The journal belongs to the
 * caller, so other sources can write to it and the combined order can be compared. Initialization
 * stays unfinished until FinishInitialization is called.
 */
using Throng.Game.Publisher;

namespace Throng.Game.Tests.Configuration;

/// <summary>A publisher layer that writes every call it receives into a shared journal and finishes on demand.</summary>
internal sealed class RecordingPublisher(List<string> journal) : IPublisher
{
    /// <summary>
    /// Keyed by the exact record type. The stored object must be of that type, or the cast in
    /// GetRemoteRecord throws.
    /// </summary>
    public Dictionary<Type, object> Records { get; } = [];

    public bool IsInitialized { get; private set; }

    public event Action<bool>? InitializationFinished;

    /// <summary>
    /// The event's delegate is null when nobody listens, which counts as 0.
    /// </summary>
    public int Subscribers => InitializationFinished?.GetInvocationList().Length ?? 0;

    public void FinishInitialization()
    {
        // Set before the event is raised, so a handler that checks IsInitialized already sees
        // true.
        IsInitialized = true;
        InitializationFinished?.Invoke(true);
    }

    public T GetRemoteRecord<T>() where T : class, new()
    {
        journal.Add("record:" + typeof(T).Name);
        // A type with no entry gets a new default record on each request, and it is not stored, so
        // two requests return different instances.
        return Records.TryGetValue(typeof(T), out var r) ? (T)r : new T();
    }

    public void ReportFunnelStep(string funnel, string step) => journal.Add($"funnel:{funnel}/{step}");

    public void ReportGameStarted(string level, OrderedDictionary<string, object> properties) => journal.Add("game_started");

    public void ReportGameFinished(bool levelComplete, int score, string level, OrderedDictionary<string, object> properties) => journal.Add("game_finished");

    public void ReportGameInteractable() => journal.Add("game_interactable");

    public void SendCustomEvent(string eventName, OrderedDictionary<string, object>? properties, IReadOnlyList<string>? destinations = null) =>
        journal.Add("event:" + eventName);

    public int GameCount => 0;

    public void CountGameStart() => journal.Add("count_game");

    public bool IsRewardedVideoAvailable() => false;

    /// <summary>
    /// Calls back with false before returning, so code waiting for the advert continues at once
    /// without a reward.
    /// </summary>
    public void ShowRewardedVideo(string placement, Action<bool> onComplete) => onComplete(false);

    public void NotifyRewardedButtonShown(string placement)
    {
    }

    public bool IsInterstitialAvailable() => false;

    public void ShowInterstitial(string type, bool ignoreConditions, Action<bool> onComplete) => onComplete(false);

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public bool IsBannerShown => false;

    public float BannerHeight => 0;

    /// <summary>
    /// The empty accessors discard handlers, since this publisher never raises a banner event.
    /// </summary>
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

    public void ReportCrash(Exception exception) => journal.Add("crash");
}
