/*
 * Loads small hand-made maps through the real spawner and checks the scene it leaves: leaders,
 * crowns, markers, facing, scattered people, the waiting pool and interest points. Remote settings
 * are changed first, then BuildManagers wakes the managers, and LoadMap runs frames until the
 * spawner reports it is initialized. Scene counts go in through the BuildManagers callback, which
 * runs while the managers are still inactive. Team numbers start at 1, so arrays indexed by team
 * use team - 1.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;
using Throng.Game.UI.Hud;

namespace Throng.Game.Tests.Spawning;

public sealed class MapLoadTests : PlayFixture
{
    [Theory]
    [InlineData(12, 10)]
    [InlineData(10, 10)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    public void A_map_gets_one_leader_per_start_point_up_to_ten(int startPoints, int teams)
    {
        BuildManagers();
        var map = BuildMap(new TestMapLayout { Starts = TestMapLayout.Ring(startPoints, 150f) });
        LoadMap(map);

        // Start points are shuffled by default, so the test asks that each leader stands on some
        // start point, not on a particular one.
        var starts = map.Spawners.Select(static s => new Vector2(s.transform.position.X, s.transform.position.Y)).ToList();
        var used = new HashSet<Vector2>();
        for (var team = 1; team <= teams; team++)
        {
            var leader = Minions.GetLeader(team);
            Assert.NotNull(leader);
            var p = leader.transform.position;
            var at = new Vector2(p.X, p.Y);
            Assert.Contains(at, starts);
            // Add returns false for a point already taken, which catches two teams on one spot.
            Assert.True(used.Add(at), $"two leaders share the start point {at}");
            Assert.Equal(new Vector3(at, 0f), Spawn.TeamSpawnPoints[team - 1]);
        }

        Assert.Null(Minions.GetLeader(teams + 1));
    }

    [Fact]
    public void Without_shuffling_team_n_stands_on_the_nth_start_point()
    {
        Loader.MinionSpawnConfig.staticSpawn = true;
        BuildManagers();
        var map = BuildMap(new TestMapLayout { Starts = TestMapLayout.Ring(12, 150f) });
        LoadMap(map);

        for (var team = 1; team <= 10; team++)
            Assert.Equal(map.Spawners[team - 1].transform.position, Minions.GetLeader(team)!.transform.position);
    }

    [Fact]
    public void The_player_leads_team_one_and_the_computer_every_other_team_each_with_a_hidden_crown()
    {
        BuildManagers();
        LoadMap(BuildMap(new TestMapLayout()));

        var player = Minions.GetLeader(1)!;
        Assert.Same(player, Minions.Player);
        Assert.True(player.IsPlayer);
        Assert.True(player.GetComponent<Player>()!.enabled);
        // Both control components sit on the leader; which one is enabled decides who steers it.
        Assert.False(player.GetComponent<IA>()!.enabled);
        for (var team = 1; team <= 10; team++)
        {
            var leader = Minions.GetLeader(team)!;
            if (team > 1)
            {
                Assert.False(leader.IsPlayer);
                Assert.False(leader.GetComponent<Player>()!.enabled);
                Assert.True(leader.GetComponent<IA>()!.enabled);
                Assert.Equal(Minions.GetNameForTeam(team), leader.PlayerName);
            }

            // Released only when the game starts.
            Assert.True(leader.GetComponent<Rigidbody2D>()!.isKinematic);
            var crown = leader.Crown;
            Assert.NotNull(crown);
            Assert.False(crown.activeSelf);
            Assert.Same(leader.transform, crown.GetComponent<FollowTarget>()!.Target);
        }
    }

    [Fact]
    public void With_the_in_game_display_every_leader_gets_its_team_marker()
    {
        BuildManagers();
        // Built after the managers because it needs the game manager, and before the load so that
        // the markers exist when leaders are spawned.
        var display = HudScreen.Build(Game);
        LoadMap(BuildMap(new TestMapLayout()));

        for (var team = 1; team <= 10; team++)
        {
            var marker = Minions.GetLeader(team)!.Arrowhead;
            Assert.NotNull(marker);
            Assert.Same(display.Arrows[team - 1], marker.gameObject);
        }
    }

    /// <summary>
    /// On "Map" the camera faces half a turn from the leader: RIGHT gives 90 and 90 + 180 = 270. On
    /// "MinionCity" the leader turns the same way but the camera stays at 0.
    /// </summary>
    [Theory]
    [InlineData(Spawner.DIRECTION.TOP, "Map", 180f, 0f)]
    [InlineData(Spawner.DIRECTION.LEFT, "Map", 270f, 90f)]
    [InlineData(Spawner.DIRECTION.RIGHT, "Map", 90f, 270f)]
    [InlineData(Spawner.DIRECTION.BOTTOM, "Map", 0f, 180f)]
    [InlineData(Spawner.DIRECTION.LEFT, "MinionCity", 270f, 0f)]
    [InlineData(Spawner.DIRECTION.RIGHT, "MinionCity", 90f, 0f)]
    public void The_players_start_direction_turns_its_leader_and_the_camera_rig(Spawner.DIRECTION direction, string mapId, float leaderDegrees, float cameraDegrees)
    {
        Loader.DefaultMapConfig.defaultMapId = mapId;
        var rig = new GameObject("CamParent");
        BuildManagers(s => s.references.CamParent = rig.transform);
        LoadMap(BuildMap(new TestMapLayout { Starts = TestMapLayout.Ring(10, 150f, direction) }));

        // DeltaAngle wraps the difference, so an expected 270 matches a measured -90.
        Assert.Equal(0f, Mathf.DeltaAngle(leaderDegrees, AngleAboutZ(Minions.GetLeader(1)!.transform.rotation)), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(cameraDegrees, AngleAboutZ(rig.transform.rotation)), 2);
        // Compared without wrapping, so CamRotation must hold the table's own form, 270 and not
        // -90.
        Assert.Equal(cameraDegrees, Spawn.CamRotation, 2);
        for (var team = 2; team <= 10; team++)
            Assert.Equal(0f, Mathf.DeltaAngle(0f, AngleAboutZ(Minions.GetLeader(team)!.transform.rotation)), 2);
    }

    [Fact]
    public void The_scatter_keeps_clear_of_every_start_point_and_of_obstacles()
    {
        // Twelve start points inside the scatter circle, two of them unused by any team.
        var layout = new TestMapLayout
        {
            Starts = TestMapLayout.Ring(12, 30f),
            ScatterAreas = [(Vector2.Zero, 90f)],
            Obstacles = [(new Vector2(0f, 0f), 8f), (new Vector2(15f, -20f), 5f)],
        };
        BuildManagers();
        var map = BuildMap(layout);
        LoadMap(map);

        var people = NeutralPeople();
        // The default scatter is 100 people; fewer are accepted, but under 60 fails.
        Assert.InRange(people.Count, 60, 100);
        foreach (var person in people)
        {
            var p = person.transform.position;
            // Goes through the map's start points rather than the leaders, so the two unused ones
            // must be kept clear as well.
            foreach (var start in map.Spawners)
                Assert.True(Vector3.Distance(p, start.transform.position) >= 5f, $"a person stands {Vector3.Distance(p, start.transform.position)} from a start point");
            // An obstacle of radius 8 keeps people 10 away from its centre; the small tolerance
            // absorbs rounding.
            foreach (var (centre, radius) in layout.Obstacles)
                Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), centre) >= radius + 2f - 1e-3f, "a person was scattered against an obstacle");
            Assert.Equal(0f, p.Z);
            Assert.Same(map.MinionContent, person.transform.parent);
        }
    }

    [Theory]
    [InlineData("covered by an obstacle")]
    [InlineData("around a start point")]
    public void A_scatter_circle_without_a_free_point_yields_nobody(string situation)
    {
        // Scatter areas are given by diameter, obstacles by radius. A circle of diameter 20
        // reaches 10 and lies wholly under the obstacle of radius 12; one of diameter 8 reaches 4,
        // inside the distance of 5 kept from a start point.
        var layout = situation == "covered by an obstacle"
            ? new TestMapLayout { ScatterAreas = [(new Vector2(0f, 0f), 20f)], Obstacles = [(Vector2.Zero, 12f)] }
            : new TestMapLayout { Starts = [(new Vector2(0f, 0f), Spawner.DIRECTION.TOP)], ScatterAreas = [(Vector2.Zero, 8f)] };
        BuildManagers();
        LoadMap(BuildMap(layout));

        Assert.Empty(NeutralPeople());
    }

    /// <summary>
    /// The pool is the total less the scattered: 1500 - 100 = 1400. Over 120 s that releases
    /// someone about every 100 / 1400 = 0.071 s; with a pool of 500 it is 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(1500, 100, 120, 1400)]
    [InlineData(1500, 100, 60, 1400)]
    [InlineData(600, 100, 120, 500)]
    public void The_pool_holds_the_rest_of_the_games_people_spread_over_five_sixths_of_the_game(int total, int scattered, int gameTime, int pool)
    {
        Loader.ShorterGameConfig.NewGameTime = gameTime;
        BuildManagers(s =>
        {
            s.nbMinionMax = total;
            s.nbMinionInitSpawn = scattered;
        });
        LoadMap(BuildMap(new TestMapLayout()));

        Assert.Equal(pool, Spawn.PoolCount);
        // The remote coefficient is the single-precision value nearest to 5/6: 0.8333333 × 120 = 100 s.
        Assert.Equal(GameConstants.GeneralGameConfig.SpawnRateCoeff * gameTime / pool, Spawn.SpawnInterval, 5);
        // Pooled people are inactive objects, so the search has to include those.
        var pooled = GameObject.FindObjectsOfType<MinionBase>(includeInactive: true).Where(static m => !m.gameObject.activeSelf).ToList();
        Assert.Equal(pool, pooled.Count);
        Assert.All(pooled, static m => Assert.Equal(Vector3.Zero, m.transform.position));
        // Local up points down the Y axis, meaning that pooled people wait turned by half a turn.
        Assert.All(pooled, static m => Assert.Equal(-1f, Vector3.Transform(Vector3.UnitY, m.transform.rotation).Y, 4));
    }

    [Fact]
    public void With_the_spawn_record_on_its_counts_replace_the_scene_ones()
    {
        Loader.MinionSpawnConfig.isEnabled = true;
        Loader.MinionSpawnConfig.startMinionCount = 40;
        Loader.MinionSpawnConfig.totalMinionCount = 300;
        BuildManagers();
        LoadMap(BuildMap(new TestMapLayout()));

        Assert.Equal(40, Spawn.nbMinionInitSpawn);
        // 300 in total less the 40 scattered at the start.
        Assert.Equal(260, Spawn.PoolCount);
    }

    [Fact]
    public void Loading_a_big_pool_gives_the_frame_back_each_time_the_budget_is_spent()
    {
        BuildManagers(s => s.nbMinionMax = 2100);
        Spawn.MapInfo = BuildMap(new TestMapLayout());
        // Starts the load directly instead of through LoadMap, so that each frame's budget use can
        // be measured.
        Spawn.Init();

        var frames = 0;
        var worst = 0.0;
        while (!Spawn.IsInitialized && frames < 5000)
        {
            // The budget clock moves when it is read by the budget check, so the difference across
            // one frame is what that frame was charged.
            var before = BudgetReads();
            Run(1);
            worst = Math.Max(worst, BudgetReads() - before);
            frames++;
        }

        Assert.True(Spawn.IsInitialized);
        Assert.Equal(2000, Spawn.PoolCount);
        // 16 questions fit in a slice of 8 ms; the 17th says "yield".
        Assert.InRange(worst, OptimisationHelper.FrameBudgetSeconds, OptimisationHelper.FrameBudgetSeconds + 2 * BudgetClockStep);
        // With at least one question per person and 17 to a frame, 2100 people need no fewer than
        // 2100 / 17 = 123 frames; finishing sooner would mean the load did not yield.
        Assert.InRange(frames, (100 + 2000) / 17, 5000);
    }

    [Fact]
    public void Interest_points_come_from_each_root_and_all_its_descendants()
    {
        var layout = new TestMapLayout { InterestPoints = [new(10f, 10f), new(20f, 0f), new(-30f, 5f)] };
        BuildManagers();
        LoadMap(BuildMap(layout));

        // BuildMap makes the first point the root and the others its children, so this order puts
        // the root before its descendants.
        Assert.Equal(layout.InterestPoints.Select(static p => new Vector3(p, 0f)), Spawn.InterestPoints);
        for (var i = 0; i < 50; i++)
        {
            var r = Spawn.GetRandomPosition();
            // Random positions come back at Z 1 although the interest points lie at Z 0, so X and
            // Y are compared apart.
            Assert.Equal(1f, r.Z);
            Assert.Contains(new Vector2(r.X, r.Y), layout.InterestPoints);
        }
    }

    /// <summary>
    /// Turns the up vector and measures where it lands: a quarter turn anticlockwise takes (0, 1)
    /// to (-1, 0), and Atan2(1, 0) is 90 degrees. Results lie between -180 and 180, so callers
    /// compare them through DeltaAngle.
    /// </summary>
    private static float AngleAboutZ(Quaternion q)
    {
        var up = Vector3.Transform(Vector3.UnitY, q);
        return MathF.Atan2(-up.X, up.Y) * Mathf.Rad2Deg;
    }
}
