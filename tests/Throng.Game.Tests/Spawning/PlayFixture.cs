using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Publisher;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Spawning;

/// <summary>
/// A small real game, headless: the scene-wide managers, a map of the test's own (start points, scatter circles,
/// interest points, obstacles) made from the game's own components, and a publisher whose adverts answer when the
/// test says. The frame budget runs on a clock that advances a fixed step per question, so loads take a
/// repeatable number of frames. Stores live in a folder of the test's own.
/// </summary>
public abstract class PlayFixture : EngineFixture, IDisposable
{
    /// <summary>Real seconds the budget clock advances each time it is read: 16 questions a slice.</summary>
    protected const double BudgetClockStep = 0.0005;

    private readonly string _root;
    private double _budgetClock;

    protected PlayFixture()
    {
        _root = Path.Combine(Path.GetTempPath(), "throng-spawn-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        Application.persistentDataPath = _root;
        SettingsStore.Folder = _root;
        SettingsStore.DeleteAll();
        BinaryPrefs.ResetForTests();
        ConfigStorage.Reset();
        PhysicsLayers.ResetToDefaults();
        Physics2D.ResetSettings();
        Publisher = new FakePublisher { VideoResult = null, InterstitialAvailable = true, InterstitialResult = true };
        PublisherServices.Install(Publisher);
        OptimisationHelper.UseClock(() => _budgetClock += BudgetClockStep);
        BudgetReads = () => _budgetClock;
        GameLayers.Register();
        Loader = new GameObject(nameof(ABTestLoader)).AddComponent<ABTestLoader>();
    }

    protected FakePublisher Publisher { get; }

    protected ABTestLoader Loader { get; }

    /// <summary>Real seconds the frame budget has been charged so far.</summary>
    protected Func<double> BudgetReads { get; }

    protected GameManager Game => GameManager.Instance!;

    protected MinionManager Minions => MinionManager.Instance!;

    protected SpawnManager Spawn => SpawnManager.Instance!;

    protected TimerManager Timer => TimerManager.Instance!;

    protected static int GamesPlayed
    {
        get => PersistenceController.Instance.TotalGamesPlayed;
        set => PersistenceController.Instance.TotalGamesPlayed = value;
    }

    /// <summary>The scene-wide managers, woken together in the game scene's order.</summary>
    protected void BuildManagers(Action<SpawnManager>? configureSpawner = null)
    {
        var managers = new GameObject("Managers", active: false);
        Add<TimerManager>(managers);
        Add<BakedAnimationManager>(managers);
        Add<MinionManager>(managers);
        var spawner = Add<SpawnManager>(managers);
        configureSpawner?.Invoke(spawner);
        Add<GameManager>(managers);
        managers.SetActive(true);
        Run(1);
    }

    /// <summary>Hands the map to the spawner and runs the load sequence to its end.</summary>
    protected void LoadMap(MapInfo map, int maxFrames = 2000)
    {
        Spawn.MapInfo = map;
        Spawn.Init();
        for (var i = 0; i < maxFrames && !Spawn.IsInitialized; i++)
            Run(1);
        Assert.True(Spawn.IsInitialized, "the load sequence did not finish");
    }

    /// <summary>Builds the managers and a map, loads it and starts the game.</summary>
    protected MapInfo StartGame(TestMapLayout? layout = null, Action<SpawnManager>? configureSpawner = null)
    {
        BuildManagers(configureSpawner);
        var map = BuildMap(layout ?? new TestMapLayout());
        LoadMap(map);
        Game.RealGameStart();
        Assert.True(Game.GameRunning());
        return map;
    }

    protected static MapInfo BuildMap(TestMapLayout layout)
    {
        var root = new GameObject("TestMap", active: false);
        var info = root.AddComponent<MapInfo>();
        var content = new GameObject("Map");
        content.transform.SetParent(root.transform, false);
        info.Map = content.transform;
        var people = new GameObject("MinionContent");
        people.transform.SetParent(root.transform, false);
        info.MinionContent = people.transform;

        info.Spawners = new Spawner[layout.Starts.Count];
        for (var i = 0; i < layout.Starts.Count; i++)
        {
            var (position, direction) = layout.Starts[i];
            var go = new GameObject("Spawner_" + i);
            go.transform.SetParent(root.transform, false);
            go.transform.position = new Vector3(position, 0f);
            var s = go.AddComponent<Spawner>();
            s.Direction = direction;
            info.Spawners[i] = s;
        }

        var areas = new List<Transform>();
        foreach (var (centre, diameter) in layout.ScatterAreas)
        {
            var go = new GameObject("BotSpawn");
            go.transform.SetParent(root.transform, false);
            go.transform.position = new Vector3(centre, 0f);
            go.transform.localScale = new Vector3(diameter, diameter, 1f);
            areas.Add(go.transform);
        }

        info.BotSpawns = [.. areas];

        var interestRoot = new GameObject("InterestPoints");
        interestRoot.transform.SetParent(root.transform, false);
        interestRoot.transform.position = new Vector3(layout.InterestPoints[0], 0f);
        for (var i = 1; i < layout.InterestPoints.Count; i++)
        {
            var go = new GameObject("Interest_" + i);
            go.transform.SetParent(interestRoot.transform, false);
            go.transform.position = new Vector3(layout.InterestPoints[i], 0f);
        }

        info.InterestPoints = [interestRoot.transform];

        foreach (var (centre, radius) in layout.Obstacles)
        {
            var go = new GameObject("Obstacle") { tag = GameConstants.OBSTACLE_LAYER };
            go.transform.SetParent(content.transform, false);
            go.transform.position = new Vector3(centre, 0f);
            go.AddComponent<CircleCollider2D>().radius = radius;
        }

        root.SetActive(true);
        return info;
    }

    protected static T Add<T>(GameObject parent) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    /// <summary>People standing neutral in the scene (scattered or released, not yet in a team).</summary>
    protected static List<MinionBase> NeutralPeople() =>
        [.. GameObject.FindObjectsOfType<MinionBase>().Where(static m => m.GetTeamID() == 0 && m.leader == null)];

    protected static void Run(int frames) => GameLoop.Run(frames);

    protected static void RunSeconds(float seconds) => GameLoop.Run((int)MathF.Round(seconds / GameLoop.FixedFrameStep));

    void IDisposable.Dispose()
    {
        OptimisationHelper.UseClock(null);
        PublisherServices.Reset();
        BinaryPrefs.ResetForTests();
        ConfigStorage.Reset();
        PhysicsLayers.ResetToDefaults();
        Physics2D.ResetSettings();
        Dispose();
        SettingsStore.DeleteAll();
        SettingsStore.Reload();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
