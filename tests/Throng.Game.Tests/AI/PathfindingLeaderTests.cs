using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Navigation;
using Throng.Game.Crowd;
using Throng.Game.Tests.Spawning;

namespace Throng.Game.Tests.AI;

/// <summary>
/// A computer leader in path mode on a wide open map whose interest points are far apart, so no path ends early.
/// The player stands outside the square the leader's paths cross: leaders without followers that meet would kill
/// each other.
/// </summary>
public sealed class PathfindingLeaderTests : PlayFixture
{
    /// <summary>The far map's game under way; its computer leader.</summary>
    private MinionLeader StartFarGame()
    {
        Loader.AIConfig.usePathfindingAI = true;
        Loader.MinionSpawnConfig.staticSpawn = true;
        var far = new TestMapLayout
        {
            Starts = [(new Vector2(1900f, 1900f), Spawner.DIRECTION.BOTTOM), (Vector2.Zero, Spawner.DIRECTION.TOP)],
            InterestPoints = [new(2000f, 0f), new(-2000f, 0f), new(0f, 2000f), new(0f, -2000f)],
        };
        StartGame(far, spawn =>
        {
            spawn.nbMinionInitSpawn = 0;
            spawn.nbMinionMax = 0;
        });
        return Minions.GetLeader(2)!;
    }

    [Fact]
    public void A_leader_in_path_mode_asks_for_a_new_path_at_least_every_fifteen_seconds()
    {
        using var nav = new NavigationScope(2100f, 4f);
        StartFarGame();
        var leaders = new[] { Minions.GetLeader(2)! };
        var paths = leaders.ToDictionary(l => l, _ => new List<float>());
        foreach (var leader in leaders)
            leader.GetComponent<MinionAgent>()!.PathConstructSuccess += () => paths[leader].Add(Time.time);
        var begun = Time.time;
        Run(1);
        var starts = leaders.ToDictionary(l => l, l => l.PositionCached);

        RunSeconds(50f);

        foreach (var leader in leaders)
        {
            var times = paths[leader];
            Assert.True(times.Count >= 4, $"team {leader.GetTeamID()} had {times.Count} paths");
            var previous = begun;
            foreach (var t in times)
            {
                Assert.True(t - previous <= 15f + 2f * GameLoop.FixedFrameStep, $"team {leader.GetTeamID()} waited {t - previous} s");
                previous = t;
            }

            Assert.True(Time.time - previous <= 15f + 2f * GameLoop.FixedFrameStep);
            Assert.True(leader.GetComponent<IA>()!.HasPath);
            var way = leader.GetComponent<MinionAgent>()!.CurrentDirection;
            Assert.True(Vector2.Distance(way * 10f, leader.owner.rigidbody!.velocity) < 1e-3f, $"team {leader.GetTeamID()} runs off its path");
            Assert.True(Vector2.Distance(starts[leader], leader.PositionCached) > 20f, $"team {leader.GetTeamID()} stayed where it started");
        }
    }

    [Fact]
    public void A_leader_in_path_mode_faces_the_way_its_path_goes()
    {
        using var nav = new NavigationScope(2100f, 4f);
        var leader = StartFarGame();
        var agent = leader.GetComponent<MinionAgent>()!;
        var ia = leader.GetComponent<IA>()!;

        // Sampled once a second, each time after a second on an unchanged heading (the turn takes a moment).
        var samples = 0;
        var facing = 0;
        for (var second = 0; second < 40; second++)
        {
            var way = agent.CurrentDirection;
            RunSeconds(1f);
            if (!ia.HasPath || way == Vector2.Zero || Vector2.Dot(way, agent.CurrentDirection) < 0.999f)
                continue;
            samples++;
            var up = leader.transform.up;
            if (Vector2.Dot(Vector2.Normalize(new Vector2(up.X, up.Y)), agent.CurrentDirection) > 0.98f)
                facing++;
        }

        Assert.True(samples >= 10, $"only {samples} steady seconds");
        Assert.Equal(samples, facing);
        var heading = ia.CurrentDirection;
        Assert.True(Vector2.Distance(new Vector2(heading.X, heading.Y), agent.CurrentDirection) < 1e-3f, $"heading {heading}");
    }

    [Fact]
    public void A_leader_without_a_path_waits_for_the_one_it_asked_for_instead_of_asking_again()
    {
        using var nav = new NavigationScope(2100f, 4f);
        var leader = StartFarGame();
        var ia = leader.GetComponent<IA>()!;
        var agent = leader.GetComponent<MinionAgent>()!;
        Run(2);
        Assert.True(ia.HasPath);

        // The path is lost and a new one asked for; its answer has not come yet.
        ia.OnPathConstructFail();
        ia.GetNewPath();
        Assert.True(agent.IsComputingPath);
        var requests = Pathfinder.PendingCount;

        // A fresh request would go to the back of the queue: asked every tenth frame, a busy solver could never
        // answer it. One of the ten phases is the check's.
        for (var phase = 0; phase < 10; phase++)
        {
            ia.checkAheadFrameId = phase;
            ia.Decide();
        }

        Assert.Equal(requests, Pathfinder.PendingCount);
        Run(1);
        Assert.True(ia.HasPath);
    }
}
