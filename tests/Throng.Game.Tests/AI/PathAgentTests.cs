/*
 * Runs neutral people with path agents through real game frames and checks how they walk, wait,
 * ask for paths and change layers. Each case opens a NavigationScope before it starts the game,
 * because the grid sits in the static Pathfinder that the agents ask; disposing of the scope
 * resets it. StartWithPeople then starts the game with an exact head count and computer control
 * off, and the case steps frames with Run or RunSeconds. Results are read from agent state, agent
 * events and positions compared before and after a frame.
 */
using System.Diagnostics;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Navigation;
using Throng.Game.Crowd;
using Throng.Game.Managers;
using Throng.Game.Tests.Spawning;

namespace Throng.Game.Tests.AI;

/// <summary>
/// Path agents on a small real map: four interest points 60 units from the middle, an open navigation grid,
/// and only the few neutral people a case asks for.
/// </summary>
public sealed class PathAgentTests : PlayFixture
{
    private const float Step = GameLoop.FixedFrameStep;

    [Fact]
    public void A_wandering_person_walks_its_path_at_four_units_a_second()
    {
        // The grid reaches 300 units each way from the middle in cells of 2 units, well past the
        // interest points at 60.
        using var nav = new NavigationScope(300f, 2f);
        var agent = StartWithPeople(1)[0].agent!;
        // One frame to ask for a path and one to get the answer.
        Run(2);
        Assert.True(agent.RemainingWaypoints > 0);

        var steps = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            var before = Position(agent);
            var waypoint = agent.CurrentWaypoint;
            Run(1);
            // Only frames that keep the same waypoint count: a frame that turns a corner covers
            // less distance in a straight line than the person walked.
            if (agent.RemainingWaypoints > 0 && agent.CurrentWaypoint == waypoint)
                steps.Add(Vector2.Distance(before, Position(agent)));
        }

