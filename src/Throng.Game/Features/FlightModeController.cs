using System.Collections;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Publisher;

namespace Throng.Game.Features;

/// <summary>
/// The offline guard. Every game start goes through it and starts at once. A running game can register to be
/// told when the connection drops and comes back: every few seconds of real time the guard asks its probe, and
/// on a drop it calls the game's pause, shows a blocking "No connection" panel and asks more often until the
/// connection is back, then closes the panel and calls the game's resume. With no check address configured the
/// probe always answers online, so no game is ever stopped. Created once and kept across scene loads.
/// </summary>
public sealed class FlightModeController : Behaviour
{
    public const string TwoControllersLog = "Two Flight Mode Controllers Present In Scene";
    public const string ConnectionLostLog = "Connection lost during a game; the game waits for it to come back";
    public const string ConnectionBackLog = "Connection back; the game goes on";
    public const string InGamePopupOnEvent = "offline_mode_ingame_popup_on";
    public const string InGamePopupOffEvent = "offline_mode_ingame_popup_off";

    private FlightModeConfig? _config;
    private bool _isCurrentlyOnline = true;
    private bool _isInGamePopupOpen;
    private Coroutine? _watchLoop;
    private Action? _onInGameDisconnection;
    private Action? _onInGameReconnection;
    private IConnectivityProbe _probe = AlwaysOnlineProbe.Instance;
    private bool _probeChosen;
    private View? _offlinePanel;
    private bool _checkNow;
    private IPublisher? _publisher;

    public static FlightModeController? Instance { get; private set; }

    /// <summary>The configuration, once the publisher layer has delivered it.</summary>
    public FlightModeConfig? Config => _config;

    public bool IsCurrentlyOnline => _isCurrentlyOnline;

    public bool IsInGamePopupOpen => _isInGamePopupOpen;

    /// <summary>True while the connection is being watched for a running game.</summary>
    public bool IsWatching => _watchLoop is { Finished: false };

    /// <summary>What tells online from offline; by default chosen from the configuration's check address.</summary>
    public IConnectivityProbe Probe
    {
        get => _probe;
        set
        {
            _probe = value ?? AlwaysOnlineProbe.Instance;
            _probeChosen = true;
        }
    }

    /// <summary>Makes the guard on an object of its own, kept across scene loads.</summary>
    public static FlightModeController Create() => new GameObject(nameof(FlightModeController)).AddComponent<FlightModeController>();

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            Log.Warning(TwoControllersLog);
            GameObject.Destroy(gameObject);
            return;
        }

        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
        _publisher = PublisherServices.Current;
        if (_publisher.IsInitialized)
            LoadConfig(true);
        else
            _publisher.InitializationFinished += LoadConfig;
    }

    protected override void OnDestroy()
    {
        if (Instance != this)
            return;
        Instance = null;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (_publisher != null)
            _publisher.InitializationFinished -= LoadConfig;
        (_probe as IDisposable)?.Dispose();
    }

    private void LoadConfig(bool initialized)
    {
        _ = initialized;
        if (_publisher != null)
            _publisher.InitializationFinished -= LoadConfig;
        _config = (_publisher ?? PublisherServices.Current).GetRemoteRecord<FlightModeConfig>();
        if (_probeChosen)
            return;
        var address = HttpConnectivityProbe.ParseAddress(_config.ConnectionCheckUrl, out var problem);
        if (problem != null)
            Log.Warning($"Offline guard: {problem}; the device counts as always online");
        _probe = address != null ? new HttpConnectivityProbe(address) : AlwaysOnlineProbe.Instance;
    }

    /// <summary>Runs <paramref name="onStart"/> at once: a game may always start.</summary>
    public static void TryStartGame(Action onStart) => onStart?.Invoke();

    /// <summary>A running game asks to be paused while the connection is lost and resumed when it is back.</summary>
    public static void RegisterToInGameDisconnection(Action onDisconnected, Action onReconnected)
    {
        var guard = Instance;
        if (guard == null || !guard.IsAlive)
            return;
        var config = guard._config;
        if (config == null || !config.FlightModeEnabled || !config.InGamePopupEnabled)
            return;
        if (PublisherServices.Current.GameCount < config.AllowedGames)
            return;
        if (!guard.IsWatching)
            guard._watchLoop = guard.StartCoroutine(guard.WatchConnection());
        guard._onInGameDisconnection = onDisconnected;
        guard._onInGameReconnection = onReconnected;
    }

    public static void UnregisterFromInGameDisconnection()
    {
        var guard = Instance;
        if (guard == null || !guard.IsAlive || guard._config is not { InGamePopupEnabled: true })
            return;
        guard.ClosePopup();
        if (guard._watchLoop != null)
            guard.StopCoroutine(guard._watchLoop);
        guard._watchLoop = null;
        guard._onInGameDisconnection = null;
        guard._onInGameReconnection = null;
        guard._isCurrentlyOnline = true;
    }

    // The game that registered is gone with its scene; its callbacks must not reach the next one.
    private static void OnSceneLoaded(Scene scene)
    {
        _ = scene;
        UnregisterFromInGameDisconnection();
    }

    /// <summary>Asks the probe again at once (the offline panel's try-again button).</summary>
    public void CheckNow() => _checkNow = true;

    private IEnumerator WatchConnection()
    {
        while (true)
        {
            var wait = _isCurrentlyOnline ? _config?.CheckConnectionInterval ?? 3f : _config?.AutoReconnectInterval ?? 1f;
            var until = Time.realtimeSinceStartup + MathF.Max(wait, 0.1f);
            _checkNow = false;
            while (Time.realtimeSinceStartup < until && !_checkNow)
                yield return null;

            Task<bool> check;
            try
            {
                check = _probe.IsOnlineAsync();
            }
            catch (Exception e)
            {
                Log.Warning($"Offline guard: the connection check failed ({e.Message})");
                check = Task.FromResult(false);
            }

            while (!check.IsCompleted)
                yield return null;
            var online = check.Status == TaskStatus.RanToCompletion && check.Result;
            if (online && !_isCurrentlyOnline)
                OnReconnected();
            else if (!online && _isCurrentlyOnline)
                OnDisconnected();
        }
    }

    private void OnDisconnected()
    {
        _isCurrentlyOnline = false;
        Log.Warning(ConnectionLostLog);
        OpenPopup();
        _onInGameDisconnection?.Invoke();
    }

    private void OnReconnected()
    {
        _isCurrentlyOnline = true;
        Log.Info(ConnectionBackLog);
        ClosePopup();
        _onInGameReconnection?.Invoke();
    }

    private void OpenPopup()
    {
        if (!_isInGamePopupOpen)
            SendEvent(InGamePopupOnEvent);
        _isInGamePopupOpen = true;
        _offlinePanel ??= OfflineScreen.Build(transform, CheckNow);
        _offlinePanel.Show();
    }

    private void ClosePopup()
    {
        // Every panel that went up is reported down, also when the game is left while it is up.
        if (_isInGamePopupOpen)
            SendEvent(InGamePopupOffEvent);
        _isInGamePopupOpen = false;
        if (_offlinePanel != null && _offlinePanel.IsAlive)
            _offlinePanel.Hide();
    }

    private void SendEvent(string eventName) => (_publisher ?? PublisherServices.Current).SendCustomEvent(eventName, null);
}
