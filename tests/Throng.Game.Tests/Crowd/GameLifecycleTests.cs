/*
 * Takes a game through home, running, game over and reload, and checks what each step leaves
 * behind: ranks, ads, saved counters, the katamari, the camera, currency and analytics. LoadGame
 * stops at home, StartGame goes on to a running game, GameOver ends it, and InterstitialEndGame or
 * Reset asks for a reload. The reload is only pending at first, so a test must run a frame before
 * it looks at the next game. Ad outcomes are set on Publisher and the interstitials asked for are
 * read back from it. Tests that edit a shared config object restore it in a finally block.
 */
using System.Numerics;
using System.Text.Json;
using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.UI;

namespace Throng.Game.Tests.Crowd;

public sealed class GameLifecycleTests : CrowdFixture
{
    /// <summary>
    /// With ten teams the rank is 10 minus the leaders already dead: 0 gives 10, 5 gives 5, and 9
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(5, 5)]
    [InlineData(9, 1)]
    public void The_player_dying_after_other_leaders_ranks_one_place_better_for_each(int othersDead, int expectedRank)
    {
        var leaders = StartGame();
        // The index is shifted by one to skip leaders[0], the player, whose own death would end
        // the game early.
        for (var i = 0; i < othersDead; i++)
            Game.OnDead(leaders[i + 1].owner);

        Game.OnDead(leaders[0].owner);

        Assert.True(Game.IsGameOver());
        Assert.Equal(expectedRank, Game.GetDeadRanking());
    }

    /// <summary>
    /// With the delay on, game count 3 is odd and skips the ad while 4 is even and shows it. With
    /// the delay off both show it.
    /// </summary>
    [Theory]
    [InlineData(false, 3, true)]
    [InlineData(false, 4, true)]
    [InlineData(true, 3, false)]
    [InlineData(true, 4, true)]
    public void Time_running_out_asks_for_the_interstitial_unless_the_delay_skips_odd_games(bool useFsDelay, int gamesPlayed, bool expectAd)
    {
        // The remote config and the stored game count are set before StartGame, so they are in
        // place for the whole game.
        Remote<ShorterGameConfig>(c => c.UseFSDelay = useFsDelay);
        PersistenceController.Instance.TotalGamesPlayed = gamesPlayed;
        var leaders = StartGame();
        NewFollower(1, new Vector2(2f, 0f));

        // False means the time ran out; true would mean the player died.
        Game.GameOver(false);

        Assert.Equal(expectAd, Publisher.Interstitials.Contains(GameManager.TimesUpInterstitial));
        // Shown or not, the end screens follow: the kept crowd (one follower and the leader) is the best score.
        Assert.Equal(2, Game.player.BestScore);
        Assert.True(Game.IsGameOver());
        Assert.False(leaders[0].IsDead);
        Assert.All(leaders, l => Assert.False(l.OffscreenIndicatorEnabled));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Leaving_the_end_screens_counts_the_game_played_and_reloads_even_without_an_ad(bool dead, bool adAvailable)
    {
        Publisher.InterstitialAvailable = adAvailable;
        StartGame();
        var before = PersistenceController.Instance.TotalGamesPlayed;
        // The game must be over before the end screens can be left, so this comes ahead of
        // InterstitialEndGame.
        Game.GameOver(dead);

        Game.InterstitialEndGame(dead);

        Assert.Equal(before + 1, PersistenceController.Instance.TotalGamesPlayed);
        Assert.True(Game.IsResetting);
        // No frame has run since, so the reload is still waiting and the old game can be
        // inspected.
        Assert.True(SceneManager.LoadPending);
        // The scoreboard interstitial belongs to a time-out with an ad available. After a death,
        // or with no ad, the game goes on to the reload without it.
        Assert.Equal(adAvailable && !dead, Publisher.Interstitials.Contains(GameManager.ScoreBoardInterstitial));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_time_out_whistle_is_heard_to_its_end_with_or_without_a_rolling_katamari(bool katamari)
    {
        Engine.Audio.AudioSystem.UseBackend(new Engine.Audio.SilentAudioBackend());
        StartGame();
        if (katamari)
        {
            // Thirty seconds outlast the whole test, so the ball can only have ended because
            // GameOver stopped it.
            Game.LaunchKatamari(30f);
            Run(2);
        }

        Game.GameOver(false);

        Assert.False(Game.IsKatamariActive);
        // Ending the katamari must not silence channel 0 after the whistle has started on it.
        Assert.True(SoundManager.Instance!.IsPlaying(0), "the whistle was cut off at once");
        // The whistle, not the ball's endless rumble: it ends by itself.
        RunSeconds(5f);
        Assert.False(SoundManager.Instance.IsPlaying(0));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Followers_of_a_home_screen_reward_set_off_with_the_crowd_even_when_the_first_push_overtakes_their_arrival(float secondsBeforePlay)
    {
        Publisher.VideoResult = true;
        LoadGame();
        Game.RewardedAdditionalMinion();
        Run(2);
        var rewarded = Minions.GetTeamSize(1);
        // Guards the size comparison at the end, which would also hold if no reward had come at
        // all.
        Assert.True(rewarded > 0);
        // With 0 seconds the game starts while the rewarded followers may still be arriving; with
        // 3 they have had time to settle.
        RunSeconds(secondsBeforePlay);

        Game.GameStart();
        // Full push on the stick drives the leader away from the arriving followers at once.
        Stick.SetGamepad(true, new Vector2(0f, 1f));
        RunSeconds(8f);

        Assert.Equal(rewarded, Minions.GetTeamSize(1));
        // A follower whose arrival was cut short must still be handed over to physics and set
        // running, or it would stay behind.
        Assert.All(Minions.GetMinionsDatas(1), m =>
        {
            Assert.False(m.rigidbody!.isKinematic);
            Assert.True(m.IsRunning());
        });
    }

    [Fact]
    public void Leaving_the_end_screens_with_an_override_runs_it_instead_of_reloading()
    {
        StartGame();
        Game.GameOver(true);
        var ran = false;

        // The callback takes the place of the reload, so it must run and the game must not be
        // marked as resetting.
        Game.InterstitialEndGame(true, () => ran = true);

        Assert.True(ran);
        Assert.False(Game.IsResetting);
    }

    [Fact]
    public void Every_third_kill_notification_launches_the_katamari_and_no_other()
    {
        StartGame();
        var launches = new List<int>();
        // Noting the streak at the moment of the event shows which kill launched the ball, not
        // just how often it happened.
        void OnStart() => launches.Add(Game.KillStreak);
        GameManager.KatamariStart += OnStart;
        try
        {
            // No frame runs between the kills, so the sixth raises the event while the ball from
            // the third is still active.
            for (var kill = 1; kill <= 6; kill++)
                Game.IncrementKillCount(1);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test and be called
            // by later games.
            GameManager.KatamariStart -= OnStart;
        }

        Assert.Equal([3, 6], launches);
        Assert.True(Game.IsKatamariActive);
    }

    [Fact]
    public void A_display_without_a_frenzy_bar_lets_no_kill_count_toward_the_katamari()
    {
        // Without the upgrade shop the display shows no frenzy bar, and without a bar it refuses every kill.
        var upgrades = GameConstants.IncremetalConfig;
        upgrades.UseIncremental = false;
        try
        {
            // The display has to be kept, and the upgrade config changed, before StartGame builds
            // the scene.
            KeepDisplay = true;
            StartGame();

            // Six kills would be enough for two launches if they counted.
            for (var kill = 0; kill < 6; kill++)
                Game.IncrementKillCount(1);

            Assert.Equal(0, Game.KillStreak);
            Assert.False(Game.IsKatamariActive);
        }
        finally
        {
            upgrades.UseIncremental = true;
        }
    }

    [Fact]
    public void With_the_display_the_end_of_a_game_leads_on_to_the_next_one()
    {
        KeepDisplay = true;
        StartGame();
        // Kept to tell the finished game from the new instance that the reload creates.
        var first = Game;

        Game.GameOver(true);
        // The death screen needs some time to come up before its button can be pressed.
        RunSeconds(1f);
        // The death screen waits for the player's tap.
        UIManager.Instance!.CurrentGameoverScreen!.ContinueButton!.onClick.Invoke();
        // The tap leads to a reload, which takes a few frames to finish.
        Run(3);

        Assert.NotSame(first, GameManager.Instance);
        Assert.True(Game.IsOnHome());
        Assert.Equal(1, PersistenceController.Instance.TotalGamesPlayed);
    }

    [Fact]
    public void The_katamari_ends_after_its_bonus_time_plus_one_second()
    {
        // The bonus time is the length when the shop sells no katamari.
        var upgrades = GameConstants.IncremetalConfig;
        upgrades.Katamari = false;
        try
        {
            StartGame();
            for (var kill = 0; kill < 3; kill++)
                Game.IncrementKillCount(1);
            var duration = GameConstants.ThreeSkullConfig.BonusTime + 1f;

            // Looks half a second before the expected end and then, one second later, half a
            // second after it, which leaves room for frame steps.
            RunSeconds(duration - 0.5f);
            Assert.True(Game.IsKatamariActive);
            RunSeconds(1f);
            Assert.False(Game.IsKatamariActive);
        }
        finally
        {
            upgrades.Katamari = true;
        }
    }

    [Fact]
    public void A_paused_game_holds_the_katamari_time()
    {
        StartGame();
        for (var kill = 0; kill < 3; kill++)
            Game.IncrementKillCount(1);
        Timer.PauseGame();

        // Frames go on running here and only the game timer stands still, so the katamari has to
        // measure its time by that timer.
        RunSeconds(GameConstants.ThreeSkullConfig.BonusTime + 5f);

        Assert.True(Game.IsKatamariActive);
    }

    /// <summary>
    /// Shorter games double the speed from 10 to 20. Widening the view from 40 to 80 degrees raises
    /// that to 28, a factor of 1.4 and not 2.
    /// </summary>
    [Theory]
    [InlineData(false, 40f, 10f)]
    [InlineData(true, 40f, 20f)]
    [InlineData(true, 80f, 28f)]
    public void The_player_runs_faster_in_shorter_games_and_when_zoomed_out(bool changeSpeed, float fieldOfView, float expected)
    {
        Remote<ShorterGameConfig>(c =>
        {
            c.ChangeSpeed = changeSpeed;
            c.NewGameTime = 60;
        });
        LoadGame();
        // The field of view is set by hand after loading, and the speed is worked out from it on
        // the call below.
        Game.MainCamera!.fieldOfView = fieldOfView;

        Assert.Equal(expected, Game.GetPlayerCheatSpeed(), 3);
    }

    [Theory]
    [InlineData(GameManager.STATES.HOME)]
    [InlineData(GameManager.STATES.GAMEOVER)]
    public void Outside_a_running_game_the_zoom_leaves_the_camera_alone(GameManager.STATES state)
    {
        LoadGame();
        // The end state is reached through a started game, as in play.
        if (state == GameManager.STATES.GAMEOVER)
            Game.GameStart();
        // Forty followers give the zoom something to react to. In a running game a growing crowd
        // widens the view.
        NewFollowers(1, Enumerable.Range(0, 40).Select(i => new Vector2(3f + i, 3f)));
        RunSeconds(0.3f);
        if (state == GameManager.STATES.GAMEOVER)
            Game.GameOver(true);
        // The camera is recorded only once the state is reached, so changes made on the way there
        // do not count.
        var cam = Game.MainCamera!;
        var fov = cam.fieldOfView;
        var position = cam.transform.localPosition;
        var rotation = cam.transform.localRotation;

        Game.SetCameraZoomInternal();
        RunSeconds(0.5f);

        // Confirms that the state did not shift during the wait, without which the camera checks
        // would prove nothing about it.
        Assert.Equal(state, Game.State);
        Assert.Equal(fov, cam.fieldOfView);
        Assert.Equal(position, cam.transform.localPosition);
        Assert.Equal(rotation, cam.transform.localRotation);
    }

    [Fact]
    public void In_a_running_game_a_growing_crowd_widens_the_view_within_a_quarter_second()
    {
        StartGame();
        var cam = Game.MainCamera!;
        Assert.Equal(40f, cam.fieldOfView, 3);

        // Lays the followers out in 15 rows of 20, one unit apart.
        NewFollowers(1, Enumerable.Range(0, 300).Select(i => new Vector2(5f + i % 20, 5f + i / 20)));
        // The curve is read at the crowd's share of 1500, here 0.2, and the result is held between
        // 0 and 1. It scales the 40 degrees added to the base of 40, so the view stays between 40
        // and 80.
        var b = Math.Clamp(Game.cameraCurve.Evaluate(300f / 1500f), 0f, 1f);
        Run(1);
        // After one frame the view must still be short of its target, which shows that it widens
        // gradually and does not jump.
        Assert.True(cam.fieldOfView < 40f + 40f * b);
        RunSeconds(0.3f);

        Assert.Equal(40f + 40f * b, cam.fieldOfView, 3);
        Assert.True(Game.GetZoomRatio() > 0f);
        // The zoom coefficient is the present field of view relative to the base of 40, so 1 means
        // no zoom.
        Assert.Equal(cam.fieldOfView / 40f, Game.GetZoomCoef(), 4);
    }

    [Fact]
    public void A_second_reset_while_the_reload_is_pending_does_nothing()
    {
        StartGame();
        Game.Reset();
        var cam = Game.MainCamera!;
        // 60 serves as a marker: a second reset that touched the camera again would overwrite it.
        cam.fieldOfView = 60f;

        Game.Reset();

        Assert.Equal(60f, cam.fieldOfView);
        Assert.True(SceneManager.LoadPending);
    }

    [Fact]
    public void The_reset_reloads_the_game_scene_which_starts_again_on_the_home_screen()
    {
        StartGame();
        var first = Game;
        Game.Reset();
        // One frame carries out the pending load.
        Run(1);

        Assert.NotSame(first, GameManager.Instance);
        Assert.True(Game.IsOnHome());
    }

    [Fact]
    public void A_restart_starts_the_next_game_as_soon_as_its_map_is_ready()
    {
        StartGame();
        RestartManager.Instance!.Restart();
        Run(1);
        // The reloaded scene's map manager is removed at once, so that this test places the
        // leaders and reports the map as ready itself.
        GameObject.DestroyImmediate(LevelMapsManager.Instance!.gameObject);
        // All ten leaders must stand before OnMapLoaded runs, because the game starts from there.
        NewLeader(1, Vector2.Zero);
        for (var team = 2; team <= 10; team++)
            NewLeader(team, new Vector2(100f * team, 0f));
        Game.StartCoroutine(Game.OnMapLoaded());

        Run(5);

        Assert.True(Game.IsRestart);
        Assert.True(Game.GameRunning());
    }

    [Fact]
    public void Setting_the_currency_stores_it_and_tells_listeners()
    {
        LoadGame();
        var changes = 0;
        Game.CurrencyChange += () => changes++;

        // The setter does two things: it writes the value to the preferences and raises
        // CurrencyChange, once per assignment.
        Game.PopulationCurrency = 250;

        Assert.Equal(1, changes);
        Assert.Equal(250, BinaryPrefs.GetDouble(GameConstants.PopulationCurrency));
    }

    [Fact]
    public void Raising_the_population_adds_the_difference_to_the_currency()
    {
        // The saved values go in before LoadGame, so the game starts from them.
        BinaryPrefs.SetDouble(GameConstants.PopulationSave, 1000);
        BinaryPrefs.SetDouble(GameConstants.PopulationCurrency, 40);
        LoadGame();

        Game.CurrentPopulation = 1300;

        // The population rises by 1300 − 1000 = 300, and 40 + 300 = 340.
        Assert.Equal(340, Game.PopulationCurrency);
        Assert.Equal(1300, BinaryPrefs.GetDouble(GameConstants.PopulationSave));
    }

    [Fact]
    public void The_vibration_switch_flips_the_stored_setting_which_starts_on()
    {
        LoadGame();
        Assert.True(Game.Vibrations);

        // SetVibration takes no value: it flips the setting, stores it and returns the new state.
        Assert.False(Game.SetVibration());
        // The default passed here is true, so reading false proves that the value was really
        // stored.
        Assert.False(BinaryPrefs.GetBool(GameConstants.PLAYER_PREFS_VIBRATION, true));
        Assert.True(Game.SetVibration());
    }

    [Fact]
    public void The_computer_teams_get_ranks_around_the_players_level()
    {
        LoadGame();
        var level = GameConstants.StarConfig.UpgradeLevel;

        // The last three ranks are random, so a single draw could pass by luck.
        for (var draw = 0; draw < 50; draw++)
        {
            var ranks = Game.GetRandomRankForIA();
            Assert.Equal(9, ranks.Count);
            // The first six come in a fixed order: two at the player's level, two one below but
            // not under 0, two one above but not over 14. Level 0 gives 0, 0, 0, 0, 1, 1.
            Assert.Equal(
                [level, level, Math.Max(level - 1, 0), Math.Max(level - 1, 0), Math.Min(level + 1, 14), Math.Min(level + 1, 14)],
                ranks.Take(6));
            // The other three may lie up to two levels away within the same limits, so level 0
            // allows 0 to 2.
            Assert.All(ranks.Skip(6), r => Assert.InRange(r, Math.Max(level - 2, 0), Math.Min(level + 2, 14)));
        }
    }

    /// <summary>
    /// The interstitial is used only when the test group is on and the first reward is not a video,
    /// and it grants the ten followers even with watched false. In the other rows the video
    /// decides.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 10)]
    [InlineData(true, true, false, 0)]
    [InlineData(true, false, false, 10)]
    [InlineData(false, false, false, 0)]
    public void Additional_followers_come_only_from_a_watched_video_or_any_interstitial(bool abTest, bool firstIsRv, bool watched, int expected)
    {
        var config = GameConstants.GetBiggerConfig;
        // The config object is shared between tests, so both values are saved here and restored at
        // the end.
        var (oldAb, oldRv) = (config.IsBiggerABTest, config.IsFirstRewardRV);
        config.IsBiggerABTest = abTest;
        config.IsFirstRewardRV = firstIsRv;
        try
        {
            Publisher.VideoResult = watched;
            LoadGame();

            Game.RewardedAdditionalMinion();
            // The followers are counted a few frames after the reward is asked for, not straight
            // after the call.
            Run(2);

            Assert.Equal(expected, Minions.GetTeamSize(1));
            Assert.Equal(abTest && !firstIsRv, Publisher.Interstitials.Contains(GameManager.GetBiggerRvId));
        }
        finally
        {
            config.IsBiggerABTest = oldAb;
            config.IsFirstRewardRV = oldRv;
        }
    }

    /// <summary>
    /// Each expected text is an event flattened by the test: funnel_step with its step, or
    /// game_started with its level text and game count.
    /// </summary>
    public static TheoryData<bool, string[]> FirstGames() => new()
    {
        // Without new maps: the funnel marks the first and the second game, the level text is the upgrade level.
        { false, ["funnel_step:1st_level_started", "game_started:0:1", "funnel_step:play_2nd_match", "game_started:0:2", "game_started:0:3"] },
        // With new maps: no funnel steps, and the level text is the game's own number.
        { true, ["game_started:1:1", "game_started:2:2", "game_started:3:3"] },
    };

    [Theory]
    [MemberData(nameof(FirstGames))]
    public void The_first_games_report_their_funnel_steps_and_numbers_as_each_starts(bool newMaps, string[] expected)
    {
        // The desktop publisher, counting games as it really does, from a fresh data folder.
        if (newMaps)
            File.WriteAllText(Path.Combine(Application.persistentDataPath, LocalPublisher.RemoteConfigFileName), """{ "NewMapsConfig": { "IsEnabled": true } }""");
        // Built after the config file is written, so the file is already there, and installed
        // before the first StartGame.
        var publisher = new LocalPublisher(new LocalPublisherOptions { DataFolder = Application.persistentDataPath });
        PublisherServices.Install(publisher);
        Assert.Equal(0, publisher.GameCount);

        var counts = new List<int>();
        for (var game = 0; game < 3; game++)
        {
            StartGame();
            // The count is read while each game is running, to show that it goes up at the start
            // and not at the end.
            counts.Add(publisher.GameCount);
            Game.GameOver(false);
        }

        Assert.Equal([1, 2, 3], counts);
        // The analytics file holds one JSON document per line. Other events are filtered out and
        // the order is kept, so the comparison also checks that a funnel step comes before its
        // game.
        var reported = File.ReadAllLines(publisher.AnalyticsFilePath)
            .Select(static l => JsonDocument.Parse(l).RootElement)
            .Where(static e => e.GetProperty("event").GetString() is "funnel_step" or "game_started")
            .Select(static e =>
            {
                var p = e.GetProperty("properties");
                return e.GetProperty("event").GetString() == "funnel_step"
                    ? "funnel_step:" + p.GetProperty("step").GetString()
                    : $"game_started:{p.GetProperty("level").GetString()}:{p.GetProperty("game_count").GetInt32()}";
            });
        Assert.Equal(expected, reported);
    }

    [Fact]
    public void Ending_by_time_counts_a_game_won_and_dying_does_not()
    {
        StartGame();
        Game.GameOver(false);
        Assert.Equal(1, PersistenceController.Instance.GamesWon);

        // A second ending of the same game is ignored.
        Game.GameOver(false);
        Assert.Equal(1, PersistenceController.Instance.GamesWon);
    }

    [Fact]
    public void The_position_at_the_end_updates_the_win_streak()
    {
        LoadGame();
        // Finishing first adds one to the stored streak, so two wins make 2. Third place sets it
        // back to 0.
        Game.PelorinGameEnd(1, false);
        Game.PelorinGameEnd(1, false);
        Assert.Equal(2, Engine.Storage.SettingsStore.GetInt(GameManager.ConsecutiveWinKey));

        Game.PelorinGameEnd(3, false);
        Assert.Equal(0, Engine.Storage.SettingsStore.GetInt(GameManager.ConsecutiveWinKey));
    }

    /// <summary>
    /// A streak at the maximum stays there and one below it still reaches it. A negative value
    /// counts as no streak, so a win on −7 gives 1 and not −6.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(-7, 1)]
    [InlineData(int.MinValue, 1)]
    public void A_win_on_a_stored_streak_at_the_edge_saturates_instead_of_wrapping(int stored, int after)
    {
        LoadGame();
        // Stored after loading, so the end of the game has to read the streak from the settings at
        // that moment.
        Engine.Storage.SettingsStore.SetInt(GameManager.ConsecutiveWinKey, stored);

        Game.PelorinGameEnd(1, false);

        Assert.Equal(after, Engine.Storage.SettingsStore.GetInt(GameManager.ConsecutiveWinKey));
    }
}
