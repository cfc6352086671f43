/*
 * Setup builds one live game in the engine's static state, and each benchmark method then advances
 * or queries that same world, so the crowd keeps changing from one call to the next. Stores point
 * at a unique temporary folder that Cleanup deletes after resetting the loop and publisher. The
 * fixed random seed keeps the starting scene repeatable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Storage;
using Throng.Game;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;
using Throng.Game.Publisher;

namespace Throng.Benchmarks;

/// <summary>
/// A running game of ten crowds in the real game scene. The baseline is the physics step alone; the steering
/// pass and the whole frame show what the crowd adds on top, and the memory columns show the frame allocates
/// nothing.
/// </summary>
[MemoryDiagnoser]
public class CrowdFrameBenchmarks
{
    private string _folder = string.Empty;

    [Params(50, 150)]
    public int FollowersPerTeam { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        GameLoop.Reset();
        GameRandom.SeedAll(7);
        // The folder must be assigned to the stores and the publisher before the scene loads, so
        // that whatever loading reads or writes goes there.
        _folder = Path.Combine(Path.GetTempPath(), "throng-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
        SettingsStore.Folder = _folder;
        PublisherServices.Install(new LocalPublisher(new LocalPublisherOptions { DataFolder = _folder }));
        SceneManager.Register(GameScene.BuildIndex, GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneImmediate(GameScene.BuildIndex);

        var minions = MinionManager.Instance!;
        for (var team = 1; team <= GameConstants.TeamCount; team++)
        {
            // Spaces the teams evenly on a circle of radius 120 around the origin.
            var angle = team * MathF.Tau / GameConstants.TeamCount;
            var centre = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 120f;
            var leaderObject = CrowdTemplates.Leader.Instantiate();
            leaderObject.transform.position = new Vector3(centre, 0f);
            minions.AddLeader(leaderObject.GetComponent<MinionLeader>()!, team);
            for (var i = 0; i < FollowersPerTeam; i++)
            {
                var person = CrowdTemplates.Minion.Instantiate();
                // Rows of twelve, 1.6 apart, starting 3 to the right of the leader: follower 0
                // stands at offset (3, -9.6), follower 149 at (11, 9.6).
                person.transform.position = new Vector3(centre + new Vector2(3f + i % 12 * 1.6f, (i / 12 - 6) * 1.6f), 0f);
                person.GetComponent<MinionBase>()!.EnrollInTeam(team, 0f, -1, 0, true);
            }
        }

        GameLoop.Run(5);
        GameManager.Instance!.GameStart();
        // These frames run after the start, so measurement begins with a game already in motion.
        GameLoop.Run(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameLoop.Reset();
        PublisherServices.Reset();
        try
        {
            // A folder that cannot be deleted because of an IOException is left behind rather than
            // failing the run.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public bool PhysicsStep() => Physics2D.Simulate(GameLoop.FixedFrameStep);

    [Benchmark]
    public void SteeringPass() => MinionManager.Instance!.SetMinionsVelocityAndCheckVictim();

    [Benchmark]
    public void WholeFrame() => GameLoop.Tick();
}
