/*
 * Boots the game through its scenes and checks how ABTestLoader fetches its config records and
 * hands over to the game scene. RegisterScenes must run before scene 0 is loaded, because it
 * supplies the scene builders and routes scene loads, store writes and the loader's log message
 * into one journal. The fake publisher writes into that same list, so one comparison covers the
 * order of events across all of them. A test then installs a publisher, loads scene 0, steps
 * GameLoop and raises the publisher's finish signal at the moment it wants to study. The last two
 * tests skip the boot and check the leaderboard gate and the games-played count directly.
 */
using System.Text.Json;
using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Publisher;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Configuration;

public sealed class ABTestLoaderTests : DataFolderFixture
{
    /// <summary>
    /// The 24 record type names in the exact sequence the loader must request them. The boot test
    /// compares this with the journal element by element, so adding, removing or moving a request
    /// in the loader means the same edit here.
    /// </summary>
    private static readonly string[] LoadOrder =
    [
        "BubbleRewardConfig", "NewMapsConfig", "LeaderboardConfig", "SoundConfig", "GeneralOptimisationConfig",
        "SpecialMapPromptConfig", "MultipleStartBiggerConfig", "MultipleExtraTimeConfig", "PitstopConfig",
        "BiggerFollowerConfig", "GiantFollowerConfig", "InactivityScreenConfig", "NativeSquareConfig",
        "NativeHalftimeConfig", "ShorterGameConfig", "AIConfig", "HalfTimeConfig", "DefaultMapConfig",
        "MinionSpawnConfig", "ExplorationsConfig", "FasterLevelEndConfig", "FSGracePeriod", "GetMoreFollowersRV",
        "NoAdsExplanationPopup",
    ];

    private readonly List<string> _journal = [];

    /// <summary>
    /// Scene 1 is replaced by a builder that only journals, so reaching it starts no real game. The
    /// file store's read half returns the caller's default, which means nothing written is ever
    /// read back; its write half leaves a "store:key=value" entry.
    /// </summary>
    private void RegisterScenes()
    {
        BootScene.Register();
        SceneManager.Register(1, "Game", _ => _journal.Add("scene:1"));
        ConfigStorage.UseFileStore((_, d) => d, (k, v) => _journal.Add($"store:{k}={v}"));
        // Other log messages are dropped, since an unrelated line would break the exact journal
        // comparison.
        OnLog((_, message) =>
        {
            if (message == "CONFIGS_LOADED_CORRECTLY")
                _journal.Add("log:" + message);
        });
    }

    [Fact]
    public void Boot_waits_for_the_publisher_then_fills_every_record_reports_app_open_and_loads_the_game_scene()
    {
        RegisterScenes();
        var publisher = new FakePublisher(_journal) { VideoAvailable = false };
        PublisherServices.Install(publisher);

        // Ten frames pass with no finish signal: the flag has been written as 0, no record has
        // been requested, and the loader is still subscribed once.
        SceneManager.LoadSceneImmediate(0);
        GameLoop.Run(10);
        Assert.Equal(["store:CONFIGS_LOADED_CORRECTLY=0"], _journal);
        Assert.Equal(1, publisher.Subscribers);

        publisher.FinishInitialization();
        // The loader must unsubscribe during the signal itself, before another frame runs; the
        // scene change is checked only after the next tick.
        Assert.Equal(0, publisher.Subscribers);
        GameLoop.Tick();

        // The order matters: the flag turns 1 only after the last record has arrived, and app_open
        // is reported before the game scene is built.
        string[] expected =
        [
            "store:CONFIGS_LOADED_CORRECTLY=0",
            .. LoadOrder.Select(static n => "record:" + n),
            "store:CONFIGS_LOADED_CORRECTLY=1",
            "log:CONFIGS_LOADED_CORRECTLY",
            "funnel:FTUE/app_open",
            "scene:1",
        ];
        Assert.Equal(expected, _journal);
        Assert.Equal(1, SceneManager.ActiveScene.buildIndex);
        Assert.True(ABTestLoader.Exists);
        // The loader has to outlive the boot scene and belong to the scene that is now active.
        Assert.Same(SceneManager.ActiveScene, ABTestLoader.Instance!.gameObject.scene);
    }

