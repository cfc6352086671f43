/*
 * Tests how bodies flagged for crowd simulation move, collide, report contacts and answer queries
 * in the 2D physics world. A test builds circle bodies through Person, which passes the crowd flag
 * to the fixture's Body helper, and adds static boxes through Wall. Frames then runs the game
 * loop, where the fixture's stepper calls Physics2D.Simulate once per frame. Results are read from
 * the body's position and from its ContactLog, whose entries name the other collider, so object
 * names matter to the assertions. Sixty frames make one second, which is how the expected
 * distances are worked out.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;

namespace Throng.Engine.Tests.Physics;

public sealed class CrowdSolverTests : PhysicsFixture
{
    /// <summary>
    /// Any layer other than 0, the default of Person, will do; the meeting test switches off
    /// contact between the two, and the query test masks this one out.
    /// </summary>
    private const int OtherLayer = 9;

    /// <summary>A circle on a crowd body: the way people are built.</summary>
    private static (GameObject go, Rigidbody2D rb, CircleCollider2D col, ContactLog log) Person(
        string name, Vector2 at, RigidbodyType2D type = RigidbodyType2D.Dynamic, bool trigger = false, float radius = 0.5f, int layer = 0)
    {
        // The body can be taken as non-null afterwards because Body leaves it out only for a null
        // type, which this signature does not allow.
        var (go, rb, col, log) = Body(name, at, type, trigger, radius, layer, crowd: true);
        return (go, rb!, col, log);
    }

    /// <summary>
    /// Has a collider but no Rigidbody2D, so it stands still. The size is the full width and height
    /// around the center: center -0.5 with width 1 puts the right face at x = 0.
    /// </summary>
    private static BoxCollider2D Wall(string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(center, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>The runner's kind, what stands in its way; whether it is held back, and what the runner hears.</summary>
    public static TheoryData<string, string, bool, string[]> Meetings => new()
    {
        { "dynamic", "wall", true, ["CollisionEnter obstacle"] },
        { "kinematic", "wall", false, [] },
        { "dynamic", "engine kinematic", true, ["CollisionEnter obstacle"] },
        { "dynamic", "engine dynamic", true, ["CollisionEnter obstacle"] },
        { "kinematic", "engine kinematic", false, [] },
        { "dynamic", "crowd kinematic", true, ["CollisionEnter obstacle"] },
        { "dynamic", "crowd trigger", false, ["TriggerEnter obstacle", "TriggerExit obstacle"] },
        { "kinematic", "crowd trigger", false, [] },
        { "dynamic", "crowd other layer", false, [] },
        { "dynamic", "wall other layer", false, [] },
    };

    /// <summary>
    /// The runner starts at x = -3 and, left alone, covers 6 * 1.5 = 9 units in 90 frames, ending
    /// well past the obstacle at the origin. The rows show that a kinematic runner is neither
    /// stopped nor told anything, and that a trigger is reported but does not block.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meetings))]
    public void A_crowd_body_meets_solids_triggers_and_layers_by_the_engine_rules(string runnerKind, string obstacle, bool held, string[] heard)
    {
        // Affects only the two "other layer" rows, since the runner and the remaining obstacles
        // stay on layer 0.
        Physics2D.IgnoreLayerCollision(0, OtherLayer);
        var kind = runnerKind == "dynamic" ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
        var runner = Person("runner", new Vector2(-3f, 0f), kind);
        switch (obstacle)
        {
            case "wall":
                Wall("obstacle", Vector2.Zero, new Vector2(1f, 6f));
                break;
            case "wall other layer":
                // The layer changes after the collider was added to an active object, while the
                // crowd row below has its layer set before activation; both must be respected by
                // the first step.
                Wall("obstacle", Vector2.Zero, new Vector2(1f, 6f)).gameObject.layer = OtherLayer;
                break;
            case "engine kinematic":
                Body("obstacle", Vector2.Zero, RigidbodyType2D.Kinematic, radius: 1f);
                break;
            case "engine dynamic":
                // The large mass keeps the obstacle nearly in place, so the runner is held as if
                // by something fixed.
                Body("obstacle", Vector2.Zero, radius: 1f).rb!.mass = 1000f;
                break;
            case "crowd kinematic":
                Person("obstacle", Vector2.Zero, RigidbodyType2D.Kinematic, radius: 1f);
                break;
            case "crowd trigger":
                Person("obstacle", Vector2.Zero, RigidbodyType2D.Kinematic, trigger: true, radius: 1f);
                break;
            case "crowd other layer":
                Person("obstacle", Vector2.Zero, RigidbodyType2D.Kinematic, radius: 1f, layer: OtherLayer);
                break;
        }

        runner.rb.velocity = new Vector2(6f, 0f);
        Frames(90);

        // The comparison binds tighter than the equality, so this reads held == (x < -0.9).
        // Against the wall, whose face is at -0.5, a runner of radius 0.5 stops near -1; the 0.1
        // left over allows for slight penetration.
        Assert.True(held == runner.rb.position.X < -0.9f, $"runner at {runner.rb.position}");
        Assert.True(heard.SequenceEqual(runner.log.Events), $"heard {string.Join(",", runner.log.Events)} at {runner.rb.position} v {runner.rb.velocity}");
    }

    /// <summary>
    /// The circles start 0.6 apart with radii adding up to 1, so 0.4 of overlap must be shared out.
    /// With masses 1 and 3 the light body takes 0.3 and the heavy one 0.1, a ratio of 3.
    /// </summary>
    [Fact]
    public void Crowd_bodies_push_each_other_apart_by_mass_and_both_hear_the_touch()
    {
        var light = Person("light", new Vector2(0f, 0f));
        var heavy = Person("heavy", new Vector2(0.6f, 0f));
        heavy.rb.mass = 3f;

        Frames(2);

        var a = light.rb.position;
        var b = heavy.rb.position;
        Assert.True(Vector2.Distance(a, b) > 0.98f, $"still overlapping: {a} {b}");
        // The light one moves three times as far as the heavy one.
        Assert.InRange(-a.X / (b.X - 0.6f), 2.5f, 3.5f);
        // Two steps touch twice but give one enter each: a touch that lasts is not announced
        // again.
        Assert.Equal(["CollisionEnter heavy"], light.log.Events);
        Assert.Equal(["CollisionEnter light"], heavy.log.Events);
        // The solver's result must also reach the transform, with z left at 0.
        Assert.Equal(new Vector3(a, 0f), light.go.transform.position);
    }

    /// <summary>
    /// Where the grid starts (a far-off body fixes its corner), the pair, its gap: the two stand in cells two apart,
    /// farther than a cell but within the reach of their radii and the push margin.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2> FarCellPairs => new()
    {
        { "along x", new Vector2(0f, 40f), new Vector2(1.9f, 0f), new Vector2(4.1f, 0f) },
        { "along y", new Vector2(40f, 0f), new Vector2(0f, 1.9f), new Vector2(0f, 4.1f) },
        { "slanted", new Vector2(0f, 40f), new Vector2(1.9f, 0f), new Vector2(4f, 0.8f) },
        { "just inside reach", new Vector2(0f, 40f), new Vector2(1.95f, 0f), new Vector2(4.33f, 0f) },
    };

    /// <summary>
    /// Both radii are 1, so touching means a distance of 2. The rows start 2.2 to 2.38 apart and
    /// close at 40 units a second, about 0.67 in one step, which would leave even the widest pair
    /// near 1.71 if the solver missed it.
    /// </summary>
    [Theory]
    [MemberData(nameof(FarCellPairs))]
    public void A_pair_within_reach_is_held_apart_wherever_the_grid_cells_fall(string placing, Vector2 corner, Vector2 at, Vector2 other)
    {
        // Must exist before the step, as its position shifts where the cell borders fall; it is
        // kinematic and far away, so it takes no part in the contact itself.
        Person("corner", corner, RigidbodyType2D.Kinematic, radius: 1f);
        var a = Person("a", at, radius: 1f);
        var b = Person("b", other, radius: 1f);
        var towards = Vector2.Normalize(other - at);
        // Fast enough to close the gap and more within one step: only the pair's velocity pass stops that.
        a.rb.velocity = towards * 20f;
        b.rb.velocity = -towards * 20f;

        Frames(1);

        var d = Vector2.Distance(a.rb.position, b.rb.position);
        // Allows 0.05 of penetration, far less than what an undetected pair would show.
        Assert.True(d > 1.95f, $"{placing}: overlapping by {2f - d} at {a.rb.position} {b.rb.position}");
    }

    [Fact]
    public void A_dense_crowd_steered_into_a_corner_packs_without_overlaps_or_leaks_through_the_walls()
    {
        // The two boxes have their inner faces at x = 0 and y = 0 and reach from -5 to 35 along
        // their length, so the crowd cannot slip round the ends.
        Wall("left", new Vector2(-0.5f, 15f), new Vector2(1f, 40f));
        Wall("bottom", new Vector2(15f, -0.5f), new Vector2(40f, 1f));
        var people = new List<Rigidbody2D>();
        // Fifteen columns by ten rows, 1.1 apart with a diameter of 1, so nobody overlaps at the
        // start. The integer division i / 15 runs before the multiplication and gives the row: i =
        // 31 stands in column 1, row 2.
        for (var i = 0; i < 150; i++)
            people.Add(Person("p" + i, new Vector2(2f + i % 15 * 1.1f, 2f + i / 15 * 1.1f)).rb);

        for (var f = 0; f < 240; f++)
        {
            // Set again before every tick so that the crowd keeps pressing into the corner,
            // whatever the contacts did to the velocities in the step before.
            foreach (var rb in people)
                rb.velocity = Vector2.Normalize(new Vector2(-1f, -1f)) * 5f;
            GameLoop.Tick(Step);
        }

        var worst = 0f;
        var where = "";
        for (var i = 0; i < people.Count; i++)
        {
            var p = people[i].position;
            // A center should stay one radius, 0.5, from each face at 0; 0.05 is allowed for
            // penetration under pressure.
            Assert.True(p.X > 0.45f && p.Y > 0.45f, $"{people[i].name} is inside a wall at {p}");
            // Starts at i + 1 so that each pair is measured once and nobody is compared with
            // itself.
            for (var j = i + 1; j < people.Count; j++)
            {
                // The sum of the two radii less the distance: positive means overlap, negative a
                // gap, which never beats the starting worst of 0.
                var o = 1f - Vector2.Distance(p, people[j].position);
                if (o > worst)
                {
                    worst = o;
                    where = $"{people[i].name} {p} {people[j].name} {people[j].position}";
                }
            }
        }

        Assert.True(worst < 0.15f, $"deepest overlap {worst} between {where}");
    }

    /// <summary>
    /// A trigger does not push, so the pair still overlaps by 0.2 when the walker turns solid. The
    /// change of kind has to close the old touch before opening the new one, and the exact order of
    /// the log checks that.
    /// </summary>
    [Fact]
    public void A_trigger_that_turns_solid_while_touching_ends_its_trigger_touch_and_begins_a_collision()
    {
        var walker = Person("walker", Vector2.Zero, RigidbodyType2D.Kinematic, trigger: true);
        var member = Person("member", new Vector2(0.8f, 0f));

        Frames(2);
        Assert.Equal(["TriggerEnter walker"], member.log.Events);

        walker.col.isTrigger = false;
        walker.rb.bodyType = RigidbodyType2D.Dynamic;
        Frames(2);

        Assert.Equal(["TriggerEnter walker", "TriggerExit walker", "CollisionEnter walker"], member.log.Events);
    }

    /// <summary>
    /// Deactivation alone sends nothing; the exit is found by the next simulation step. Code that
    /// relies on exits must therefore let a step run after switching a body off.
    /// </summary>
    [Fact]
    public void Switching_a_touching_crowd_body_off_reports_the_exit_after_the_next_step()
    {
        var a = Person("a", Vector2.Zero, RigidbodyType2D.Kinematic);
        var b = Person("b", new Vector2(0.8f, 0f));
        Frames(2);
        // The dynamic body has been pushed out of the overlap by now, yet resting contact still
        // counts as touching.
        Assert.True(a.col.IsTouching(b.col));

        b.go.SetActive(false);
        Assert.Equal(["CollisionEnter b"], a.log.Events);
        Frames(1);

        Assert.Equal(["CollisionEnter b", "CollisionExit b"], a.log.Events);
        Assert.False(a.col.IsTouching(b.col));
    }

    /// <summary>
    /// Groups when the touch begins, groups set afterwards while it lasts; what the first hears. Touches within a
    /// group are never told, and a touch keeps the telling it began with.
    /// </summary>
    public static TheoryData<int, int, int, int, string[]> Groups => new()
    {
        { 0, 0, 0, 0, ["CollisionEnter b", "CollisionExit b"] },
        { 1, 2, 1, 2, ["CollisionEnter b", "CollisionExit b"] },
        { 1, 1, 1, 1, [] },
        { 1, 1, 1, 2, [] },
        { 1, 2, 1, 1, ["CollisionEnter b", "CollisionExit b"] },
    };

    /// <summary>
    /// Group 0 means no group, so two zeros are told like strangers, while two equal non-zero
    /// groups are silent. In the row 1, 1 then 1, 2 the exit stays silent although the groups
    /// differ by then; in the row 1, 2 then 1, 1 it is still told.
    /// </summary>
    [Theory]
    [MemberData(nameof(Groups))]
    public void Touches_within_a_contact_group_are_not_told_and_a_touch_keeps_the_telling_it_began_with(
        int groupA, int groupB, int laterA, int laterB, string[] heard)
    {
        var a = Person("a", Vector2.Zero, RigidbodyType2D.Kinematic);
        var b = Person("b", new Vector2(0.8f, 0f), RigidbodyType2D.Kinematic);
        // The type changes on an already active body, before any step has run, and the pair must
        // still collide.
        b.rb.bodyType = RigidbodyType2D.Dynamic;
        // The overlap exists from the start, but the touch begins only in the first step, so
        // groups set here count as the ones it begins with.
        a.col.contactGroup = groupA;
        b.col.contactGroup = groupB;
        Frames(2);

        a.col.contactGroup = laterA;
        b.col.contactGroup = laterB;
        Frames(2);
        // The teleport takes the body out of reach, which ends the touch and would produce the
        // exit.
        b.rb.position = new Vector2(5f, 0f);
        Frames(2);

        Assert.Equal(heard, a.log.Events);
    }

    /// <summary>
    /// A collider counts when its circle reaches the query, not only when its center lies inside:
    /// "near" has its center at 1.2 but reaches in to 0.7. "far" begins at 4.5 and stays out.
    /// </summary>
    [Fact]
    public void Queries_find_crowd_bodies_by_mask_and_trigger_setting_even_before_their_first_step()
    {
        // The world steps once while empty, so the bodies below are newer than anything that step
        // could have gathered.
        Frames(1);
        Person("near", new Vector2(1.2f, 0f), RigidbodyType2D.Kinematic);
        Person("far", new Vector2(5f, 0f), RigidbodyType2D.Kinematic);
        Person("other layer", new Vector2(-1f, 0f), RigidbodyType2D.Kinematic, layer: OtherLayer);
        Person("trigger", new Vector2(0f, 1f), RigidbodyType2D.Kinematic, trigger: true);
        var results = new Collider2D[8];

        // Not stepped yet: the new bodies are found all the same.
        Assert.Equal(["near", "other layer", "trigger"], Names(Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1f, results), results));
        Frames(1);
        Assert.Equal(["near", "trigger"], Names(Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1f, results, Physics2D.AllLayers & ~PhysicsLayers.MaskOf(OtherLayer)), results));
        Physics2D.queriesHitTriggers = false;
        Assert.Equal(["near", "other layer"], Names(Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1f, results), results));
        Physics2D.queriesHitTriggers = true;

        // The point is 0.3 from the center of "far" and so within its radius; x = 3 in the next
        // check lies in the gap between 1.7 and 4.5.
        Assert.Equal("far", Physics2D.OverlapPoint(new Vector2(5.3f, 0f))?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3f, 0f)));

        var hits = new RaycastHit2D[8];
        // Runs along y = 0, where the trigger's circle, whose lowest point is y = 0.5, is not
        // crossed. The hits must come ordered from the start of the line.
        var n = Physics2D.LinecastNonAlloc(new Vector2(-3f, 0f), new Vector2(8f, 0f), hits);
        Assert.Equal(["other layer", "near", "far"], hits.Take(n).Select(h => h.collider!.name).ToArray());
        // The entry point is the near edge of the circle at -1, so -1 - 0.5 = -1.5. That is 1.5
        // from the start at -3, and the normal points back towards the start.
        Assert.Equal(-1.5f, hits[0].point.X, 3);
        Assert.Equal(new Vector2(-1f, 0f), hits[0].normal);
        Assert.Equal(1.5f, hits[0].distance, 3);
    }

    /// <summary>Segments across a field of people: slanted both ways, steep, shallow, straight up, short and inside it.</summary>
    public static TheoryData<Vector2, Vector2> FieldLines => new()
    {
        { new Vector2(-1f, -1f), new Vector2(14f, 12f) },
        { new Vector2(14f, 0f), new Vector2(0f, 13f) },
        { new Vector2(3f, -2f), new Vector2(4.5f, 15f) },
        { new Vector2(-2f, 7f), new Vector2(16f, 8.2f) },
        { new Vector2(6.5f, -1f), new Vector2(6.5f, 14f) },
        { new Vector2(5f, 5f), new Vector2(6f, 5.5f) },
        { new Vector2(12f, 11f), new Vector2(-3f, 2f) },
    };

    /// <summary>
    /// Compares the cast with a direct distance check on all 144 circles, so a person skipped or
    /// wrongly added by the search shows up by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(FieldLines))]
    public void A_line_cast_finds_every_person_the_segment_comes_within_reach_of(Vector2 start, Vector2 end)
    {
        // The fixed seed gives the same scattered layout on each run, so a failing row can be
        // repeated.
        var random = new Random(3);
        var centers = new List<(string name, Vector2 at)>();
        for (var i = 0; i < 144; i++)
        {
            // Twelve by twelve places 1.25 apart, each shifted by less than 0.2 per axis, so that
            // the centers are not in straight lines.
            var at = new Vector2(i % 12 * 1.25f, i / 12 * 1.25f) + new Vector2(random.NextSingle(), random.NextSingle()) * 0.2f;
            var name = "p" + i;
            Person(name, at, RigidbodyType2D.Kinematic);
            centers.Add((name, at));
        }

        Frames(1);
        // Larger than the 144 people, so a full buffer cannot cut the result short.
        var hits = new RaycastHit2D[256];
        var n = Physics2D.LinecastNonAlloc(start, end, hits);
        var found = hits.Take(n).Select(h => h.collider!.name).ToHashSet();

        // Worked out here from the circles alone; a person the segment only grazes is left out of the count.
        var segment = end - start;
        foreach (var (name, at) in centers)
        {
            // Position of the closest point along the segment, 0 at the start and 1 at the end.
            // The clamp keeps it on the segment, which matters for the short one lying inside the
            // field. The division needs start and end to differ, as they do in each row.
            var t = Math.Clamp(Vector2.Dot(at - start, segment) / segment.LengthSquared(), 0f, 1f);
            var gap = Vector2.Distance(at, start + segment * t) - 0.5f;
            if (MathF.Abs(gap) > 1e-3f)
                Assert.True(gap < 0f == found.Contains(name), $"{name} at {at}, {gap} from the segment, found: {found.Contains(name)}");
        }

        // Makes sure the row really crosses somebody; otherwise agreeing on no hits at all would
        // pass.
        Assert.NotEmpty(found);
    }

    /// <summary>
    /// Covers the ways a position can change between steps. Setting it on the body shows on the
    /// transform at once, while setting it on the transform reaches the body at the next step.
    /// </summary>
    [Fact]
    public void A_crowd_body_follows_its_velocity_a_teleport_and_a_transform_moved_by_game_code()
    {
        var p = Person("p", Vector2.Zero);
        p.rb.velocity = new Vector2(3f, 0f);
        Frames(60);
        Assert.Equal(3f, p.rb.position.X, 2);
        Assert.Equal(new Vector2(3f, 0f), p.rb.velocity);

        p.rb.position = new Vector2(10f, 10f);
        Assert.Equal(new Vector3(10f, 10f, 0f), p.go.transform.position);
        // Stopped first, so the step leaves the teleported position exactly as set.
        p.rb.velocity = Vector2.Zero;
        Frames(1);
        Assert.Equal(new Vector2(10f, 10f), p.rb.position);

        p.go.transform.position = new Vector3(-4f, 2f, 0f);
        Frames(1);
        Assert.Equal(new Vector2(-4f, 2f), p.rb.position);

        p.go.SetActive(false);
        // The velocity is set while the object is inactive and must survive activation: half a
        // second at 1 unit a second takes y from 2 to 2.5.
        p.rb.velocity = new Vector2(0f, 1f);
        p.go.SetActive(true);
        Frames(30);
        Assert.Equal(2.5f, p.rb.position.Y, 2);
    }

    /// <summary>A change made to a running crowd body; where it stands after one second from the origin at 2 units a second along x.</summary>
    public static TheoryData<string, float, float> Changes => new()
    {
        { "nothing", 2f, 0f },
        { "drag", 0.4f, 0f },
        { "kinematic then pushed", 2f, 0f },
        { "force", 3f, 0f },
        { "impulse", 3f, 0f },
        { "move", 10f, 5f },
    };

    /// <summary>
    /// With mass 1, a force of 60 acting for a single step of 1/60 second adds 1 to the speed, just
    /// as an impulse of 1 does, so both rows end at 3. Drag 5 lets the body coast about 2 / 5 =
    /// 0.4. The move lands on (8, 5) in one step, and the kept velocity carries it on to about 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_to_a_running_crowd_body_take_effect_at_its_next_step(string change, float x, float y)
    {
        var p = Person("p", Vector2.Zero);
        p.rb.velocity = new Vector2(2f, 0f);
        // One step first, so the change meets a body the solver already handles; the position is
        // then put back to the origin to drop the distance covered.
        Frames(1);
        p.rb.position = Vector2.Zero;
        switch (change)
        {
            case "drag":
                p.rb.drag = 5f;
                break;
            case "kinematic then pushed":
                p.rb.bodyType = RigidbodyType2D.Kinematic;
                // A dynamic crowd body rushing into it from above does not move it off its line.
                var pusher = Person("pusher", new Vector2(0.3f, 1.2f));
                pusher.rb.velocity = new Vector2(0f, -8f);
                break;
            case "force":
                p.rb.AddForce(new Vector2(60f, 0f));
                break;
            case "impulse":
                p.rb.AddForce(new Vector2(1f, 0f), ForceMode2D.Impulse);
                break;
            case "move":
                p.rb.MovePosition(new Vector2(8f, 5f));
                break;
        }

        Frames(60);

        Assert.Equal(x, p.rb.position.X, 1);
        Assert.Equal(y, p.rb.position.Y, 1);
    }

    /// <summary>
    /// The choice of solver is open only until the object is first activated, which is why Body
    /// creates it inactive and sets the flag before SetActive(true).
    /// </summary>
    [Fact]
    public void Changing_crowd_simulation_after_the_first_activation_is_refused_with_a_warning()
    {
        var messages = new List<string>();
        // Kept in a variable so that the same delegate can be removed again in the finally block,
        // even when an assertion fails.
        Action<LogLevel, string> sink = (_, m) => messages.Add(m);
        Log.AddSink(sink);
        try
        {
            var p = Person("p", Vector2.Zero);

            p.rb.crowdSimulated = false;

            Assert.True(p.rb.crowdSimulated);
            Assert.Contains(messages, m => m.Contains("crowdSimulated"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Looks at the first n entries only, as the rest of the buffer is not part of the result, and
    /// sorts them so that tests do not depend on the order in which colliders are found.
    /// </summary>
    private static string[] Names(int n, Collider2D[] results) => results.Take(n).Select(c => c.name).Order().ToArray();
}