        // Assert.All passes on an empty list, so at least one straight step has to be there first.
        Assert.NotEmpty(steps);
        Assert.All(steps, s => Assert.Equal(MinionAgent.WalkSpeed * Step, s, 4));
    }

    [Fact]
    public void A_person_whose_path_ends_asks_for_a_new_destination_on_the_next_frame()
    {
        using var nav = new NavigationScope(300f, 2f);
        var agent = StartWithPeople(1)[0].agent!;
        var completed = false;
        agent.PathComplete += () => completed = true;

        // The loop stops on the very frame the path ends, so the checks below can count frames
        // from there.
        for (var frame = 0; frame < 3000 && !completed; frame++)
            Run(1);
        Assert.True(completed, "the first path never ended");
        var reached = Position(agent);
        // The end of a path does not start a request in the same frame; the next frame asks and
        // the one after has the answer.
        Assert.False(agent.IsComputingPath);

        Run(1);
        Assert.True(agent.IsComputingPath);

        Run(1);
        Assert.True(agent.RemainingWaypoints > 0);
        // More than one 2-unit cell away, so the new path really leads somewhere else.
        Assert.True(Vector2.Distance(reached, agent.CurrentWaypoint) > 2f);
    }

    [Fact]
    public void A_grabbed_person_runs_to_the_players_leader_at_twelve_units_a_second_facing_it()
    {
        using var nav = new NavigationScope(300f, 2f);
        var person = StartWithPeople(1)[0];
        var player = Minions.GetLeader(1)!;
        Run(1);
        // The offset is about 36 units long, far enough that the person is still running after all
        // twenty frames.
        person.transform.position = new Vector3(player.PositionCached + new Vector2(30f, 20f), 0f);
        person.agent!.Active();
        person.IsGrabbed = true;

        for (var frame = 0; frame < 20; frame++)
        {
            var before = Vector2.Distance(Position(person.agent), player.PositionCached);
            Run(1);
            var after = Vector2.Distance(Position(person.agent), player.PositionCached);
            // The gap shrinks by a full step only if the person runs straight at the leader and
            // the leader stands still, so this checks direction as well as speed.
            Assert.Equal(MinionAgent.GrabbedSpeed * Step, before - after, 3);
        }

        // The avatar looks along its own Z axis. Turned into the world, that axis must lie flat on
        // the map and within about 2.6 degrees of the leader (a dot product above 0.999).
        var facing = Vector3.Transform(Vector3.UnitZ, person.references.Avatar!.rotation);
        var toPlayer = Vector2.Normalize(player.PositionCached - Position(person.agent));
        Assert.True(Vector2.Dot(new Vector2(facing.X, facing.Y), toPlayer) > 0.999f);
        Assert.Equal(0f, facing.Z, 4);
    }

    [Fact]
    public void Switching_the_agent_moves_a_person_between_the_neutral_and_follower_layers_but_never_a_leader()
    {
        using var nav = new NavigationScope(300f, 2f);
        var person = StartWithPeople(1)[0];
        var agent = person.agent!;

        agent.enabled = false;
        Assert.Equal(MinionManager.MinionFollowerLayer, person.gameObject.layer);
        Assert.False(person.rigidbody!.isKinematic);

        agent.enabled = true;
        Assert.Equal(MinionManager.MinionNeutralLayer, person.gameObject.layer);
        Assert.True(person.rigidbody.isKinematic);

        // A leader carries the same kind of agent, but switching it on and off must leave the
        // layer the game gave it, whichever that is.
        var leader = Minions.GetLeader(2)!;
        var layer = leader.gameObject.layer;
        var leaderAgent = leader.GetComponent<MinionAgent>()!;
        leaderAgent.enabled = true;
        leaderAgent.enabled = false;
        Assert.Equal(layer, leader.gameObject.layer);
    }

    [Fact]
    public void Hundreds_of_people_asking_at_once_stand_until_their_answer_comes_and_then_walk()
    {
        using var nav = new NavigationScope(300f, 2f);
        // With this off the answers take real time rather than a fixed number of frames, hence the
        // stopwatch and the sleep below.
        Pathfinder.deterministic = false;
        var people = StartWithPeople(300);
        var errors = 0;
        foreach (var p in people)
            p.agent!.PathConstructError += () => errors++;
        var starts = people.ToDictionary(p => p.agent!, p => Position(p.agent!));

        var clock = Stopwatch.StartNew();
        while (people.Any(p => p.agent!.IsComputingPath) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Someone still walking an earlier path may move while a new one is computed, so only
            // people without waypoints are expected to stand.
            var waiting = people.Where(p => p.agent!.IsComputingPath && p.agent.RemainingWaypoints == 0)
                .ToDictionary(p => p.agent!, p => Position(p.agent!));
            Run(1);
            foreach (var (agent, before) in waiting)
            {
                // A person answered during this frame may already have taken a step; only those
                // still waiting are compared.
                if (agent.IsComputingPath)
                    Assert.Equal(before, Position(agent));
            }

            // Gives the solver real time between frames, which would otherwise race past.
            Thread.Sleep(1);
        }

        Assert.Equal(0, errors);
        // Tells a finished queue from a loop that ran into its twenty-second limit.
        Assert.DoesNotContain(people, p => p.agent!.IsComputingPath);
        Run(30);
        Assert.All(starts, s => Assert.NotEqual(s.Value, Position(s.Key)));
    }

    [Fact]
    public void A_person_with_nowhere_to_go_asks_again_every_second_and_walks_once_a_way_opens()
    {
        // Every interest point walled in: each request comes back an error.
        var walls = new TestMapLayout().InterestPoints.SelectMany(static p => new[]
        {
            NavObstacle.Box(p + new Vector2(8f, 0f), new Vector2(4f, 20f)),
            NavObstacle.Box(p - new Vector2(8f, 0f), new Vector2(4f, 20f)),
            NavObstacle.Box(p + new Vector2(0f, 8f), new Vector2(20f, 4f)),
            NavObstacle.Box(p - new Vector2(0f, 8f), new Vector2(20f, 4f)),
        }).ToArray();
        using var nav = new NavigationScope(300f, 2f, walls);
        var agent = StartWithPeople(1)[0].agent!;
        var errors = 0;
        agent.PathConstructError += () => errors++;
        var start = Position(agent);

        RunSeconds(5.5f);

        // One request a second gives about five errors in 5.5 seconds; one either way allows for
        // when the first request falls.
        Assert.InRange(errors, 4, 6);
        Assert.Equal(start, Position(agent));
        // Between two requests the agent is idle, not computing.
        Assert.False(agent.IsComputingPath);

        // The person is not told that the walls are gone. A second and a half is longer than the
        // retry interval, so at least one new request meets the open grid.
        nav.Open();
        RunSeconds(1.5f);

        Assert.True(agent.RemainingWaypoints > 0, "the person still stands");
        Run(30);
        Assert.NotEqual(start, Position(agent));
    }

    /// <summary>
    /// Starts the game with exactly this many neutral people. The starting number and the maximum
    /// are the same, so the crowd is complete at once and later spawning cannot add to it; the
    /// count is checked before the list is returned.
    /// </summary>
    private List<MinionBase> StartWithPeople(int count)
    {
        StartGame(new TestMapLayout(), spawn =>
        {
            spawn.nbMinionInitSpawn = count;
            spawn.nbMinionMax = count;
        });
        // Computer leaders that roam would recruit the people under test.
        for (var team = 2; team <= Minions.GetNbTeam(); team++)
            Minions.GetLeader(team)?.GetComponent<IA>()?.enabled = false;
        var people = NeutralPeople();
        Assert.Equal(count, people.Count);
        return people;
    }

    private static Vector2 Position(MinionAgent agent)
    {
        var p = agent.transform.position;
        return new Vector2(p.X, p.Y);
    }
}
