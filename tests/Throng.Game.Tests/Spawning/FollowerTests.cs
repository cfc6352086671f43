/*
 * Checks how followers join a team: where they are placed, how they settle, what they count for,
 * and how rewards, the half-time boost and the opponents' gift hand them out. Tests that only need
 * leaders build the managers and load a map, while those that need a running game go through
 * StartGame. Results are read back from the minion manager, where the list of a team's people and
 * the team's size are separate figures, because one person can count for more than one.
 */
using System.Numerics;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Spawning;

public sealed class FollowerTests : PlayFixture
{
    [Fact]
    public void New_followers_are_packed_on_a_grid_around_their_leader_nearest_first()
    {
        BuildManagers();
        LoadMap(BuildMap(new TestMapLayout()));
        var leader = Minions.GetLeader(2)!;
        var l = leader.transform.position;

        Spawn.SpawnAdditionalMinionsForTeam(7, 2, leader.transform);

        // Seven people: a 4 × 4 grid 1.5 apart centred 3 below and left; the leader's own point is left out,
        // then the four nearest points, then the diagonal ones in grid order.
        Vector2[] expected = [new(-1.5f, 0f), new(0f, -1.5f), new(0f, 1.5f), new(1.5f, 0f), new(-1.5f, -1.5f), new(-1.5f, 1.5f), new(1.5f, -1.5f)];
        var team = Minions.GetMinionsDatas(2);
        Assert.Equal(7, team.Count);
        Assert.Equal(7, Minions.GetTeamSize(2));
        var offsets = team.Select(m => new Vector2(m.transform.position.X - l.X, m.transform.position.Y - l.Y)).ToList();
        // Both sides are sorted by X and then Y, so this compares the set of places taken and not
        // the order in which they were filled.
        Assert.Equal(expected.OrderBy(static v => v.X).ThenBy(static v => v.Y), offsets.OrderBy(static v => v.X).ThenBy(static v => v.Y), new NearVector());
        Assert.All(team, m => Assert.Equal(leader.transform.rotation, m.transform.rotation));
    }

    [Fact]
    public void Followers_settle_under_the_map_as_still_kinematic_bodies()
    {
        var map = StartGame();
        var leader = Minions.GetLeader(3)!;

        Spawn.SpawnAdditionalMinionsForTeam(4, 3, leader.transform);
        // The copy keeps hold of the same four people while the frames below run.
        var team = Minions.GetMinionsDatas(3).ToList();
        Assert.All(team, static m => Assert.Equal(14f, m.rigidbody!.drag));

        Run(3);

        Assert.All(team, m => Assert.Same(map.MinionContent, m.transform.parent));
        Assert.All(team, static m => Assert.Equal(MinionBase.IdleState, m.RunningState));
    }

    [Fact]
    public void Bigger_followers_count_for_their_value_toward_the_total_and_only_past_the_first_nb()
    {
        GamesPlayed = 5;
        Loader.BiggerFollowerConfig.isEnabled = true;
        // A share of 1 makes each person due to grow, so only the cap holds the others back.
        Loader.BiggerFollowerConfig.spawnPercentage = 1f;
        Loader.BiggerFollowerConfig.biggerFollowerValue = 3;
        BuildManagers();
        LoadMap(BuildMap(new TestMapLayout()));

        // Two ordinary, then the rest offered with a cap of index − nb: 0, 1 and 2 are below the value 3,
        // the fourth extra person may grow and ends the count at 2 + 3 + 3 = 8.
        Spawn.SpawnAdditionalMinionsForTeam(2, 4, Minions.GetLeader(4)!.transform, additional: 6);

        var team = Minions.GetMinionsDatas(4);
        // Six bodies, but a team size of 8, since the last one counts for 3.
        Assert.Equal([1, 1, 1, 1, 1, 3], team.Select(static m => (int)m.Value));
        Assert.Equal(8, Minions.GetTeamSize(4));
        Assert.Equal(1.45f, team[^1].transform.localScale.X, 4);
    }

    [Fact]
    public void The_half_time_boost_brings_nb_ordinary_followers_with_their_drag_removed()
    {
        GamesPlayed = 5;
        Loader.BiggerFollowerConfig.isEnabled = true;
        // With a share of 1 the bigger rule would be due on each person, so thirty values of 1
        // show that the boost does not apply it.
        Loader.BiggerFollowerConfig.spawnPercentage = 1f;
        StartGame();

        Spawn.HalfTimeSpawnAdditionalMinions(30);

        var team = Minions.GetMinionsDatas(1);
        Assert.Equal(30, team.Count);
        Assert.Equal(30, Minions.GetTeamSize(1));
        Assert.All(team, static m => Assert.Equal(1, m.Value));
        Assert.All(team, static m => Assert.Equal(0f, m.rigidbody!.drag));
    }

    [Fact]
    public void Rewarded_followers_are_remembered_and_the_start_size_is_topped_up_to_them()
    {
        BuildManagers();
        LoadMap(BuildMap(new TestMapLayout()));

        Spawn.SpawnPlayerAdditionalFromRV(5);
        Spawn.SpawnPlayerAdditionalFromRV(3);
        Assert.Equal(8, Spawn.ExtraMinions);
        Assert.Equal(8, Minions.GetTeamSize(1));

        var team = Minions.GetMinionsDatas(1);
        team[0].MinionLost();
        team[0].MinionLost();
        team[0].MinionLost();
        Assert.Equal(5, Minions.GetTeamSize(1));

        // The remembered 8 is a target, not an amount to add: from 5 the call adds 3, and the
        // second call, already at 8, adds nobody.
        Spawn.UpdateMinionCrowdStartSize();
        Assert.Equal(8, Minions.GetTeamSize(1));
        Spawn.UpdateMinionCrowdStartSize();
        Assert.Equal(8, Minions.GetTeamSize(1));
    }

    [Fact]
    public void Every_computer_team_and_only_they_get_the_opponents_gift()
    {
        StartGame();

        Spawn.SpawnAdditionalMinionsForOpponents(4);

        // The player's team has a leader yet its size is 0: leaders are not counted.
        Assert.Equal(0, Minions.GetTeamSize(1));
        for (var team = 2; team <= 10; team++)
            Assert.Equal(4, Minions.GetTeamSize(team));
    }

    [Fact]
    public void A_reward_on_an_empty_pool_makes_new_people_instead_of_failing()
    {
        // The pool holds the maximum less the starting crowd, so equal numbers leave it empty from
        // the start.
        StartGame(configureSpawner: static s => s.nbMinionMax = s.nbMinionInitSpawn);
        Assert.Equal(0, Spawn.PoolCount);

        var person = Spawn.SpawnAtPosition(new Vector3(3f, 4f, 0f), activateAgent: false, activateMinion: false);

        Assert.NotNull(person);
        Assert.True(person.gameObject.activeInHierarchy);
        // The point was given with Z 0; the person is placed at Z -0.5.
        Assert.Equal(new Vector3(3f, 4f, -0.5f), person.transform.position);
        Assert.False(person.references.Collider!.enabled);
        Assert.False(person.agent!.active);
        // Though switched off, the agent is already registered with the minion manager.
        Assert.Contains(person.agent, Minions.MinionAgents);
    }

    private sealed class NearVector : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Points within the tolerance count as equal and equal items must share a hash code, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
