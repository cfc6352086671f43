/*
 * Checks path requests from asking to answer: the route found on a grid, the frame and order in
 * which callbacks run, and which requests are dropped. A test scans obstacles into a NavGrid,
 * assigns it to the static Pathfinder, asks through Pathfinder or a Seeker, and ticks the game
 * loop, which delivers the answers. Helpers build a common walled map, wait for one answer and
 * sample a path for blocked cells. The last tests look at the scan itself, with agent radius,
 * rotated shapes and physics colliders.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Navigation;
using Throng.Engine.Physics;

namespace Throng.Engine.Tests.Navigation;

public sealed class PathfindingTests : EngineFixture
{
    public PathfindingTests()
    {
        // Grid, physics settings and layer names are static, so anything an earlier test left
        // behind is cleared first.
        Pathfinder.Reset();
        Physics2D.ResetSettings();
        PhysicsLayers.ResetToDefaults();
    }

    /// <summary>A 40 × 40 map at 1-unit cells with a wall across x = 20 that has a gap near the top.</summary>
    private static NavGrid WallWithGap()
    {
        var grid = new NavGrid(Vector2.Zero, 1f, 40, 40);
        // The box is given by centre and size, so it covers x 19 to 21 and y 0 to 34. The only way
        // across is the strip from y 34 to 40.
        grid.Scan([NavObstacle.Box(new Vector2(20f, 17f), new Vector2(2f, 34f))]);
        // Requests name no grid; they use the one assigned here, so this must come before
        // StartPath.
        Pathfinder.grid = grid;
        return grid;
    }

    /// <summary>Asks for a path and steps frames until its answer arrives.</summary>
    private static (NavPath path, int frames) Request(Vector2 start, Vector2 goal)
    {
        NavPath? answer = null;
        Pathfinder.StartPath(start, goal, p => answer = p);
        // Counts ticks until the callback runs. The limit of 100 turns a lost answer into a failed
        // assertion instead of an endless loop.
        var frames = 0;
        while (answer == null && frames < 100)
        {
            GameLoop.Tick();
            frames++;
        }

        Assert.NotNull(answer);
        return (answer, frames);
    }

    /// <summary>Samples every leg finely: no sample may fall in a blocked cell.</summary>
    private static void AssertWalkable(NavGrid grid, NavPath path)
    {
        var pts = path.vectorPath;
        for (var i = 0; i + 1 < pts.Count; i++)
        {
            // Samples lie at most about 0.02 units apart, far less than a cell, so a 1-unit leg
            // gets about 50. A leg of zero length gives 0 steps, and the check below then avoids
            // dividing 0 by 0.
            var steps = (int)MathF.Ceiling(Vector2.Distance(pts[i], pts[i + 1]) / 0.02f);
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(pts[i], pts[i + 1], steps == 0 ? 0f : s / (float)steps);
                Assert.True(grid.IsWalkable(p), $"leg {i} crosses blocked cell at {p}");
            }
        }
    }

    [Fact]
    public void A_path_goes_around_a_wall_through_its_gap_and_never_crosses_a_blocked_cell()
    {
        var grid = WallWithGap();
        var start = new Vector2(5.3f, 5.2f);
        var goal = new Vector2(35.5f, 4.5f);

        var (path, frames) = Request(start, goal);

        Assert.False(path.error, path.errorLog);
        Assert.Equal(1, frames);
        // The path starts and ends at the exact points asked for, not at the centres of their
        // cells.
        Assert.Equal(start, path.vectorPath[0]);
        Assert.Equal(goal, path.vectorPath[^1]);
        Assert.Contains(path.vectorPath, p => p.Y >= 34f);
        AssertWalkable(grid, path);
        // Smoothed: a handful of corners, not one point per cell.
        Assert.InRange(path.vectorPath.Count, 3, 6);
        var length = 0f;
        for (var i = 0; i + 1 < path.vectorPath.Count; i++)
            length += Vector2.Distance(path.vectorPath[i], path.vectorPath[i + 1]);
        // The shortest route bends at (19, 34) and (21, 34): about 31.9 + 2 + 32.9 = 66.8. The
        // upper limit leaves a little slack but rejects a path that follows the cells in steps.
        Assert.InRange(length, 66f, 70f);
    }

    [Fact]
    public void A_path_never_squeezes_between_two_blocks_that_only_touch_at_a_corner()
    {
        var grid = new NavGrid(Vector2.Zero, 1f, 10, 10);
        // Two cells touching diagonally at (5, 5); the straight line from (2.5, 2.5) to (7.5, 7.5) runs through that corner.
        grid.Scan([NavObstacle.Box(new Vector2(5.5f, 4.5f), new Vector2(1f, 1f)), NavObstacle.Box(new Vector2(4.5f, 5.5f), new Vector2(1f, 1f))]);
        Pathfinder.grid = grid;

        var (path, _) = Request(new Vector2(2.5f, 2.5f), new Vector2(7.5f, 7.5f));

        Assert.False(path.error);
        // Three points mean at least one bend, so the path did not take the straight diagonal.
        Assert.True(path.vectorPath.Count >= 3);
        foreach (var p in path.vectorPath)
            Assert.False(MathF.Abs(p.X - 5f) < 0.01f && MathF.Abs(p.Y - 5f) < 0.01f);
        AssertWalkable(grid, path);
        // Asks the solver directly as well, because smoothing with a line test that let the corner
        // through would undo the detour.
        Assert.False(PathSolver.LineOfSight(grid.Snapshot, new Vector2(2.5f, 2.5f), new Vector2(7.5f, 7.5f)));
    }

    [Fact]
    public void A_blocked_goal_leads_to_the_nearest_walkable_cell()
    {
        var grid = WallWithGap();

        var (path, _) = Request(new Vector2(5.5f, 10.5f), new Vector2(19.4f, 10.5f));

        Assert.False(path.error);
        Assert.True(path.goalAdjusted);
        // The goal at x 19.4 is inside the wall. The nearest free cell is centred at 18.5, only
        // 0.9 away, while the one beyond the wall is at 21.5.
        Assert.Equal(new Vector2(18.5f, 10.5f), path.goal);
        Assert.Equal(path.goal, path.vectorPath[^1]);
        AssertWalkable(grid, path);
    }

    [Fact]
    public void An_unreachable_goal_answers_with_a_failed_path_on_the_main_thread_during_a_frame()
    {
        var grid = new NavGrid(Vector2.Zero, 1f, 30, 30);
        // A closed ring of walls around (20, 20).
        grid.Scan(
        [
            NavObstacle.Box(new Vector2(20f, 16f), new Vector2(10f, 1f)),
            NavObstacle.Box(new Vector2(20f, 24f), new Vector2(10f, 1f)),
            NavObstacle.Box(new Vector2(16f, 20f), new Vector2(1f, 10f)),
            NavObstacle.Box(new Vector2(24f, 20f), new Vector2(1f, 10f)),
        ]);
        Pathfinder.grid = grid;
        var mainThread = Environment.CurrentManagedThreadId;
        NavPath? answer = null;
        var thread = 0;
        var inFrame = false;
        // The callback records its thread and whether a frame was running, since callers may touch
        // game objects from it.
        Pathfinder.StartPath(new Vector2(3f, 3f), new Vector2(20f, 20f), p =>
        {
            answer = p;
            thread = Environment.CurrentManagedThreadId;
            inFrame = GameLoop.InFrame;
        });

        // StartPath only queues the request; even a hopeless one is not answered before the next
        // tick.
        Assert.Null(answer);
        GameLoop.Tick();

        Assert.NotNull(answer);
        Assert.True(answer.error);
        Assert.Empty(answer.vectorPath);
        Assert.Contains("cannot be reached", answer.errorLog);
        Assert.Equal(mainThread, thread);
        Assert.True(inFrame);
        // The grid's own connectivity test must agree with the failed search.
        Assert.False(grid.AreConnected(new Vector2(3f, 3f), new Vector2(20f, 20f)));
    }

    [Fact]
    public void Without_a_grid_a_request_still_answers_with_a_failed_path()
    {
        // No grid has been assigned since the constructor's Reset. The callback must still run, or
        // a caller waiting for it would never go on.
        var (path, _) = Request(Vector2.Zero, Vector2.One);
        Assert.True(path.error);
    }

    [Fact]
    public void Answers_arrive_at_the_start_of_the_next_frame_before_behaviours_update()
    {
        WallWithGap();
        var asker = new GameObject("asker").AddComponent<Asker>();

        GameLoop.Tick();
        Assert.Equal(["update 0"], asker.Log);
        GameLoop.Tick();

        // Asked during the update of frame 0, the answer arrives in frame 1 ahead of that frame's
        // update, so behaviours can act on it at once.
        Assert.Equal(["update 0", "answer", "update 1"], asker.Log);
    }

    private sealed class Asker : Behaviour
    {
        public readonly List<string> Log = [];

        protected override void Update()
        {
            Log.Add("update " + Time.frameCount);
            // Asks in the first frame only, so a single answer is expected; passing itself as
            // owner ties the request to this behaviour's life.
            if (Time.frameCount == 0)
                Pathfinder.StartPath(new Vector2(2f, 2f), new Vector2(30f, 30f), _ => Log.Add("answer"), this);
        }
    }

    [Fact]
    public void Many_agents_asking_at_once_are_all_answered_in_the_order_they_asked()
    {
        var grid = WallWithGap();
        // A fixed seed keeps the same 300 requests on each run.
        var random = new Random(5);
        var order = new List<int>();
        var paths = new NavPath[300];
        for (var i = 0; i < paths.Length; i++)
        {
            // The callbacks run after the loop has ended. Capturing i itself would make them all
            // see 300, so each gets its own copy.
            var index = i;
            // Starts have x from 0.5 to 18.5 and goals from 21.5 to 39.5, either side of the wall
            // and clear of it, so all 300 paths exist and need the gap.
            var start = new Vector2(random.NextSingle() * 18f + 0.5f, random.NextSingle() * 39f + 0.5f);
            var goal = new Vector2(random.NextSingle() * 18f + 21.5f, random.NextSingle() * 39f + 0.5f);
            Pathfinder.StartPath(start, goal, p =>
            {
                order.Add(index);
                paths[index] = p;
            });
        }

        // One tick must deliver all 300 answers, in the order asked whatever order the searches
        // finish in.
        GameLoop.Tick();

        Assert.Equal(Enumerable.Range(0, paths.Length), order);
        foreach (var p in paths)
        {
            Assert.False(p.error, p.errorLog);
            AssertWalkable(grid, p);
        }
    }

    [Fact]
    public void Requests_of_a_destroyed_owner_or_a_replaced_seeker_request_are_dropped_quietly()
    {
        WallWithGap();
        var owner = new GameObject("owner");
        var seekerObject = new GameObject("seeker");
        var seeker = seekerObject.AddComponent<Seeker>();
        var answers = new List<string>();
        Pathfinder.StartPath(new Vector2(2f, 2f), new Vector2(30f, 2f), _ => answers.Add("owner"), owner);
        seeker.StartPath(new Vector2(2f, 2f), new Vector2(30f, 3f), _ => answers.Add("first"));
        // A seeker keeps one request at a time, so this call replaces the "first" one before it is
        // answered.
        seeker.StartPath(new Vector2(2f, 2f), new Vector2(30f, 4f), _ => answers.Add("second"));
        Assert.False(seeker.IsDone());
        GameObject.DestroyImmediate(owner);

        GameLoop.Run(2);

        // Of three requests, one lost its owner and one was replaced, leaving a single answer.
        Assert.Equal(["second"], answers);
        Assert.True(seeker.IsDone());

        seeker.StartPath(new Vector2(2f, 2f), new Vector2(30f, 4f), _ => answers.Add("third"));
        GameObject.DestroyImmediate(seekerObject);
        GameLoop.Run(3);
        Assert.Equal(["second"], answers);
        // Dropped requests must also leave the queue, not merely stay silent.
        Assert.Equal(0, Pathfinder.PendingCount);
    }

    [Fact]
    public void A_request_replaced_by_an_earlier_answer_of_the_same_frame_never_answers()
    {
        WallWithGap();
        var a = new GameObject("a").AddComponent<Seeker>();
        var b = new GameObject("b").AddComponent<Seeker>();
        var answers = new List<string>();
        a.StartPath(new Vector2(2f, 2f), new Vector2(30f, 2f), _ =>
        {
            answers.Add("a");
            // Runs inside a's callback, in the same frame where b's first answer is due. Since a
            // asked first, b's request is replaced just before its turn and must not be delivered.
            b.StartPath(new Vector2(2f, 2f), new Vector2(30f, 6f), p => answers.Add($"b second to {p.requestedGoal.Y}"));
        });
        b.StartPath(new Vector2(2f, 2f), new Vector2(30f, 4f), _ => answers.Add("b first"));

        GameLoop.Run(3);

        Assert.Equal(["a", "b second to 6"], answers);
        Assert.True(a.IsDone());
        Assert.True(b.IsDone());
    }

    [Fact]
    public void Requests_asked_again_and_again_each_get_their_own_answer()
    {
        WallWithGap();
        var seeker = new GameObject("walker").AddComponent<Seeker>();
        var goals = new List<float>();
        var asked = 0;
        // Each call moves the goal up by 0.5, from y 2 to 21.5 over 40 requests, so a mixed-up
        // answer can be told by its goal.
        void Ask() => seeker.StartPath(new Vector2(2f, 2f), new Vector2(30f, 2f + asked++ * 0.5f), Answered);
        void Answered(NavPath p)
        {
            goals.Add(p.requestedGoal.Y);
            Assert.False(p.error, p.errorLog);
            if (asked < 40)
                Ask();
        }

        // A second asker keeps its own requests in flight beside the first, cancelling every other one.
        var other = new GameObject("other").AddComponent<Seeker>();
        var otherAnswers = 0;
        Ask();
        // The chain needs one frame per answer, so 60 frames are more than enough for its 40.
        for (var frame = 0; frame < 60; frame++)
        {
            other.StartPath(new Vector2(2f, 30f), new Vector2(35f, 30f), _ => otherAnswers++);
            if (frame % 2 == 0)
                other.StartPath(new Vector2(2f, 31f), new Vector2(35f, 31f), _ => otherAnswers++);
            GameLoop.Tick();
        }

        Assert.Equal(Enumerable.Range(0, 40).Select(i => 2f + i * 0.5f), goals);
        Assert.Equal(60, otherAnswers);
    }

    [Fact]
    public void Rescanning_while_requests_are_in_flight_answers_each_against_the_grid_it_was_asked_on()
    {
        var grid = WallWithGap();
        var before = new List<NavPath>();
        var after = new List<NavPath>();
        for (var i = 0; i < 100; i++)
            Pathfinder.StartPath(new Vector2(5f, 5f + i * 0.3f), new Vector2(35f, 5f), before.Add);
        // The gap closes: the wall now spans the whole map.
        grid.Scan([NavObstacle.Box(new Vector2(20f, 20f), new Vector2(2f, 40f))]);
        // Asked while the wall is closed, so these must fail even though the next scan clears the
        // map before any answer is delivered.
        for (var i = 0; i < 20; i++)
            Pathfinder.StartPath(new Vector2(5f, 5f), new Vector2(35f, 5f), after.Add);
        grid.Scan([]);

        GameLoop.Tick();

        Assert.Equal(100, before.Count);
        Assert.All(before, p => Assert.False(p.error));
        // A point at y 34 or above shows the route used the gap, which only the first scan had;
        // after the last scan the paths could have gone straight across.
        Assert.All(before, p => Assert.Contains(p.vectorPath, q => q.Y >= 34f));
        Assert.Equal(20, after.Count);
        Assert.All(after, p => Assert.True(p.error));
        // Each scan raises the version by one: the first in WallWithGap, then the two above.
        Assert.Equal(3, grid.version);
    }

    [Fact]
    public void Without_waiting_answers_come_as_soon_as_they_are_ready()
    {
        WallWithGap();
        // With this off, a tick no longer waits for the search, so the number of frames is
        // unknown. The loop below therefore allows many ticks, with short sleeps for the worker.
        Pathfinder.deterministic = false;
        NavPath? answer = null;
        Pathfinder.StartPath(new Vector2(2f, 2f), new Vector2(30f, 30f), p => answer = p);
        for (var i = 0; i < 2000 && answer == null; i++)
        {
            GameLoop.Tick();
            Thread.Sleep(1);
        }

        Assert.NotNull(answer);
        Assert.False(answer.error);
    }

    [Fact]
    public void A_scan_grows_obstacles_by_the_agent_radius_and_can_close_a_narrow_street()
    {
        var grid = new NavGrid(Vector2.Zero, 1f, 24, 20);
        // Two blocks with a 2-unit street between them along x = 10; open ground beyond x = 20.
        NavObstacle[] blocks = [NavObstacle.Box(new Vector2(4.5f, 10f), new Vector2(9f, 20f)), NavObstacle.Box(new Vector2(15.5f, 10f), new Vector2(9f, 20f))];

        grid.Scan(blocks);
        Assert.True(grid.IsWalkable(new Vector2(9.5f, 3f)));
        Assert.True(grid.AreConnected(new Vector2(10f, 0.5f), new Vector2(10f, 19.5f)));

        // Grown by 0.6, the blocks reach 9.6 and 10.4 and cover both centres, which closes the
        // street.
        grid.Scan(blocks, agentRadius: 0.6f);
        Assert.False(grid.IsWalkable(new Vector2(9.5f, 3f)));
        Assert.False(grid.IsWalkable(new Vector2(10.5f, 3f)));
        Assert.False(grid.AreConnected(new Vector2(10f, 0.5f), new Vector2(10f, 19.5f)));
        Assert.True(grid.TryGetNearestWalkable(new Vector2(4f, 4f), out var nearest));
        Assert.False(grid.IsWalkable(new Vector2(4f, 4f)));
        // The right block now reaches x 20.6 and covers the cell centred at 20.5, so the first
        // free column is the one centred at 21.5.
        Assert.Equal(new Vector2(21.5f, 4.5f), nearest);
    }

    [Fact]
    public void Rotated_boxes_and_circles_block_the_cells_under_them()
    {
        var grid = new NavGrid(new Vector2(-10f, -10f), 0.5f, 40, 40);
        // The turned box lies along the line y = x, 5 units each way from the origin, and the
        // circle spans 2 units around (-6, 6).
        grid.Scan([NavObstacle.Box(Vector2.Zero, new Vector2(10f, 1f), 45f), NavObstacle.Circle(new Vector2(-6f, 6f), 2f)]);

        Assert.False(grid.IsWalkable(new Vector2(3f, 3f)));
        Assert.True(grid.IsWalkable(new Vector2(3f, -3f)));
        // Unturned, the box would cover this point. Turned by 45 degrees, its axis is about 3.2
        // units away.
        Assert.True(grid.IsWalkable(new Vector2(4.5f, 0f)));
        Assert.False(grid.IsWalkable(new Vector2(-6.5f, 6.5f)));
        Assert.True(grid.IsWalkable(new Vector2(-6f, 8.6f)));
        // Points outside the map count as blocked.
        Assert.False(grid.IsWalkable(new Vector2(-20f, 0f)));
    }

    [Fact]
    public void A_physics_scan_blocks_static_buildings_on_the_mask_and_ignores_moving_bodies()
    {
        PhysicsLayers.SetLayerName(9, "Obstacle");
        var obstacle = PhysicsLayers.GetMask("Obstacle");
        var house = new GameObject("house") { layer = 9 };
        house.transform.position = new Vector3(5f, 5f, 0f);
        house.AddComponent<BoxCollider2D>().size = new Vector2(4f, 2f);
        var person = new GameObject("person") { layer = 9 };
        person.transform.position = new Vector3(15f, 15f, 0f);
        // The Rigidbody2D makes this a moving body, so the scan must skip it although its layer is
        // in the mask.
        person.AddComponent<Rigidbody2D>();
        person.AddComponent<CircleCollider2D>().radius = 1f;
        // Has no body, but stays on the default layer, so the mask leaves it out.
        var decor = new GameObject("decor");
        decor.transform.position = new Vector3(15f, 5f, 0f);
        decor.AddComponent<CircleCollider2D>().radius = 1f;
        var grid = new NavGrid(Vector2.Zero, 1f, 20, 20);

        // The house covers x 3 to 7; with the radius it reaches 7.5. That blocks the cell holding
        // (7.3, 5.5) and leaves the next one, centred at 8.5, free.
        grid.ScanPhysics(obstacle, agentRadius: 0.5f);

        Assert.False(grid.IsWalkable(new Vector2(5f, 5f)));
        Assert.False(grid.IsWalkable(new Vector2(7.3f, 5.5f)));
        Assert.True(grid.IsWalkable(new Vector2(8.5f, 5.5f)));
        Assert.True(grid.IsWalkable(new Vector2(15f, 15f)));
        Assert.True(grid.IsWalkable(new Vector2(15f, 5f)));
    }
}
