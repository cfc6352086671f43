/*
 * Builds and tears down the scene that the spawner benchmarks run in. The order is Setup,
 * BuildManagers, BuildMap, Load, then Cleanup with the folder that Setup returned. Setup resets
 * process-wide engine state and points storage at that folder, so scenes cannot be built side by
 * side. Load drives the game loop itself until the spawner reports that it is initialised.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;
using Throng.Game.Publisher;

namespace Throng.Benchmarks.Spawning;

/// <summary>
/// A headless game scene for the spawner benchmarks: the crowd managers and a plain map of ten start points
/// around one wide scatter circle, with a few obstacles.
/// </summary>
internal static class SpawnBench
{
    public static string Setup()
    {
        Log.ConsoleEnabled = false;
        GameLoop.Reset();
        // The fixed seed restarts the game's random sequences from the same point for each run.
        GameRandom.SeedAll(11);
        // A new GUID names the folder, so no run finds files saved by an earlier one.
        var folder = Path.Combine(Path.GetTempPath(), "throng-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Application.persistentDataPath = folder;
        SettingsStore.Folder = folder;
        PublisherServices.Install(new LocalPublisher(new LocalPublisherOptions { DataFolder = folder }));
        PhysicsLayers.ResetToDefaults();
        Physics2D.ResetSettings();
        GameLayers.Register();
        return folder;
    }

    public static void Cleanup(string folder)
    {
        GameLoop.Reset();
        PublisherServices.Reset();
        // An I/O error while deleting leaves the folder behind and lets the run go on; other
        // exceptions still reach the caller.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The managers in the game scene's order; the spawner loads nothing until given a map.</summary>
    public static SpawnManager BuildManagers(int scattered, int total)
    {
        // The parent stays inactive while its children are added, so the spawner's counts are set
        // before the managers become active together.
        var managers = new GameObject("Managers", active: false);
        Add<TimerManager>(managers);
        Add<BakedAnimationManager>(managers);
        Add<MinionManager>(managers);
        var spawner = Add<SpawnManager>(managers);
        spawner.nbMinionInitSpawn = scattered;
        // The total includes the scattered people: a pool of 1,400 with 100 scattered is passed as
        // 100 and 1,500.
        spawner.nbMinionMax = total;
        Add<GameManager>(managers);
        managers.SetActive(true);
        GameLoop.Tick();
        return spawner;
    }

    public static MapInfo BuildMap()
    {
        var root = new GameObject("BenchMap", active: false);
        var info = root.AddComponent<MapInfo>();
        var content = new GameObject("Map");
        content.transform.SetParent(root.transform, false);
        info.Map = content.transform;
        var people = new GameObject("MinionContent");
        people.transform.SetParent(root.transform, false);
        info.MinionContent = people.transform;
        info.Spawners = new Spawner[10];
        for (var i = 0; i < 10; i++)
        {
            var go = new GameObject("Spawner_" + i);
            go.transform.SetParent(root.transform, false);
            // Ten points 36 degrees apart on a circle of radius 160: index 0 lies at (160, 0) and
            // index 5 opposite it.
            var a = MathF.Tau * i / 10f;
            go.transform.position = new Vector3(MathF.Cos(a) * 160f, MathF.Sin(a) * 160f, 0f);
            info.Spawners[i] = go.AddComponent<Spawner>();
        }

        var area = new GameObject("BotSpawn");
        area.transform.SetParent(root.transform, false);
        area.transform.localScale = new Vector3(260f, 260f, 1f);
        info.BotSpawns = [area.transform];
        var interest = new GameObject("InterestPoints");
        interest.transform.SetParent(root.transform, false);
        interest.transform.position = new Vector3(50f, 0f, 0f);
        info.InterestPoints = [interest.transform];
        for (var i = 0; i < 12; i++)
        {
            var obstacle = new GameObject("Obstacle") { tag = GameConstants.OBSTACLE_LAYER };
            obstacle.transform.SetParent(content.transform, false);
            // Runs from x = -100 to 98 in steps of 18, while y cycles through -40, 0 and 40.
            obstacle.transform.position = new Vector3(-100f + i * 18f, (i % 3 - 1) * 40f, 0f);
            obstacle.AddComponent<CircleCollider2D>().radius = 4f;
        }

        root.SetActive(true);
        return info;
    }

    /// <summary>Runs the load sequence to its end; returns the frames it took.</summary>
    public static int Load(SpawnManager spawner, MapInfo map)
    {
        spawner.MapInfo = map;
        spawner.Init();
        var frames = 0;
        // The cap ends the wait if initialisation never completes; the method then returns 100,000
        // rather than throwing.
        while (!spawner.IsInitialized && frames < 100_000)
        {
            GameLoop.Tick();
            frames++;
        }

        return frames;
    }

    private static T Add<T>(GameObject parent) where T : Behaviour, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }
}
