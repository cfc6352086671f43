using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.Storage;
using Throng.Game.Config;

namespace Throng.Game.Publisher;

/// <summary>
/// The publisher layer on a desktop, with no network: initialisation always finishes, remote configuration comes
/// from local files (the configuration shipped with the game, overridden field by field by the player's own), analytics go to a JSON-lines file, crashes to a log, and advertisements run through an
/// <see cref="IAdPresenter"/>.
/// </summary>
public sealed class LocalPublisher : IPublisher
{
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>The configuration the game ships with, under the assets folder.</summary>
    public const string ShippedConfigAssetKey = "config/shipped-config.json";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string CrashFileName = "crash.log";
    /// <summary>
    /// This key and the next name persisted values. Renaming one makes an existing player start
    /// again from its default: 0 games, or consent given.
    /// </summary>
    public const string GameCountKey = "Publisher_GameCount";
    public const string AnalyticsConsentKey = "Publisher_AnalyticsConsent";

    /// <summary>Where events go when the caller names no destinations.</summary>
    public static readonly IReadOnlyList<string> DefaultDestinations = ["Publisher"];

    private readonly LocalPublisherOptions _options;
    private readonly Dictionary<Type, object> _remoteRecords;
    private readonly AnalyticsLog _analytics;
    private readonly Ticker _ticker;
    private readonly object _crashGate = new();
    private Action<bool>? _initializationFinished;
    private int _framesUntilInitialized;
    private bool _adsAvailable;
    private DateTime? _lastInterstitialClosedUtc;
    private bool _pacedInterstitialThisGame;

    public LocalPublisher(LocalPublisherOptions? options = null)
    {
        _options = options ?? new LocalPublisherOptions();
        _adsAvailable = _options.AdsAvailable;
        _adPresenter = _options.AdPresenter ?? new HeadlessAdPresenter();
        _analytics = new AnalyticsLog(() => Path.Combine(DataFolder, AnalyticsFileName), static () => Clock.Current.UtcNow, () => AnalyticsConsent);

        var recordTypes = _options.RecordTypes ?? RemoteRecordCatalog.All;
        // Part of the install: a missing shipped file is worth a warning, like a file named on the command line.
        var shipped = _options.ShippedConfigFile is { } shippedFile ? RemoteConfigReader.ReadFile(shippedFile, true, recordTypes) : null;
        var explicitFile = _options.RemoteConfigFile;
        _remoteRecords = RemoteConfigReader.ReadFile(
            explicitFile ?? Path.Combine(DataFolder, RemoteConfigFileName),
            explicitFile != null,
            recordTypes,
            shipped);

        _framesUntilInitialized = Math.Max(1, _options.InitializationFrames);
        _ticker = new Ticker(this);
        GameLoop.AddSystem(_ticker);
    }

    public string DataFolder => _options.DataFolder ?? Application.persistentDataPath;

    public string AnalyticsFilePath => _analytics.FilePath;

    public string CrashFilePath => Path.Combine(DataFolder, CrashFileName);

    private IAdPresenter _adPresenter;

