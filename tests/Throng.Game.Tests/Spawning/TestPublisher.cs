/*
 * Implements IPublisher in memory so that tests can steer the game's ads and read back what it
 * asked for. Many requests append a short text to Calls in the order they arrive, and tests match
 * those texts literally. A request for a rewarded video or interstitial brings a callback: with a
 * preset result it is invoked inside the show call, with null it waits in a queue until
 * FinishVideo or FinishInterstitial supplies the answer. The rest returns fixed values, flips a
 * flag or does nothing.
 */
using Throng.Game.Publisher;

namespace Throng.Game.Tests.Spawning;

/// <summary>
/// A publisher layer for the clock and break screens: it records what the game asks and answers rewarded videos
/// and interstitials either at once or when the test says so.
/// </summary>
public sealed class TestPublisher : IPublisher
{
    private readonly List<Action<bool>> _pendingVideos = [];
    private readonly List<Action<bool>> _pendingInterstitials = [];

    public List<string> Calls { get; } = [];

    public List<(string Name, OrderedDictionary<string, object>? Properties)> Events { get; } = [];

    public bool VideoAvailable { get; set; } = true;

    /// <summary>Answer for rewarded videos; null keeps them pending until <see cref="FinishVideo"/>.</summary>
    public bool? VideoResult { get; set; }

    /// <summary>Answer for interstitials; null keeps them pending until <see cref="FinishInterstitial"/>.</summary>
    public bool? InterstitialResult { get; set; } = true;

    /// <summary>The count the game reads; the test sets it for the game under test, so a game start leaves it alone.</summary>
    public int GameCount { get; set; }

    public void CountGameStart() => Calls.Add("count_game");

    public bool NativeSquareShown { get; private set; }

    public int PendingVideos => _pendingVideos.Count;

    public int PendingInterstitials => _pendingInterstitials.Count;

    public void FinishVideo(bool watched)
    {
        // The oldest request is answered first. It leaves the queue before its callback runs, so a
        // callback that asks for another video finds a consistent queue. With nothing pending the
        // index throws, which fails the test.
        var callback = _pendingVideos[0];
        _pendingVideos.RemoveAt(0);
        callback(watched);
    }

    public void FinishInterstitial(bool shown)
    {
        var callback = _pendingInterstitials[0];
        _pendingInterstitials.RemoveAt(0);
        callback(shown);
    }

    public bool IsInitialized => false;

    /// <summary>
    /// Empty accessors drop the handler, so code that waits for this event is never called back;
    /// this agrees with IsInitialized staying false.
    /// </summary>
    public event Action<bool>? InitializationFinished
    {
        add { }
        remove { }
    }

    public T GetRemoteRecord<T>() where T : class, new() => new();

    public void ReportGameStarted(string level, OrderedDictionary<string, object> properties) => Calls.Add("game_started");

    public void ReportGameFinished(bool levelComplete, int score, string level, OrderedDictionary<string, object> properties) =>
        Calls.Add("game_finished");

    public void ReportGameInteractable() => Calls.Add("interactable");

    public void ReportFunnelStep(string funnel, string step) => Calls.Add($"funnel:{funnel}/{step}");

    public void SendCustomEvent(string eventName, OrderedDictionary<string, object>? properties, IReadOnlyList<string>? destinations = null)
    {
        // The name goes into Calls to keep its place among the other requests, while Events keeps
        // the properties for tests that check the payload. The destinations are not recorded.
        Calls.Add("event:" + eventName);
        Events.Add((eventName, properties));
    }

    public bool IsRewardedVideoAvailable() => VideoAvailable;

    public void ShowRewardedVideo(string placement, Action<bool> onComplete)
    {
        Calls.Add("video:" + placement);
        // The pattern matches any non-null value, so false answers at once as "not watched"; only
        // null queues the callback.
        if (VideoResult is { } result)
            onComplete(result);
        else
            _pendingVideos.Add(onComplete);
    }

    public void NotifyRewardedButtonShown(string placement) => Calls.Add("video_button:" + placement);

    public bool IsInterstitialAvailable() => true;

    public void ShowInterstitial(string type, bool ignoreConditions, Action<bool> onComplete)
    {
        // The flag is formatted as True or False, giving entries such as "interstitial:Half
        // Time:True".
        Calls.Add($"interstitial:{type}:{ignoreConditions}");
        if (InterstitialResult is { } result)
            onComplete(result);
        else
            _pendingInterstitials.Add(onComplete);
    }

    public void ShowBanner() => Calls.Add("banner_show");

    public void HideBanner() => Calls.Add("banner_hide");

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

    public void ShowNativeSquare() => NativeSquareShown = true;

    public void HideNativeSquare() => NativeSquareShown = false;

    /// <summary>
    /// Answers with failure before returning; onSuccess is not used.
    /// </summary>
    public void ShowCrossPromo(Action onSuccess, Action onFailure) => onFailure();

    public void HideCrossPromo()
    {
    }

    public void OpenPrivacySettings()
    {
    }

    public void ReportCrash(Exception exception) => Calls.Add("crash");
}
