/*
 * Checks how physics bodies and transforms stay in step, and how motion settings, scale, component
 * order and scene loads affect them. Most tests call Frames, which runs the game loop; there the
 * fixture's PhysicsStepper calls Physics2D.Simulate from its Update. A step takes in transforms
 * that game code changed and writes the moved bodies' poses back. Sixty frames amount to one
 * second, so a velocity of 6 carries a body 6 units. Contacts are read from the ContactLog that
 * Body attaches, while the allocation test uses Counter and calls Simulate itself.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;

namespace Throng.Engine.Tests.Physics;

public sealed class SimulationTests : PhysicsFixture
{
    [Fact]
    public void Body_motion_is_written_to_the_transform_keeping_its_height()
    {
        var (go, rb, _, _) = Body("runner", new Vector2(1f, 2f));
        // Body places objects at z = 0, so a height is set here to show that the 2D result
        // replaces x and y and leaves z as it was.
        go.transform.position = new Vector3(1f, 2f, -0.5f);
        rb!.velocity = new Vector2(6f, 0f);

        Frames(60);

        // Start 1 plus 6 units per second for one second.
        Assert.Equal(7f, go.transform.position.X, 2);
        Assert.Equal(2f, go.transform.position.Y, 3);
        Assert.Equal(-0.5f, go.transform.position.Z);
        Assert.Equal(go.transform.position.X, rb.position.X, 4);
    }

    [Fact]
    public void A_transform_moved_by_game_code_is_pushed_to_its_body_before_the_next_step()
    {
        var (go, rb, _, _) = Body("walker", Vector2.Zero, RigidbodyType2D.Kinematic);
        Frames(1);

        go.transform.position = new Vector3(4f, -3f, 0f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Changing the transform does not reach the body at once: it keeps its old pose until the
        // next step or a SyncTransforms call.
        Assert.Equal(Vector2.Zero, rb!.position);
        Frames(1);

        Assert.Equal(new Vector2(4f, -3f), rb.position);
        Assert.Equal(90f, rb.rotation, 3);
        // Physics2D.SyncTransforms does the same at once, for queries.
        go.transform.position = new Vector3(8f, 0f, 0f);
        // No frame runs between the move and the query, so without this call the query would be
        // asked about a pose the body has not received.
        Physics2D.SyncTransforms();
        Assert.Equal("walker", Physics2D.OverlapPoint(new Vector2(8f, 0f))?.name);
    }

    [Fact]
    public void Body_rotation_turns_the_transform_about_z_and_freezing_rotation_stops_it()
    {
        var (go, rb, _, _) = Body("spinner", Vector2.Zero);
        // Without drag the spin stays at 90 degrees per second, and one second gives a quarter
        // turn.
        rb!.angularDrag = 0f;
        rb.angularVelocity = 90f;
        Frames(60);
        Assert.Equal(90f, rb.rotation, 0);
        var up = go.transform.up;
        // A quarter turn counter-clockwise takes the up direction from (0, 1) to (-1, 0).
        Assert.Equal(-1f, up.X, 2);

        rb.freezeRotation = true;
        // Set again after freezing; if it still took effect, 30 frames would add 45 degrees.
        rb.angularVelocity = 90f;
        Frames(30);
        Assert.Equal(90f, rb.rotation, 0);
    }

    [Fact]
    public void Move_position_carries_a_kinematic_body_through_the_step_and_leaves_its_velocity_alone()
    {
        var pusher = Body("pusher", new Vector2(-2f, 0f), RigidbodyType2D.Kinematic);
        var box = Body("box", Vector2.Zero);
        pusher.rb!.velocity = Vector2.Zero;

        for (var i = 1; i <= 30; i++)
        {
            // A target is given before every frame, 0.1 further each time. The circles have radius
            // 0.5 and first touch when the centres are 1 apart, near i = 10, and the pusher ends
            // at -2 + 3 = 1.
            pusher.rb.MovePosition(new Vector2(-2f + i * 0.1f, 0f));
            Frames(1);
        }

        Assert.Equal(1f, pusher.rb.position.X, 3);
        Assert.Equal(Vector2.Zero, pusher.rb.velocity);
        // It swept the dynamic box ahead of it instead of jumping through it.
        Assert.True(box.rb!.position.X > 1.5f);
        Assert.Equal("CollisionEnter pusher", box.log.Events[0]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void A_transform_under_a_moved_or_turned_parent_is_synchronised_in_world_space(float parentDegrees)
    {
        var content = new GameObject("content");
        content.transform.position = new Vector3(100f, 0f, 0f);
        content.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, parentDegrees * Mathf.Deg2Rad);
        var (go, rb, _, _) = Body("child", Vector2.Zero);
        // The local pose is kept, so the child's world position jumps along with the parent. The
        // frame below has to run before the body's position can be read as the start.
        go.transform.SetParent(content.transform, worldPositionStays: false);
        go.transform.localPosition = new Vector3(1f, 1f, -0.5f);
        Frames(1);
        var start = rb!.position;
        Assert.Equal(new Vector2(go.transform.position.X, go.transform.position.Y), start);
        // The local offset (1, 1) gives x = 100 + 1 without a turn. A 90 degree turn makes the
        // offset (-1, 1), hence 99.
        Assert.Equal(parentDegrees == 0f ? 101f : 99f, start.X, 3);
        // Velocity is in world space: the body climbs along world Y even under the turned parent,
        // where that is the child's local X.
        rb.velocity = new Vector2(0f, 3f);

        Frames(60);

        Assert.Equal(start.X, rb.position.X, 3);
        Assert.Equal(start.Y + 3f, rb.position.Y, 1);
        Assert.Equal(rb.position.X, go.transform.position.X, 4);
        Assert.Equal(rb.position.Y, go.transform.position.Y, 4);
        // The parent turns about Z alone, so the local height has to come through the world-space
        // write unchanged.
        Assert.Equal(-0.5f, go.transform.localPosition.Z, 4);
        // Nothing moved it since: the next step pushes nothing and the body keeps its velocity.
        Frames(1);
        Assert.Equal(3f, rb.velocity.Y, 3);
    }

    [Fact]
    public void Mass_and_drag_shape_the_motion_whatever_the_collider_size()
    {
        var light = Body("light", new Vector2(-3f, 0f), radius: 1.5f);
        var heavy = Body("heavy", new Vector2(3f, 0f), radius: 0.5f);
        // The masses run against the sizes. Momentum is 1 * 6 - 12 * 6 = -66, so the pair's shared
        // velocity is about -5.1 and both end up moving left. Masses taken from the circles' areas
        // would be 4 to 1 and drive both to the right.
        light.rb!.mass = 1f;
        heavy.rb!.mass = 12f;
        light.rb.velocity = new Vector2(6f, 0f);
        heavy.rb.velocity = new Vector2(-6f, 0f);
        // The radius changes after the mass was set, and the mass of 1 has to survive that.
        light.col.radius = 1f;

        Frames(60);

        // The heavy one keeps going the way it came.
        Assert.True(heavy.rb.velocity.X < 0f);
        Assert.True(light.rb.velocity.X < 0f);

        // Placed at y = 20, clear of the two bodies still moving along y = 0.
        var dragged = Body("dragged", new Vector2(0f, 20f));
        dragged.rb!.drag = 8f;
        dragged.rb.velocity = new Vector2(10f, 0f);
        Frames(60);
        // Continuous decay at a drag of 8 for one second would leave 10 * e^-8, about 0.003.
        Assert.InRange(dragged.rb.velocity.X, 0f, 0.01f);
    }

    [Fact]
    public void Gravity_is_zero_by_default_and_scaled_per_body_when_set()
    {
        var still = Body("still", Vector2.Zero);
        Frames(30);
        Assert.Equal(Vector2.Zero, still.rb!.position);

        Physics2D.gravity = new Vector2(0f, -10f);
        var falling = Body("falling", new Vector2(10f, 0f));
        var floating = Body("floating", new Vector2(20f, 0f));
        // Opts this body out of gravity, while "falling" keeps the default scale and gains -10 per
        // second.
        floating.rb!.gravityScale = 0f;
        Frames(60);
        Assert.Equal(-10f, falling.rb!.velocity.Y, 1);
        Assert.Equal(0f, floating.rb.position.Y);
    }

    [Fact]
    public void A_collider_follows_the_scale_and_a_zero_scale_touches_nothing()
    {
        var ball = new GameObject("ball");
        // The scale is zero before the collider exists, so the trigger starts with no extent even
        // though its radius is set to 4.
        ball.transform.localScale = Vector3.Zero;
        var rb = ball.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var trigger = ball.AddComponent<CircleCollider2D>();
        trigger.radius = 4f;
        trigger.isTrigger = true;
        var person = Body("person", new Vector2(3f, 0f));

        Frames(5);
        Assert.Empty(person.log.Events);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        // The person's near side is 2.5 from the centre. At full scale the radius of 4 reaches it;
        // at half scale, below, the radius is 2 and the contact ends.
        ball.transform.localScale = Vector3.One;
        Frames(2);
        Assert.Equal(["TriggerEnter ball"], person.log.Events);

        ball.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Frames(2);
        Assert.Equal(["TriggerEnter ball", "TriggerExit ball"], person.log.Events);
    }

    [Fact]
    public void A_collider_added_before_its_body_joins_the_body_when_the_body_arrives()
    {
        var go = new GameObject("late");
        var col = go.AddComponent<CircleCollider2D>();
        Assert.Null(col.attachedRigidbody);
        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Same(rb, col.attachedRigidbody);
        // Half a second at 6 units per second brings the collider to y = 3, which shows that it
        // moves with the body it has joined.
        rb.velocity = new Vector2(0f, 6f);
        Frames(30);
        Assert.Equal("late", Physics2D.OverlapPoint(new Vector2(0f, 3f))?.name);

        // Removing the body must not remove the collider, which stays where the transform is and
        // can still be queried.
        GameObject.DestroyImmediate(rb);
        Assert.Null(col.attachedRigidbody);
        Assert.Equal("late", Physics2D.OverlapPoint(new Vector2(go.transform.position.X, go.transform.position.Y))?.name);
    }

    [Fact]
    public void A_scene_load_releases_every_body_and_keeps_the_objects_that_survive_it()
    {
        SceneManager.Register(1, "game", _ =>
        {
            for (var i = 0; i < 20; i++)
                Body("p" + i, new Vector2(i * 2f, 0f));
        });
        SceneManager.LoadSceneImmediate(1);
        // The world is held in a variable because the load replaces the static one, and the two
        // are compared afterwards.
        var first = Physics2D.World;
        Assert.Equal(20, first.RigidbodyCount);
        var keeper = Body("keeper", new Vector2(0f, 50f));
        GameObject.DontDestroyOnLoad(keeper.go);
        keeper.rb!.velocity = new Vector2(3f, 0f);

        // Unlike LoadSceneImmediate, this load is carried out by the loop, so a tick has to follow
        // before the new world is looked at.
        SceneManager.LoadScene(1);
        GameLoop.Tick(Step);

        var second = Physics2D.World;
        Assert.NotSame(first, second);
        // The new scene's 20 people and the keeper, nothing of the old scene.
        Assert.Equal(21, second.RigidbodyCount);
        Assert.Equal(21, second.EngineBodyCount);
        // The keeper's body is carried into the new world with its velocity, not started again
        // from rest.
        Assert.Equal(3f, keeper.rb.velocity.X, 3);
        Assert.Equal("keeper", Physics2D.OverlapPoint(keeper.rb.position)?.name);
    }

    [Fact]
    public void Stepping_a_busy_crowd_with_triggers_and_handlers_allocates_nothing_once_warm()
    {
        // The fixed seed gives the same layout on every run, and the modulo tests below mix in
        // kinematic bodies and triggers.
        var random = new Random(3);
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject("m" + i);
            go.transform.position = new Vector3(random.NextSingle() * 30f, random.NextSingle() * 30f, 0f);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = i % 10 == 0 ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
            go.AddComponent<CircleCollider2D>().isTrigger = i % 7 == 0;
            go.AddComponent<Counter>();
            bodies.Add(rb);
        }

        // The farthest corner is about 21 from the centre, roughly two seconds at speed 10. Twenty
        // seconds of warm-up therefore packs the crowd, so that buffers can reach their full size
        // before measuring.
        Run(1200);
        var calls = Counter.Calls;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that notifications were delivered during the measured steps, so the zero is not
        // that of an idle world.
        Assert.True(Counter.Calls > calls);
        Assert.Equal(0, allocated);
        return;

        void Run(int steps)
        {
            for (var k = 0; k < steps; k++)
            {
                foreach (var rb in bodies)
                {
                    var d = new Vector2(15f, 15f) - rb.position;
                    // Within 0.1 of the centre the velocity is zero, because normalising a zero
                    // vector gives NaN.
                    rb.velocity = d.LengthSquared() > 0.01f ? Vector2.Normalize(d) * 10f : Vector2.Zero;
                }

                // Simulate is called directly, which keeps the game loop's own work out of the
                // measurement.
                Physics2D.Simulate(Step);
            }
        }
    }

    /// <summary>
    /// Takes the place of ContactLog here, whose string building and list growth would show up as
    /// allocations.
    /// </summary>
    private sealed class Counter : Behaviour, ICollisionEnter2D, ICollisionExit2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
    {
        /// <summary>
        /// Shared by all instances and never set back, so the test compares it with an earlier
        /// reading instead of zero.
        /// </summary>
        public static int Calls;

        public void OnCollisionEnter2D(Collision2D collision) => Calls++;

        public void OnCollisionExit2D(Collision2D collision) => Calls++;

        public void OnTriggerEnter2D(Collider2D other) => Calls++;

        public void OnTriggerStay2D(Collider2D other) => Calls++;

        public void OnTriggerExit2D(Collider2D other) => Calls++;
    }
}
