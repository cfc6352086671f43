using System.Collections;
using Throng.Engine.Core;
using Throng.Game.Analytics;
using Throng.Game.Publisher;
using Throng.Game.UI;

namespace Throng.Game.Config;

/// <summary>
/// Holds the remotely configurable records. Lives in the boot scene: waits for the publisher layer, fills every
/// record once, then hands over to the game scene and survives it.
/// </summary>
public sealed class ABTestLoader : SingletonMB<ABTestLoader>
{
    public const string ConfigsLoadedLog = "CONFIGS_LOADED_CORRECTLY";
    public const string AppOpenStep = "app_open";

    public BubbleRewardConfig BubbleRewardConfig = new();
    public NewMapsConfig NewMapsConfig = new();
    public LeaderboardConfig LeaderboardConfig = new();
    public SoundConfig SoundConfig = new();
    public GeneralOptimisationConfig GeneralOptimisationConfig = new();
    public SpecialMapPromptConfig SpecialMapPromptConfig = new();
    public MultipleStartBiggerConfig MultipleStartBiggerConfig = new();
    public MultipleExtraTimeConfig MultipleExtraTimeConfig = new();
    public PitstopConfig PitstopConfig = new();
    public BiggerFollowerConfig BiggerFollowerConfig = new();
    public GiantFollowerConfig GiantFollowerConfig = new();
    public InactivityScreenConfig InactivityScreenConfig = new();
    public NativeSquareConfig NativeSquareConfig = new();
    public NativeHalftimeConfig NativeHalftimeConfig = new();

    // Readers that run before the load find defaults here rather than nothing.
    public AIConfig AIConfig { get; private set; } = new();

    public HalfTimeConfig HalfTimeConfig { get; private set; } = new();

    public DefaultMapConfig DefaultMapConfig { get; private set; } = new();

    public MinionSpawnConfig MinionSpawnConfig { get; private set; } = new();

    public ExplorationsConfig ExplorationsConfig { get; private set; } = new();

    public FasterLevelEndConfig FasterLevelEndConfig { get; private set; } = new();

    public ShorterGameConfig ShorterGameConfig { get; private set; } = new();

    public FSGracePeriod FSGracePeriod { get; private set; } = new();

    public GetMoreFollowersRV GetMoreFollowersRV { get; private set; } = new();

    public NoAdsExplanationPopup NoAdsExplanationPopup { get; private set; } = new();

    private IPublisher? _publisher;
    private bool _subscribed;

    /// <summary>True once every record has been filled.</summary>
    public bool ConfigsLoaded { get; private set; }

    public bool IsLeaderboardEnabled =>
        LeaderboardConfig.isEnabled && ConfigStorage.TotalGamesPlayed >= LeaderboardConfig.firstTimeAppearance;

    protected override void Awake()
    {
        if (Instance != this)
            return;
        GameObject.DontDestroyOnLoad(gameObject);
        _publisher = PublisherServices.Current;
    }

    protected override void Start()
    {
        if (Instance == this)
            StartCoroutine(StartUp());
    }

    protected override void OnDestroy() => Unsubscribe();

    private IEnumerator StartUp()
    {
        // The loading screen is optional: a boot without one just shows nothing while it waits.
        if (LoadingScreenController.Instance is { IsAlive: true } loading)
            loading.ShowScreen();

        // The desktop build has no engine online services to start, so that wait ends at once.
        ConfigStorage.SetFileInt(GameConstants.ConfigsLoaded, 0);

        var publisher = _publisher!;
        publisher.InitializationFinished += OnPelorinInitFinished;
        _subscribed = true;

        // A layer that finished before we listened would never notify again; the game must still leave boot.
        if (publisher.IsInitialized)
            OnPelorinInitFinished(true);
        yield break;
    }

    /// <summary>The publisher layer finished starting; the result is not inspected.</summary>
    public void OnPelorinInitFinished(bool result)
    {
        Unsubscribe();
        if (ConfigsLoaded)
            return;
        LoadAllConfigs();
        ConfigStorage.SetFileInt(GameConstants.ConfigsLoaded, 1);
        Log.Debug(ConfigsLoadedLog);
        (_publisher ?? PublisherServices.Current).ReportFunnelStep(AnalyticsController.FTUE_FUNNEL, AppOpenStep);
        if (SceneManager.HasScene(GameScene.BuildIndex))
            SceneManager.LoadScene(GameScene.BuildIndex);
        else
            Log.Error($"No scene is registered at build index {GameScene.BuildIndex}; staying in the boot scene");
    }

    /// <summary>Looks every record up once, in a fixed order; the service answers defaults for what it lacks.</summary>
    public void LoadAllConfigs()
    {
        var p = _publisher ??= PublisherServices.Current;
        BubbleRewardConfig = p.GetRemoteRecord<BubbleRewardConfig>();
        NewMapsConfig = p.GetRemoteRecord<NewMapsConfig>();
        LeaderboardConfig = p.GetRemoteRecord<LeaderboardConfig>();
        SoundConfig = p.GetRemoteRecord<SoundConfig>();
        GeneralOptimisationConfig = p.GetRemoteRecord<GeneralOptimisationConfig>();
        SpecialMapPromptConfig = p.GetRemoteRecord<SpecialMapPromptConfig>();
        MultipleStartBiggerConfig = p.GetRemoteRecord<MultipleStartBiggerConfig>();
        MultipleExtraTimeConfig = p.GetRemoteRecord<MultipleExtraTimeConfig>();
        PitstopConfig = p.GetRemoteRecord<PitstopConfig>();
        BiggerFollowerConfig = p.GetRemoteRecord<BiggerFollowerConfig>();
        GiantFollowerConfig = p.GetRemoteRecord<GiantFollowerConfig>();
        InactivityScreenConfig = p.GetRemoteRecord<InactivityScreenConfig>();
        NativeSquareConfig = p.GetRemoteRecord<NativeSquareConfig>();
        NativeHalftimeConfig = p.GetRemoteRecord<NativeHalftimeConfig>();
        ShorterGameConfig = p.GetRemoteRecord<ShorterGameConfig>();
        AIConfig = p.GetRemoteRecord<AIConfig>();
        HalfTimeConfig = p.GetRemoteRecord<HalfTimeConfig>();
        DefaultMapConfig = p.GetRemoteRecord<DefaultMapConfig>();
        MinionSpawnConfig = p.GetRemoteRecord<MinionSpawnConfig>();
        ExplorationsConfig = p.GetRemoteRecord<ExplorationsConfig>();
        FasterLevelEndConfig = p.GetRemoteRecord<FasterLevelEndConfig>();
        FSGracePeriod = p.GetRemoteRecord<FSGracePeriod>();
        GetMoreFollowersRV = p.GetRemoteRecord<GetMoreFollowersRV>();
        NoAdsExplanationPopup = p.GetRemoteRecord<NoAdsExplanationPopup>();
        ConfigsLoaded = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _publisher == null)
            return;
        _publisher.InitializationFinished -= OnPelorinInitFinished;
        _subscribed = false;
    }
}
