using System.Diagnostics;
using System.Text.Json;
using Throng.Engine.Audio;
using Throng.Engine.Core;
using Throng.Engine.Input;
using Throng.Engine.Rendering;
using Throng.Engine.Storage;
using Throng.Game;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Home;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.UI;

namespace Throng.Benchmarks.Game;

/// <summary>
/// The real game brought up headless the way the desktop program does it (boot scene, configuration records,
/// game scene, map load, play), then stepped into the middle of a game with the player's leader steered by a
/// <see cref="WanderingStick"/>. A remote-configuration record can change the population. Stores live in a
/// throwaway folder. The same seed gives the same game: the map is read once up front so that the load takes
/// a fixed number of frames, and the load's frame budget runs on a counting clock instead of the wall clock.
/// </summary>
public sealed class RunningGame : IDisposable
{
    /// <summary>Budget clock step per read while loading: 80 reads fill the 8 ms slice.</summary>
    private const double BudgetClockStep = 0.0001;

    /// <summary>People released per frame while topping the map up to the asked population.</summary>
    private const int TopUpPerFrame = 10;

    private static readonly TimeSpan LoadTimeLimit = TimeSpan.FromMinutes(2);

    private readonly string _folder;

    private RunningGame(string folder) => _folder = folder;

    /// <summary>Frames stepped from the boot scene to the home screen.</summary>
    public int LoadFrames { get; private set; }

    /// <summary>People (leaders not counted) standing on the map when the game started.</summary>
    public int ScatteredPeople { get; private set; }

    /// <summary>People on the map now, leaders not counted.</summary>
    public static int PeopleOnMap() => GameObject.FindObjectsOfType<MinionBase>().Count(static m => !m.IsLeader);

    /// <summary>
    /// Boots the game, reaches the home screen of scene 1, starts a game and runs <paramref name="warmSeconds"/>
    /// of fixed frames. A non-null <paramref name="spawn"/> is delivered as the remote
    /// <see cref="MinionSpawnConfig"/> record. When the map could not hold <paramref name="topUpTo"/> scattered
    /// people, the spawner releases the rest at its interest points during the warm-up, a few a frame, as its
    /// periodic release does.
    /// </summary>
    public static RunningGame Start(MinionSpawnConfig? spawn, float warmSeconds, int topUpTo = 0, int seed = 7, bool withHomeScreen = false)
    {
        var game = AtHome(spawn, seed, withHomeScreen);
        game.ScatteredPeople = PeopleOnMap();
        GameManager.Instance!.GameStart();
        if (!GameManager.Instance.GameRunning())
            throw new InvalidOperationException("GameStart did not start a game");

        var missing = Math.Max(0, topUpTo - game.ScatteredPeople);
        var frames = (int)MathF.Round(warmSeconds / GameLoop.FixedFrameStep);
        var spawner = SpawnManager.Instance!;
        for (var i = 0; i < frames; i++)
        {
            for (var k = 0; k < TopUpPerFrame && missing > 0; k++, missing--)
            {
                var person = spawner.SpawnAtPosition(spawner.GetRandomPosition());
                if (person != null)
                    spawner.OnSpawnMinion(person);
            }

            GameLoop.Tick();
        }

        return game;
    }

    /// <summary>Boots the game to the home screen of scene 1 and stays there; with <paramref name="withHomeScreen"/> the scene carries the desktop program's home screen.</summary>
    public static RunningGame AtHome(MinionSpawnConfig? spawn = null, int seed = 7, bool withHomeScreen = false)
    {
        Log.ConsoleEnabled = Environment.GetEnvironmentVariable("BENCH_LOG") == "1";
        // The first boot only fills the game's map cache, so the measured boot never waits for a worker.
        new RunningGame(NewFolder()).Boot(spawn, seed, untilMapBuilt: true).Dispose();

        var game = new RunningGame(NewFolder());
        game.Boot(spawn, seed, withHomeScreen: withHomeScreen);
        return game;
    }

