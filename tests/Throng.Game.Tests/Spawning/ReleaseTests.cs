/*
 * Checks the steady release of pooled people during a game: how often it happens, when it stops
 * and where people appear. Most tests start a game, run a number of frames and compare the pool
 * count before and after. Released people are told apart from the scattered crowd by their parent,
 * since only the scattered ones hang under the map's MinionContent. The later tests turn on the
 * spawn record, which sends releases into a ring around the player, and check the ring's
 * distances, its side of the map and the chance of using it.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Spawning;

public sealed class ReleaseTests : PlayFixture
{
    [Fact]
    public void A_pool_of_1400_over_100_seconds_releases_every_fifth_frame_at_an_interest_point()
    {
        var map = StartGame();
        var layout = new TestMapLayout();
        var before = Spawn.PoolCount;
        var releasedAt = new List<int>();
        for (var frame = 1; frame <= 60; frame++)
        {
            var pool = Spawn.PoolCount;
            Run(1);
            if (Spawn.PoolCount < pool)
                releasedAt.Add(frame);
        }

        // 1/14 s between releases and the timer reset to zero on each: the fifth frame of every five.
        Assert.Equal(Enumerable.Range(1, 12).Select(static i => i * 5), releasedAt);
        Assert.Equal(before - 12, Spawn.PoolCount);
        var released = NeutralPeople().Where(m => m.transform.parent != map.MinionContent).ToList();
        Assert.Equal(12, released.Count);
        Assert.All(released, m => Assert.Contains(new Vector2(m.transform.position.X, m.transform.position.Y), layout.InterestPoints));
    }

    [Fact]
    public void However_short_the_interval_at_most_one_person_is_released_a_frame()
    {
        // 1,400 people over 1.7 s: more than twenty a frame if the timer were only reduced by the interval.
        Loader.ShorterGameConfig.NewGameTime = 2;
        StartGame();
        var before = Spawn.PoolCount;

        // The interval is about 0.0012 s, far below one frame, so a release is due on each of the
        // 90 frames.
        Run(90);

        Assert.Equal(before - 90, Spawn.PoolCount);
    }

    /// <summary>
    /// A total of 105 less 100 scattered leaves 5 in the pool; 100 less 100 leaves it empty from
    /// the start.
    /// </summary>
    [Theory]
    [InlineData(105, 5)]
    [InlineData(100, 0)]
    public void Releases_stop_for_good_once_the_pool_is_empty(int total, int pooled)
    {
        Loader.ShorterGameConfig.NewGameTime = 10;
        StartGame(configureSpawner: s =>
        {
            s.nbMinionMax = total;
            s.nbMinionInitSpawn = 100;
        });
        var people = CountPeople();
        Assert.Equal(pooled, Spawn.PoolCount);

        // Five people over 8.33 s are due one each 1.67 s, so 9.5 s is past the last release and
        // still inside the 10 s game.
        RunSeconds(9.5f);

        Assert.True(Game.GameRunning());
        Assert.Equal(0, Spawn.PoolCount);
        // Pooled people are counted too: a release after the last one would have made a new person.
        Assert.Equal(people, CountPeople());
    }

    [Theory]
    [InlineData("on the home screen")]
    [InlineData("with the clock paused")]
    [InlineData("while waiting in a pitstop")]
    public void Nobody_is_released_outside_a_running_unfrozen_game(string situation)
    {
        if (situation == "on the home screen")
        {
            BuildManagers();
            LoadMap(BuildMap(new TestMapLayout()));
        }
        else
        {
            StartGame();
            if (situation == "with the clock paused")
                Timer.PauseGame();
            else
                Timer.isWaitingForPitstop = true;
        }

        var pool = Spawn.PoolCount;
        // In a running game two seconds would release about 24 people.
        RunSeconds(2f);

        Assert.Equal(pool, Spawn.PoolCount);
    }

    [Fact]
    public void With_the_spawn_record_on_releases_go_into_the_ring_around_the_player_on_its_side_of_the_map()
    {
        var config = Loader.MinionSpawnConfig;
        config.isEnabled = true;
        config.staticPlayerDistance = true;
        config.minDistanceToPlayer = 10;
        config.maxDistanceToPlayer = 20;
        // At 100 the ring is tried for each release, so an interest point means that no free ring
        // point was found.
        config.likelinessToSpawnAroundPlayer = 100;
        var map = StartGame();
        var player = Minions.Player!.transform.position;

        RunSeconds(4f);

        var released = NeutralPeople().Where(m => m.transform.parent != map.MinionContent).ToList();
        Assert.True(released.Count >= 20, $"only {released.Count} released");
        var nearPlayer = 0;
        foreach (var person in released)
        {
            var p = person.transform.position;
            // Height is dropped, because the ring is measured on the map's plane.
            var flat = new Vector3(p.X, p.Y, 0f);
            var d = Vector3.Distance(flat, new Vector3(player.X, player.Y, 0f));
            // A product of zero or more puts the person on the player's side of the line through
            // the origin.
            if (d >= 10f - 1e-3f && d <= 20f + 1e-3f && Vector3.Dot(player, flat) >= 0f)
                nearPlayer++;
            else
                Assert.Contains(new Vector2(p.X, p.Y), new TestMapLayout().InterestPoints);
        }

        // A point is refused only when someone already stands within 2 units: nearly every release finds room.
        Assert.True(nearPlayer >= released.Count * 0.8, $"{nearPlayer} of {released.Count} near the player");
    }

    [Fact]
    public void A_ring_point_lies_between_the_two_distances_on_the_players_side_of_the_origin()
    {
        var config = Loader.MinionSpawnConfig;
        config.isEnabled = true;
        config.staticPlayerDistance = true;
        config.minDistanceToPlayer = 6;
        config.maxDistanceToPlayer = 9;
        StartGame();
        Assert.Equal((6f, 9f), Spawn.PlayerRing);

        // Only the second player stands closer to the origin than the ring is wide, 3.6 against 6
        // to 9, so part of its ring lies across the origin and the side rule has to act. For the
        // other two the whole ring is already on their side.
        foreach (var player in new[] { new Vector3(100f, 50f, 0f), new Vector3(-3f, 2f, 0f), new Vector3(0f, -40f, 0f) })
        {
            for (var i = 0; i < 200; i++)
            {
                var c = Spawn.GetValidSpawnPoint(player);
                Assert.InRange(Vector3.Distance(c, player), 6f - 1e-3f, 9f + 1e-3f);
                Assert.True(Vector3.Dot(player, c) >= 0f);
            }
        }

        // At the origin the direction has no length: the point is the player's own.
        Assert.Equal(Vector3.Zero, Spawn.GetValidSpawnPoint(Vector3.Zero));
    }

    [Fact]
    public void Without_fixed_distances_the_ring_runs_from_the_players_crowd_radius_to_twice_it()
    {
        Loader.MinionSpawnConfig.isEnabled = true;
        StartGame();
        // With no followers yet the ring has its starting size of 20 to 40.
        Assert.Equal((20f, 40f), Spawn.PlayerRing);

        // 400 followers: a radius of √400 × 1.15 × 1.5 = 34.5, picked up within the second.
        Spawn.SpawnAdditionalMinionsForTeam(400, 1, Minions.Player!.transform);
        // The crowd radius is refreshed about once a second, so the run goes slightly beyond that.
        RunSeconds(1.1f);

        Assert.Equal(34.5f, Spawn.PlayerRing.Min, 3);
        Assert.Equal(69f, Spawn.PlayerRing.Max, 3);
    }

    /// <summary>
    /// The player has 5 followers and each bigger rival 8, so the rank is the number of rivals plus
    /// one. The further back the player is, the higher the chance: 35 in first place, 60 in third,
    /// 85 in fifth and seventh, 100 from eighth.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 35)]
    [InlineData(2, 3, 60)]
    [InlineData(4, 5, 85)]
    [InlineData(6, 7, 85)]
    [InlineData(7, 8, 100)]
    [InlineData(9, 10, 100)]
    public void The_chance_of_a_release_near_the_player_follows_the_players_rank(int biggerRivals, int rank, int chance)
    {
        var config = Loader.MinionSpawnConfig;
        config.isEnabled = true;
        config.dynamicSpawnChanceAroundPlayer = true;
        StartGame();
        Spawn.SpawnAdditionalMinionsForTeam(5, 1, Minions.Player!.transform);
        for (var team = 2; team < 2 + biggerRivals; team++)
            Spawn.SpawnAdditionalMinionsForTeam(8, team, Minions.GetLeader(team)!.transform);

        RunSeconds(1.1f);

        Assert.Equal(rank, Minions.GetPlayerPosition());
        // The chance worked out from the rank is written back into the configuration record.
        Assert.Equal(chance, config.likelinessToSpawnAroundPlayer);
    }

    /// <summary>
    /// Inactive objects are included, so a release from the pool leaves the count unchanged and
    /// only a newly made person raises it.
    /// </summary>
    private static int CountPeople() => GameObject.FindObjectsOfType<MinionBase>(includeInactive: true).Count;
}
