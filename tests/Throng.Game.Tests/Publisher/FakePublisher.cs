using Throng.Game.Publisher;

namespace Throng.Game.Tests.Publisher;

/// <summary>
/// The publisher layer the tests install: it records every call in <see cref="Calls"/> (a journal it may share
/// with other fakes) and in lists per kind, serves the remote records the test puts in <see cref="Records"/>,
/// and answers adverts at once or, with a null answer, when the test says so.
/// </summary>
public sealed class FakePublisher(List<string>? journal = null) : IPublisher
{
    private readonly List<Action<bool>> _pendingVideos = [];
    private readonly List<Action<bool>> _pendingInterstitials = [];

    public List<string> Calls { get; } = journal ?? [];

    public List<(string Name, OrderedDictionary<string, object>? Properties)> Events { get; } = [];

    public Dictionary<Type, object> Records { get; } = [];

    public List<string> Interstitials { get; } = [];

    public List<string> RewardedVideos { get; } = [];

    /// <summary>The level names of the reported game starts.</summary>
    public List<string> GameStarts { get; } = [];

    /// <summary>"funnel/step" of every reported funnel step.</summary>
    public List<string> FunnelSteps { get; } = [];

    public bool VideoAvailable { get; set; } = true;

    /// <summary>Answer for rewarded videos (watched to the end or not); null keeps them pending until <see cref="FinishVideo"/>.</summary>
    public bool? VideoResult { get; set; } = false;

    public bool InterstitialAvailable { get; set; }

    /// <summary>Answer for interstitials (shown or not); null keeps them pending until <see cref="FinishInterstitial"/>.</summary>
    public bool? InterstitialResult { get; set; } = false;

    /// <summary>The count the game reads; the test sets it for the game under test, so a game start leaves it alone.</summary>
    public int GameCount { get; set; }

    public int GameStartsCounted { get; private set; }

    public bool NativeSquareShown { get; private set; }

    public int PendingVideos => _pendingVideos.Count;

    public int PendingInterstitials => _pendingInterstitials.Count;

    public bool IsInitialized { get; private set; }

    public event Action<bool>? InitializationFinished;

    public int Subscribers => InitializationFinished?.GetInvocationList().Length ?? 0;

    public void FinishInitialization()
    {
        IsInitialized = true;
        InitializationFinished?.Invoke(true);
    }

    public void FinishVideo(bool watched)
    {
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

    public T GetRemoteRecord<T>() where T : class, new()
    {
        Calls.Add("record:" + typeof(T).Name);
        return Records.TryGetValue(typeof(T), out var r) ? (T)r : new T();
    }

    public void ReportGameStarted(string level, OrderedDictionary<string, object> properties)
    {
        Calls.Add("game_started");
        GameStarts.Add(level);
    }

    public void ReportGameFinished(bool levelComplete, int score, string level, OrderedDictionary<string, object> properties) =>
        Calls.Add("game_finished");

    public void ReportGameInteractable() => Calls.Add("game_interactable");

    public void ReportFunnelStep(string funnel, string step)
    {
        Calls.Add($"funnel:{funnel}/{step}");
        FunnelSteps.Add(funnel + "/" + step);
    }

    public void SendCustomEvent(string eventName, OrderedDictionary<string, object>? properties, IReadOnlyList<string>? destinations = null)
    {
        Calls.Add("event:" + eventName);
        Events.Add((eventName, properties));
    }

    public void CountGameStart()
    {
        Calls.Add("count_game");
        GameStartsCounted++;
    }

    public bool IsRewardedVideoAvailable() => VideoAvailable;

    public void ShowRewardedVideo(string placement, Action<bool> onComplete)
    {
        Calls.Add("video:" + placement);
        RewardedVideos.Add(placement);
        if (VideoResult is { } result)
            onComplete(result);
        else
            _pendingVideos.Add(onComplete);
    }

    public void NotifyRewardedButtonShown(string placement) => Calls.Add("video_button:" + placement);

    public bool IsInterstitialAvailable() => InterstitialAvailable;

    public void ShowInterstitial(string type, bool ignoreConditions, Action<bool> onComplete)
    {
        Calls.Add($"interstitial:{type}:{ignoreConditions}");
        Interstitials.Add(type);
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

    public void ShowCrossPromo(Action onSuccess, Action onFailure) => onFailure();

    public void HideCrossPromo()
    {
    }

    public void OpenPrivacySettings()
    {
    }

    public void ReportCrash(Exception exception) => Calls.Add("crash");
}