    /// <summary>
    /// Gives the player's crowd <paramref name="followers"/> people taken from the map and starts a katamari that
    /// outlasts any measurement; plays on until the crowd is inside the ball and the switching is done.
    /// </summary>
    public void RollKatamari(int followers)
    {
        // The one-time lesson would stop the clock; this device has seen it.
        SettingsStore.SetInt(PersistenceKeys.PP_FRENZY_USED, 1);
        var player = GameConstants.PlayerTeam;
        var minions = MinionManager.Instance!;
        var missing = followers - minions.GetTeamSize(player);
        foreach (var m in GameObject.FindObjectsOfType<MinionBase>())
        {
            if (missing <= 0)
                break;
            if (m.IsLeader || m.GetTeamID() == player)
                continue;
            m.EnrollInTeam(player, 0f, m.GetTeamID(), 0, true, 1f, false, true);
            missing--;
        }

        GameLoop.Tick();
        GameManager.Instance!.LaunchKatamari(600f);
        Step(2f);
        if (!GameManager.Instance.IsKatamariActive)
            throw new InvalidOperationException("The katamari did not start");
    }

    /// <summary>Runs whole fixed frames for about <paramref name="seconds"/> of game time.</summary>
    public void Step(float seconds)
    {
        var frames = (int)MathF.Round(seconds / GameLoop.FixedFrameStep);
        for (var i = 0; i < frames; i++)
            GameLoop.Tick();
    }

    private RunningGame Boot(MinionSpawnConfig? spawn, int seed, bool untilMapBuilt = false, bool withHomeScreen = false)
    {
        GameLoop.Reset();
        GameRandom.SeedAll(seed);
        Application.isHeadless = true;
        Application.persistentDataPath = _folder;
        SceneRenderer.UseBackend(new NullRenderBackend());
        AudioSystem.UseBackend(new SilentAudioBackend());
        Input.UseSource(new WanderingStick());
        SettingsStore.Folder = _folder;
        BinaryPrefs.Initialize();
        ConfigStorage.UseFileStore(static (k, d) => BinaryPrefs.GetInt(k, d), static (k, v) => BinaryPrefs.SetInt(k, v));
        ConfigStorage.UseGamesPlayed(static () => PersistenceController.Instance.TotalGamesPlayed);
        if (spawn != null)
        {
            var payload = new Dictionary<string, object> { [nameof(MinionSpawnConfig)] = spawn };
            File.WriteAllText(Path.Combine(_folder, LocalPublisher.RemoteConfigFileName),
                JsonSerializer.Serialize(payload, new JsonSerializerOptions { IncludeFields = true }));
        }

        PublisherServices.Install(new LocalPublisher(new LocalPublisherOptions { DataFolder = _folder, AdsAvailable = false }));
        BootScene.Register();
        if (withHomeScreen)
        {
            SceneManager.Register(GameScene.BuildIndex, GameScene.Name, static scene =>
            {
                GameScene.Build(scene);
                HomeManager.Create();
                Throng.Game.Skins.SkinUIManager.Create();
            });
        }
        else
        {
            GameScene.Register();
        }

        var budgetClock = 0.0;
        OptimisationHelper.UseClock(() => budgetClock += BudgetClockStep);
        try
        {
            SceneManager.LoadSceneImmediate(BootScene.BuildIndex);
            var frames = 0;
            var started = Stopwatch.GetTimestamp();
            while (!IsOnHomeScreen() && Stopwatch.GetElapsedTime(started) < LoadTimeLimit)
            {
                if (untilMapBuilt && LevelMapsManager.Instance is { CurrentMap: not null })
                    return this;
                // Only the first boot waits here, for the worker reading the map; idle frames would age the scene.
                if (LevelMapsManager.Instance is { IsLoading: true, CurrentMap: null })
                    Thread.Sleep(1);
                GameLoop.Tick();
                frames++;
            }

            if (!IsOnHomeScreen())
                throw new InvalidOperationException($"The game scene did not reach the home screen in {frames} frames: {Describe()}");
            LoadFrames = frames;
        }
        finally
        {
            OptimisationHelper.UseClock(null);
        }

        return this;
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "throng-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static bool IsOnHomeScreen() =>
        SceneManager.ActiveScene.buildIndex == GameScene.BuildIndex
        && SpawnManager.Instance is { IsInitialized: true }
        && GameManager.Instance is { } g && g.IsOnHome()
        && LoadingScreenController.Instance is not { IsShown: true };

    private static string Describe() =>
        $"scene {SceneManager.ActiveScene.buildIndex}, spawner initialised {SpawnManager.Instance?.IsInitialized}, "
        + $"state {GameManager.Instance?.State}, loading shown {LoadingScreenController.Instance?.IsShown}, "
        + $"map loading {LevelMapsManager.Instance?.IsLoading}";

    public void Dispose()
    {
        GameLoop.Reset();
        PublisherServices.Reset();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
