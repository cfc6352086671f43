using System.Numerics;
using Throng.Game.Config;
using Throng.Game.Content;
using Throng.Game.Content.City;
using Throng.Game.Content.Maps;
using Throng.Game.Crowd;
using Throng.Game.Tests.Crowd;
using Throng.Game.Tests.Maps;

namespace Throng.Game.Tests.AI;

/// <summary>
/// A computer leader in path mode crossing parks on the real city's colliders and grid, driven the way its control
/// drives it along a path: each frame toward the agent's next waypoint at the computer leaders' speed.
/// </summary>
public sealed class ParkCrossingTests : CrowdFixture
{
    public static IEnumerable<object[]> Names => MapAssetFiles.Names;

    /// <summary>
    /// A lawn cut by a hedge of trunks two units apart, too close for a leader to pass, with one wide opening near
    /// the top: the way across is round by the opening.
    /// </summary>
    private static readonly CityMap Hedge = new()
    {
        Name = "Hedge",
        Bounds = new MapBounds { Min = new Vector2(-30, -30), Max = new Vector2(30, 30) },
        Ground = new MapGround { Size = new Vector2(60, 60) },
        Trees = [.. Enumerable.Range(0, 30).Where(static k => k is < 24 or > 26).Select(static k => new TreeProp { Position = new Vector2(0f, -29f + 2f * k), TrunkRadius = 0.4f })],
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_computer_leader_crosses_every_wooded_park_of_a_shipped_map_corner_to_corner(string name)
    {
        var map = MapAssetFiles.Load(name);
        var parks = map.Blocks.Where(b => b.Kind == BlockKind.Park
                                          && map.Trees.Count(t => t.TrunkRadius > 0 && MapGeometry.PolygonContains(b.Points, t.Position)) >= 3).ToList();
        Assert.NotEmpty(parks);
        var trips = new List<(Vector2, Vector2)>();
        foreach (var lot in parks.Select(static p => p.GetLot()))
        {
            for (var i = 0; i < lot.Count; i++)
            {
                var from = lot[i];
                var to = lot[(i + lot.Count / 2) % lot.Count];
                trips.Add((from + (to - from) * 0.05f, to + (from - to) * 0.05f));
            }
        }

        var (made, stuck) = Cross(map, trips);

        Assert.True(made >= parks.Count, $"{name}: only {made} crossings over {parks.Count} parks");
        Assert.True(stuck.Count == 0, $"{name}: {stuck.Count} of {made} crossings stuck: {string.Join("; ", stuck.Take(4))}");
    }

    [Fact]
    public void A_computer_leader_goes_round_a_hedge_too_tight_to_pass_instead_of_sticking_in_it()
    {
        var (made, stuck) = Cross(Hedge, [(new Vector2(-10f, -20f), new Vector2(10f, -20f))]);

        Assert.Equal(1, made);
        Assert.True(stuck.Count == 0, string.Join("; ", stuck));
    }

    /// <summary>Walks a leader on each trip whose ends the grid joins; returns how many were walked and the stuck ones.</summary>
    private (int Made, List<string> Stuck) Cross(CityMap map, List<(Vector2 From, Vector2 To)> trips)
    {
        Remote<AIConfig>(static c => c.usePathfindingAI = true);
        var leaders = StartGame(2, new Vector2(5000f, 5000f), Vector2.Zero);
        CityBuilder.Build(map);
        var nav = MapNavigation.Current!;
        nav.Scan();
        var leader = leaders[1];
        var body = leader.owner.rigidbody!;
        var agent = leader.GetComponent<MinionAgent>()!;
        var done = false;
        agent.PathComplete += () => done = true;
        Run(2);
        Assert.False(body.isKinematic);
        var speed = Loader.MinionSpawnConfig.opponentSpeed;

        var stuck = new List<string>();
        var made = 0;
        foreach (var (from, to) in trips)
        {
            if (!nav.Grid!.TryGetNearestWalkable(from, out var start) || !nav.Grid.TryGetNearestWalkable(to, out var goal)
                || !nav.Grid.AreConnected(start, goal))
                continue;
            body.position = start;
            body.velocity = Vector2.Zero;
            Run(1);
            done = false;
            agent.SetDestination(new Vector3(goal, 0f));
            Run(3);
            if (agent.RemainingWaypoints == 0)
                continue;
            made++;
            // Twice the way round, whatever it is, and a little more: a leader that keeps going gets there.
            var budget = (int)((PathLength(agent, start) * 2f / speed + 1f) * 60f);
            for (var frame = 0; frame < budget && !done; frame++)
            {
                agent.CheckWaypoints();
                body.velocity = agent.CurrentDirection * speed;
                Run(1);
            }

            if (!done)
                stuck.Add($"from {start} to {goal}, stuck at {leader.PositionCached}");
        }

        return (made, stuck);
    }

    private static float PathLength(MinionAgent agent, Vector2 start)
    {
        var length = 0f;
        var at = start;
        foreach (var p in agent.Waypoints)
        {
            length += Vector2.Distance(at, p);
            at = p;
        }

        return length;
    }
}