    [Fact]
    public void A_publisher_that_finished_before_the_loader_listened_still_lets_the_game_start()
    {
        RegisterScenes();
        var publisher = new FakePublisher(_journal) { VideoAvailable = false };
        // The signal fires here with no loader in existence to hear it, so a loader that relied on
        // the event alone would wait forever.
        publisher.FinishInitialization();
        PublisherServices.Install(publisher);

        SceneManager.LoadSceneImmediate(0);
        GameLoop.Run(2);

        Assert.Equal(1, SceneManager.ActiveScene.buildIndex);
        Assert.Single(_journal, "funnel:FTUE/app_open");
        Assert.Equal(LoadOrder.Length, _journal.Count(static j => j.StartsWith("record:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_loader_keeps_the_very_records_the_publisher_delivered()
    {
        RegisterScenes();
        var publisher = new FakePublisher(_journal) { VideoAvailable = false };
        var shorter = new ShorterGameConfig { NewGameTime = 45 };
        var bubble = new BubbleRewardConfig { isEnabled = true };
        publisher.Records[typeof(ShorterGameConfig)] = shorter;
        publisher.Records[typeof(BubbleRewardConfig)] = bubble;
        PublisherServices.Install(publisher);

        SceneManager.LoadSceneImmediate(0);
        GameLoop.Tick();
        var loader = ABTestLoader.Instance!;
        // Until the publisher finishes, the loader exposes a default record (120), not the
        // delivered one (45).
        Assert.Equal(120, loader.ShorterGameConfig.NewGameTime);

        publisher.FinishInitialization();
        // Checked without a tick in between, so the records must be assigned inside the finish
        // signal. HalfTimeConfig was not supplied and keeps its default of 50.
        Assert.Same(shorter, loader.ShorterGameConfig);
        Assert.Same(bubble, loader.BubbleRewardConfig);
        Assert.Equal(50, loader.HalfTimeConfig.MinionBoostAmount);
        Assert.True(loader.ConfigsLoaded);
    }

    [Fact]
    public void Boot_on_the_local_publisher_uses_the_remote_file_and_writes_app_open_to_analytics()
    {
        WriteRemoteConfig("""{ "ShorterGameConfig": { "NewGameTime": 90 } }""");
        RegisterScenes();
        PublisherServices.Install(NewPublisher());

        SceneManager.LoadSceneImmediate(0);
        // Stops at the first frame in which scene 1 is active and gives up after ten, so a stalled
        // boot fails the next assertion instead of hanging.
        for (var frame = 0; frame < 10 && SceneManager.ActiveScene.buildIndex != 1; frame++)
            GameLoop.Tick();

        Assert.Equal(1, SceneManager.ActiveScene.buildIndex);
        var loader = ABTestLoader.Instance!;
        Assert.Equal(90, loader.ShorterGameConfig.NewGameTime);
        // The remote file names only NewGameTime, so the record's other field must keep its
        // default of 120.
        Assert.Equal(120, loader.ShorterGameConfig.NewTimeDisplay);

        var line = Assert.Single(File.ReadAllLines(Path.Combine(DataFolder, LocalPublisher.AnalyticsFileName)));
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("funnel_step", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal("FTUE", doc.RootElement.GetProperty("properties").GetProperty("funnel").GetString());
        Assert.Equal("app_open", doc.RootElement.GetProperty("properties").GetProperty("step").GetString());
    }

    [Fact]
    public void A_second_loader_in_a_reloaded_boot_scene_does_not_load_again()
    {
        RegisterScenes();
        var publisher = new FakePublisher(_journal) { VideoAvailable = false };
        PublisherServices.Install(publisher);
        SceneManager.LoadSceneImmediate(0);
        GameLoop.Tick();
        publisher.FinishInitialization();
        GameLoop.Tick();
        var first = ABTestLoader.Instance;
        // Clearing drops the first boot's entries, so a record or funnel line found below can only
        // come from the reloaded scene.
        _journal.Clear();

        SceneManager.LoadSceneImmediate(0);
        GameLoop.Run(3);

        Assert.Same(first, ABTestLoader.Instance);
        Assert.DoesNotContain(_journal, static j => j.StartsWith("record:", StringComparison.Ordinal) || j.StartsWith("funnel:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The threshold is inclusive: with firstTimeAppearance 5, four games give false and five give
    /// true. A threshold of 0 passes with no games played, but the switch must still be on.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 100, false)]
    [InlineData(false, 0, 0, false)]
    [InlineData(true, 5, 4, false)]
    [InlineData(true, 5, 5, true)]
    [InlineData(true, 0, 0, true)]
    public void The_leaderboard_is_enabled_only_when_switched_on_and_enough_games_were_played(bool enabled, int firstTime, int gamesPlayed, bool expected)
    {
        PublisherServices.Install(new FakePublisher(_journal) { VideoAvailable = false });
        ConfigStorage.UseGamesPlayed(() => gamesPlayed);
        var loader = new GameObject("loader").AddComponent<ABTestLoader>();
        loader.LeaderboardConfig.isEnabled = enabled;
        loader.LeaderboardConfig.firstTimeAppearance = firstTime;

        Assert.Equal(expected, loader.IsLeaderboardEnabled);
    }

    [Fact]
    public void The_games_played_count_is_read_from_the_persistence_key_by_default()
    {
        // No games-played source is plugged in here, so the value has to come from the settings
        // store under this exact key; renaming the key would lose existing counts.
        Throng.Engine.Storage.SettingsStore.SetInt("Talvane_Talvane_Optimisation_TotalGamesPlayed", 7);
        Assert.Equal(7, ConfigStorage.TotalGamesPlayed);
    }
}