    /// <summary>Shows full-window advertisements; the windowed game swaps in its drawing presenter once its interface exists.</summary>
    public IAdPresenter AdPresenter
    {
        get => _adPresenter;
        // Takes effect from the next request. An advertisement already running still answers
        // through the callback its earlier presenter was given.
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _adPresenter = value;
        }
    }

    // ---- initialisation ----

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// The notice is raised once and is not replayed: a handler added after initialisation is not
    /// called, so late subscribers must read IsInitialized as well.
    /// </summary>
    public event Action<bool>? InitializationFinished
    {
        add
        {
            _initializationFinished += value;

            // The frame loop may have been reset since creation (tests); the notification must still come.
            if (!IsInitialized)
                GameLoop.AddSystem(_ticker);
        }
        remove => _initializationFinished -= value;
    }

    private void Step()
    {
        // Once initialised, the first test short-circuits, so the counter stops falling and
        // further steps cannot raise the notice again.
        if (IsInitialized || --_framesUntilInitialized > 0)
            return;
        // Set before the handlers run, so that they already see an initialised publisher.
        IsInitialized = true;
        _initializationFinished?.Invoke(true);
    }

    // ---- remote configuration ----

    public T GetRemoteRecord<T>() where T : class, new() =>
        _remoteRecords.TryGetValue(typeof(T), out var record) ? (T)record : new T();

    /// <summary>Whether the payload delivered a record of this type (it may still hold only defaults).</summary>
    public bool HasRemoteRecord(Type recordType) => _remoteRecords.ContainsKey(recordType);

    // ---- analytics ----

    /// <summary>The privacy switch: while off, no analytics event is written anywhere.</summary>
    public bool AnalyticsConsent
    {
        // With nothing stored the value is 1, so consent counts as given until it is switched off.
        get => SettingsStore.GetInt(AnalyticsConsentKey, 1) != 0;
        set
        {
            SettingsStore.SetInt(AnalyticsConsentKey, value ? 1 : 0);
            SettingsStore.Save();
        }
    }

    public int GameCount => SettingsStore.GetCount(GameCountKey);

    public void CountGameStart()
    {
        // A new game may have its own paced interstitial.
        _pacedInterstitialThisGame = false;
        // The counter is game state, not analytics: it counts whether or not consent is given.
        SettingsStore.AddToCount(GameCountKey);
        SettingsStore.Save();
    }

    public void ReportGameStarted(string level, OrderedDictionary<string, object> properties) =>
        Send("game_started", Merge(new() { ["level"] = level, ["game_count"] = GameCount }, properties), null);

    public void ReportGameFinished(bool levelComplete, int score, string level, OrderedDictionary<string, object> properties) =>
        Send("game_finished", Merge(new() { ["level_complete"] = levelComplete, ["score"] = score, ["level"] = level }, properties), null);

    public void ReportGameInteractable() => Send("game_interactable", null, null);

    public void ReportFunnelStep(string funnel, string step) =>
        Send("funnel_step", new() { ["funnel"] = funnel, ["step"] = step }, null);

    public void SendCustomEvent(string eventName, OrderedDictionary<string, object>? properties, IReadOnlyList<string>? destinations = null) =>
        Send(eventName, properties, destinations);

    /// <summary>Raised for every analytics event the game sends (also while consent keeps it out of the file), before it is written.</summary>
    public event Action<string, OrderedDictionary<string, object>?>? EventSent;

    private void Send(string eventName, OrderedDictionary<string, object>? properties, IReadOnlyList<string>? destinations)
    {
        EventSent?.Invoke(eventName, properties);
        _analytics.Write(eventName, properties, destinations ?? DefaultDestinations);
    }

    /// <summary>
    /// Copies the caller's properties into the first dictionary and returns that one, leaving the
    /// caller's own unchanged. On a shared key the caller's value wins but stays in the built-in
    /// position: a "level" among the properties replaces the value and still comes first in
    /// game_started.
    /// </summary>
    private static OrderedDictionary<string, object> Merge(OrderedDictionary<string, object> first, OrderedDictionary<string, object>? then)
    {
        if (then != null)
        {
            foreach (var (k, v) in then)
                first[k] = v;
        }

        return first;
    }

    // ---- advertising ----

    /// <summary>Off (--no-ads) exercises every "no video available" path: nothing shows, every request fails at once.</summary>
    public bool AdsAvailable
    {
        get => _adsAvailable;
        set
        {
            // Switching off clears the three standing slots, while a full-window advertisement
            // already on the presenter runs on and answers as usual. Switching on shows nothing by
            // itself; each slot has to be requested again.
            _adsAvailable = value;
            if (!value)
            {
                HideBanner();
                HideNativeSquare();
                HideCrossPromo();
            }
        }
    }

    public float RewardedVideoSeconds => _options.RewardedVideoSeconds;

    public float InterstitialSeconds => _options.InterstitialSeconds;

    /// <summary>
    /// Rewarded videos and interstitials share one presenter, so either kind makes both unavailable
    /// while it is showing.
    /// </summary>
    public bool IsRewardedVideoAvailable() => _adsAvailable && !AdPresenter.IsPresenting;

    public void ShowRewardedVideo(string placement, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        // Read once, so that the logged value and the branch taken below agree.
        var available = IsRewardedVideoAvailable();
        Send("rewarded_video_show", new() { ["placement"] = placement, ["available"] = available }, null);
        if (!available)
        {
            // Runs before this method returns, so callers must be ready for an answer during the
            // call itself.
            onComplete(false);
            return;
        }

        AdPresenter.Present(new AdRequest(AdKind.RewardedVideo, placement, RewardedVideoSeconds), watched =>
        {
            // Logged before the caller is told, so that events the caller sends in response follow
            // this one in the file.
            Send("rewarded_video_finished", new() { ["placement"] = placement, ["watched"] = watched }, null);
            onComplete(watched);
        });
    }

    public void NotifyRewardedButtonShown(string placement) =>
        Send("rewarded_button_shown", new() { ["placement"] = placement }, null);

    /// <summary>
    /// True when a paced interstitial may show now: ads on, none showing, at most one a game (so a game's end
    /// never brings two) and <see cref="LocalPublisherOptions.InterstitialMinimumIntervalSeconds"/> since the last
    /// one closed, on the engine's clock.
    /// </summary>
    public bool IsInterstitialAvailable() => CanPresentInterstitial() && !_pacedInterstitialThisGame && IntervalPassed();

    /// <summary>Seconds until the interval allows the next paced interstitial; 0 when it does now.</summary>
    public float SecondsUntilNextInterstitial
    {
        get
        {
            if (_lastInterstitialClosedUtc is not { } last)
                return 0f;
            var elapsed = (Clock.Current.UtcNow - last).TotalSeconds;
            // A clock set back must not hold ads off for the length of the jump.
            return elapsed < 0 ? 0f : (float)Math.Max(0, MinimumIntervalSeconds - elapsed);
        }
    }

    /// <summary>Shows an interstitial; <paramref name="ignoreConditions"/> skips the pacing (not the ads switch). The callback always runs.</summary>
    public void ShowInterstitial(string type, bool ignoreConditions, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var available = ignoreConditions ? CanPresentInterstitial() : IsInterstitialAvailable();
        Send("interstitial_show", new() { ["type"] = type, ["ignore_conditions"] = ignoreConditions, ["available"] = available }, null);
        if (!available)
        {
            onComplete(false);
            return;
        }

        if (!ignoreConditions)
            _pacedInterstitialThisGame = true;

        // Closed early or not, an interstitial that appeared counts as shown.
        AdPresenter.Present(new AdRequest(AdKind.Interstitial, type, InterstitialSeconds), _ =>
        {
            _lastInterstitialClosedUtc = Clock.Current.UtcNow;
            Send("interstitial_finished", new() { ["type"] = type }, null);
            onComplete(true);
        });
    }

    private bool CanPresentInterstitial() => _adsAvailable && !AdPresenter.IsPresenting;

    private bool IntervalPassed() => SecondsUntilNextInterstitial <= 0f;

    private double MinimumIntervalSeconds
    {
        get
        {
            var s = _options.InterstitialMinimumIntervalSeconds;
            return float.IsFinite(s) ? Math.Max(0, s) : new LocalPublisherOptions().InterstitialMinimumIntervalSeconds;
        }
    }

    public bool IsBannerShown { get; private set; }

    /// <summary>
    /// Reads 0 while hidden, so a layout can subtract it without asking whether the banner is
    /// shown.
    /// </summary>
    public float BannerHeight => IsBannerShown ? _options.BannerHeight : 0f;

    public event Action? BannerShown;

    public event Action? BannerHidden;

    public void ShowBanner()
    {
        // A repeated call, or one while advertisements are off, changes nothing and raises no
        // event.
        if (IsBannerShown || !_adsAvailable)
            return;
        // Must come before the event: BannerStrip reads BannerHeight in its handler and would get
        // 0 if the flag were still false.
        IsBannerShown = true;
        BannerShown?.Invoke();
    }

    public void HideBanner()
    {
        if (!IsBannerShown)
            return;
        IsBannerShown = false;
        BannerHidden?.Invoke();
    }

    public bool IsNativeSquareShown { get; private set; }

    /// <summary>
    /// Assigns the availability instead of plain true, so a call while advertisements are off also
    /// hides a square. No event is raised; NativeSquarePanel reads the flag.
    /// </summary>
    public void ShowNativeSquare() => IsNativeSquareShown = _adsAvailable;

    public void HideNativeSquare() => IsNativeSquareShown = false;

    public bool IsCrossPromoShown { get; private set; }

    /// <summary>
    /// Runs exactly one of the two callbacks before returning, with the flag already updated when
    /// it runs.
    /// </summary>
    public void ShowCrossPromo(Action onSuccess, Action onFailure)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onFailure);
        if (!_adsAvailable)
        {
            IsCrossPromoShown = false;
            onFailure();
            return;
        }

        IsCrossPromoShown = true;
        onSuccess();
    }

    public void HideCrossPromo() => IsCrossPromoShown = false;

    // ---- privacy ----

    public bool IsPrivacySettingsOpen { get; private set; }

    /// <summary>Raised when the game asks for the privacy screen; the screen that shows it listens here.</summary>
    public event Action? PrivacySettingsRequested;

    /// <summary>
    /// Each call raises the event, even when the flag is already set, so a listener must cope with
    /// repeated requests.
    /// </summary>
    public void OpenPrivacySettings()
    {
        IsPrivacySettingsOpen = true;
        PrivacySettingsRequested?.Invoke();
    }

    public void ClosePrivacySettings() => IsPrivacySettingsOpen = false;

    // ---- crashes ----

    /// <summary>Appends the failure to crash.log; callable from any thread.</summary>
    public void ReportCrash(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var now = Clock.Current.UtcNow.ToUniversalTime();
        var entry = $"{now.ToString("O", CultureInfo.InvariantCulture)} {exception}{Environment.NewLine}{Environment.NewLine}";
        Log.Error($"Crash reported: {exception.GetType().Name}: {exception.Message}");
        lock (_crashGate)
        {
            var written = SafeFile.AppendText(CrashFilePath, entry);
            if (!written.IsOk)
                Log.Error($"Crash report could not be written: {written.Message}");
            else if (written.Message.Length > 0)
                Log.Warning(written.Message);
        }
    }

    /// <summary>
    /// Keeps the frame hook off the publisher's public members while still reaching its private
    /// Step.
    /// </summary>
    private sealed class Ticker(LocalPublisher owner) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Early;

        public void Step() => owner.Step();
    }
}
