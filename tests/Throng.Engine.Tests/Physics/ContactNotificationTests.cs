/*
 * Pins down which contact events bodies hear, in what order and how often, as they meet, part, or
 * change in the middle of a touch. Tests place bodies through the fixture's Body helper, run the
 * loop with Frames, and then read each body's ContactLog, where enters and exits are kept as text
 * in Events and stays are only counted. Changes made between two Frames calls show up in the log
 * after the next step, so the order of change, Frames and assert matters. Expected lists are
 * compared whole where a stray or repeated event must fail the test.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;

namespace Throng.Engine.Tests.Physics;

public sealed class ContactNotificationTests : PhysicsFixture
{
    /// <summary>
    /// Body type and trigger flag of the mover, then of the stander, and the kind of event both
    /// should hear. A null body type means a collider without a rigidbody, and a null kind means
    /// silence on both sides.
    /// </summary>
    public static TheoryData<RigidbodyType2D?, bool, RigidbodyType2D?, bool, string?> Pairs => new()
    {
        // A dynamic body walking into a kinematic sensor: both hear the trigger.
        { RigidbodyType2D.Dynamic, false, RigidbodyType2D.Kinematic, true, "Trigger" },
        // Two kinematic sensors never touch.
        { RigidbodyType2D.Kinematic, true, RigidbodyType2D.Kinematic, true, null },
        // Two kinematic solids never touch either.
        { RigidbodyType2D.Kinematic, false, RigidbodyType2D.Kinematic, false, null },
        // Two dynamic solids collide, both hear it.
        { RigidbodyType2D.Dynamic, false, RigidbodyType2D.Dynamic, false, "Collision" },
        // A dynamic solid against a collider without a body (static).
        { RigidbodyType2D.Dynamic, false, null, false, "Collision" },
        // A dynamic sensor passing a static solid.
        { RigidbodyType2D.Dynamic, true, null, false, "Trigger" },
        // A kinematic sensor over a static solid: no dynamic body, no contact.
        { RigidbodyType2D.Kinematic, true, null, false, null },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_moving_body_meeting_another_is_reported_to_both_only_when_a_dynamic_body_is_involved(
        RigidbodyType2D? moverType, bool moverTrigger, RigidbodyType2D? standerType, bool standerTrigger, string? kind)
    {
        var mover = Body("mover", new Vector2(-3f, 0f), moverType, moverTrigger);
        var stander = Body("stander", Vector2.Zero, standerType, standerTrigger);
        if (mover.rb != null)
            mover.rb.velocity = new Vector2(6f, 0f);

        // At 6 units a second, 30 frames carry an unhindered mover 3 units, from -3 right onto the
        // stander, so silence cannot come from the two not having met yet.
        Frames(30);

        if (kind == null)
        {
            Assert.Empty(mover.log.Events);
            Assert.Empty(stander.log.Events);
            return;
        }

        Assert.Equal(kind + "Enter stander", mover.log.Events[0]);
        Assert.Equal(kind + "Enter mover", stander.log.Events[0]);
        // Events[0] proves the kind and the partner. Single adds that the enter is not repeated
        // while the touch goes on, and leaves room for an exit, which solids may hear after
        // bouncing apart.
        Assert.Single(mover.log.Events, e => e.StartsWith(kind + "Enter"));
        Assert.Single(stander.log.Events, e => e.StartsWith(kind + "Enter"));
    }

    /// <summary>
    /// In 90 frames the walker covers 9 units, from -3 to 6. It overlaps the gate between about -1
    /// and 1, so both enter and exit fall inside the run.
    /// </summary>
    [Fact]
    public void A_trigger_overlap_ends_with_an_exit_to_both_once_the_mover_has_passed()
    {
        var walker = Body("walker", new Vector2(-3f, 0f));
        var gate = Body("gate", Vector2.Zero, RigidbodyType2D.Kinematic, trigger: true);
        walker.rb!.velocity = new Vector2(6f, 0f);

        Frames(90);

        Assert.Equal(["TriggerEnter gate", "TriggerExit gate"], walker.log.Events);
        Assert.Equal(["TriggerEnter walker", "TriggerExit walker"], gate.log.Events);
    }

    /// <summary>
    /// The step that reports the enter counts no stay, and each later step adds one: after 1 + 10
    /// frames the count is 10, not 11.
    /// </summary>
    [Fact]
    public void Trigger_stay_arrives_every_step_after_the_enter_while_the_overlap_lasts()
    {
        var sitter = Body("sitter", Vector2.Zero, RigidbodyType2D.Dynamic);
        var zone = Body("zone", new Vector2(0.2f, 0f), RigidbodyType2D.Kinematic, trigger: true, radius: 2f);

        Frames(1);
        Assert.Equal(["TriggerEnter zone"], sitter.log.Events);
        Assert.Equal(0, sitter.log.Stays);

        Frames(10);
        Assert.Equal(10, sitter.log.Stays);
        Assert.Equal(10, zone.log.Stays);

        // Moving the transform out of the zone ends the overlap at the following step. The count
        // staying at 10 shows that the step reporting the exit adds no stay.
        sitter.go.transform.position = new Vector3(10f, 0f, 0f);
        Frames(5);
        Assert.Equal(10, sitter.log.Stays);
        Assert.Equal(["TriggerEnter zone", "TriggerExit zone"], sitter.log.Events);
    }

    /// <summary>
    /// Each body has 1.5 units to cover before the centres are 1 apart, which takes 0.3 seconds or
    /// 18 frames, so the hit falls well inside the 30 frames.
    /// </summary>
    [Fact]
    public void Collision_enter_carries_the_other_collider_the_contact_point_and_the_relative_velocity()
    {
        var left = Body("left", new Vector2(-2f, 0f));
        var right = Body("right", new Vector2(2f, 0f));
        left.rb!.velocity = new Vector2(5f, 0f);
        right.rb!.velocity = new Vector2(-5f, 0f);

        Frames(30);

        Assert.Equal("CollisionEnter right", left.log.Events[0]);
        Assert.Equal("CollisionEnter left", right.log.Events[0]);
        Assert.True(left.log.LastContactCount >= 1);
        // They meet around the origin, head-on along x.
        Assert.InRange(left.log.LastPoint.X, -0.3f, 0.3f);
        Assert.InRange(left.log.LastPoint.Y, -0.01f, 0.01f);
        // Normals point toward the receiver; the other one comes at 10 units per second.
        Assert.True(left.log.LastNormal.X < -0.99f);
        Assert.True(right.log.LastNormal.X > 0.99f);
        // The relative velocity is the other body's minus the receiver's own: -5 - 5 = -10 for the
        // left one and 5 - (-5) = 10 for the right one.
        Assert.Equal(-10f, left.log.LastRelativeVelocity.X, 2);
        Assert.Equal(10f, right.log.LastRelativeVelocity.X, 2);
    }

    /// <summary>
    /// The collider is switched off before the first step, so no touch has begun and there is
    /// nothing to close. Switching it on counts as a new touch although neither body has moved.
    /// </summary>
    [Fact]
    public void A_disabled_collider_reports_nothing_and_reports_again_once_enabled()
    {
        var sitter = Body("sitter", Vector2.Zero);
        var zone = Body("zone", Vector2.Zero, RigidbodyType2D.Kinematic, trigger: true, radius: 2f);
        zone.col.enabled = false;

        Frames(10);
        Assert.Empty(sitter.log.Events);
        Assert.Empty(zone.log.Events);
        Assert.Equal(0, sitter.log.Stays);
        Assert.False(sitter.col.IsTouching(zone.col));

        zone.col.enabled = true;
        Frames(2);
        Assert.Equal(["TriggerEnter zone"], sitter.log.Events);
        Assert.Equal(["TriggerEnter sitter"], zone.log.Events);
        Assert.True(sitter.col.IsTouching(zone.col));
    }

    /// <summary>
    /// The ways to take the zone out of a running overlap; the test's switch maps each one to a
    /// call.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
    }

    /// <summary>
    /// The remaining side hears the exit in all three cases. The removed side hears it as well
    /// while its object still exists, but a destroyed object's log ends with the enter.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.DeactivateObject, true)]
    [InlineData(Removal.DestroyObject, false)]
    public void Removing_one_side_mid_contact_closes_the_overlap_with_one_exit(Removal removal, bool removedSideHearsExit)
    {
        var sitter = Body("sitter", Vector2.Zero);
        var zone = Body("zone", Vector2.Zero, RigidbodyType2D.Kinematic, trigger: true, radius: 2f);
        Frames(3);
        Assert.Equal(["TriggerEnter zone"], sitter.log.Events);

        switch (removal)
        {
            case Removal.DisableCollider:
                zone.col.enabled = false;
                break;
            case Removal.DeactivateObject:
                zone.go.SetActive(false);
                break;
            case Removal.DestroyObject:
                GameObject.Destroy(zone.go);
                break;
        }

        // Taken after the removal and before the next step, so the difference counts just the
        // stays that arrive once the zone is gone. One late stay is tolerated, a second is not.
        var staysBefore = sitter.log.Stays;
        Frames(5);

        Assert.Equal(["TriggerEnter zone", "TriggerExit zone"], sitter.log.Events);
        Assert.Equal(removedSideHearsExit ? ["TriggerEnter sitter", "TriggerExit sitter"] : ["TriggerEnter sitter"], zone.log.Events);
        Assert.InRange(sitter.log.Stays - staysBefore, 0, 1);

        // A destroyed zone cannot be switched back on, so the check for a fresh enter covers the
        // other two removals.
        if (removal == Removal.DestroyObject)
            return;
        // Back again: a fresh enter, so enters and exits stay paired.
        if (removal == Removal.DisableCollider)
            zone.col.enabled = true;
        else
            zone.go.SetActive(true);
        Frames(2);
        Assert.Equal(["TriggerEnter zone", "TriggerExit zone", "TriggerEnter zone"], sitter.log.Events);
    }

    /// <summary>
    /// Handlers run while a touch is still being handed out, so one receiver can change what the
    /// next one hears. The zone, disabled before its turn, gets no enter and therefore no exit
    /// either, while the sitter, which did hear an enter, still gets its matching exit.
    /// </summary>
    [Fact]
    public void A_handler_disabling_the_other_collider_stops_its_enter_and_the_pair_still_closes()
    {
        var sitter = Body("sitter", Vector2.Zero);
        var zone = Body("zone", Vector2.Zero, RigidbodyType2D.Kinematic, trigger: true, radius: 2f);
        // The pair's lower id (the sitter) hears first; its handler switches the zone off.
        sitter.go.AddComponent(new DisableOnEnter(zone.col));

        Frames(4);

        Assert.Empty(zone.log.Events);
        Assert.Equal(["TriggerEnter zone", "TriggerExit zone"], sitter.log.Events);
    }

    /// <summary>
    /// Disables the collider it was given as soon as its own object hears a trigger enter, whoever
    /// the other side is.
    /// </summary>
    private sealed class DisableOnEnter(Collider2D target) : Behaviour, ITriggerEnter2D
    {
        public void OnTriggerEnter2D(Collider2D other) => target.enabled = false;
    }

    /// <summary>
    /// With radius 0.5 each and centres 0.8 apart, the two overlap by 0.2 throughout, so the new
    /// events come from the change of flag and not from movement. The exit must come before the
    /// collision's enter, or a listener counting touches would mix up the two kinds.
    /// </summary>
    [Fact]
    public void Turning_a_trigger_solid_mid_contact_ends_the_trigger_and_begins_a_collision()
    {
        var member = Body("member", Vector2.Zero);
        var neutral = Body("neutral", new Vector2(0.8f, 0f), RigidbodyType2D.Kinematic, trigger: true);
        Frames(2);
        Assert.Equal(["TriggerEnter neutral"], member.log.Events);

        neutral.col.isTrigger = false;
        neutral.rb!.bodyType = RigidbodyType2D.Dynamic;
        Frames(2);

        Assert.Equal(["TriggerEnter neutral", "TriggerExit neutral", "CollisionEnter neutral"], member.log.Events);
        Assert.Equal(["TriggerEnter member", "TriggerExit member", "CollisionEnter member"], neutral.log.Events);
    }

    /// <summary>
    /// The other body stays dynamic, so the pair still qualifies for contact whichever type b has.
    /// The touch therefore goes on, and neither switch may show up as an exit followed by another
    /// enter.
    /// </summary>
    [Fact]
    public void Switching_a_body_between_kinematic_and_dynamic_mid_contact_reports_nothing_new()
    {
        var a = Body("a", Vector2.Zero);
        var b = Body("b", new Vector2(0.3f, 0f), RigidbodyType2D.Dynamic, trigger: true);
        Frames(2);
        Assert.Equal(["TriggerEnter b"], a.log.Events);

        b.rb!.bodyType = RigidbodyType2D.Kinematic;
        Frames(1);
        b.rb.bodyType = RigidbodyType2D.Dynamic;
        Frames(3);

        Assert.Equal(["TriggerEnter b"], a.log.Events);
        Assert.Equal(["TriggerEnter a"], b.log.Events);
    }

    /// <summary>
    /// The circles are placed 0.5 apart and so overlap from the start. That makes the layer matrix
    /// the one thing that decides whether they push and report.
    /// </summary>
    [Fact]
    public void Layers_set_to_ignore_each_other_neither_collide_nor_report_until_the_matrix_allows_them()
    {
        PhysicsLayers.SetLayerName(8, "Minion");
        PhysicsLayers.SetLayerName(9, "Ghost");
        Physics2D.IgnoreLayerCollision(8, 9);
        var minion = Body("minion", Vector2.Zero, layer: 8);
        var ghost = Body("ghost", new Vector2(0.5f, 0f), layer: 9);

        Frames(5);
        Assert.Empty(minion.log.Events);
        // Not pushed apart either.
        Assert.Equal(0.5f, ghost.rb!.position.X - minion.rb!.position.X, 3);

        // Moving an object to a colliding layer takes effect at the next step.
        ghost.go.layer = 0;
        Frames(2);
        Assert.Equal(["CollisionEnter ghost"], minion.log.Events);
        // Asked with the layers swapped, because an ignored pair holds in both orders. Ghost
        // collides at this point because it has left layer 9, not because the matrix has changed.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));

        ghost.go.layer = 9;
        Frames(2);
        Assert.Equal(["CollisionEnter ghost", "CollisionExit ghost"], minion.log.Events);
        Physics2D.IgnoreLayerCollision(8, 9, ignore: false);
        Frames(2);
        // The third event comes from allowing the pair in the matrix while the shapes still
        // overlap; neither object changes its layer here.
        Assert.Equal(3, minion.log.Events.Count);
        // A name that belongs to no layer adds nothing to the mask and does not throw.
        Assert.Equal(PhysicsLayers.MaskOf(8) | PhysicsLayers.MaskOf(9), PhysicsLayers.GetMask("Minion", "Ghost", "NoSuchLayer"));
    }

    /// <summary>
    /// The arm has no rigidbody of its own and belongs to the holder's. Contacts therefore reach
    /// the log on the holder, while the target is told the name of the collider's own object,
    /// "arm".
    /// </summary>
    [Fact]
    public void A_child_collider_moves_with_its_parents_body_and_the_parent_hears_its_contacts()
    {
        var holder = new GameObject("holder");
        var rb = holder.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        var holderLog = holder.AddComponent<ContactLog>();
        var arm = new GameObject("arm");
        arm.transform.SetParent(holder.transform);
        arm.transform.localPosition = new Vector3(3f, 0f, 0f);
        var armCollider = arm.AddComponent<CircleCollider2D>();
        armCollider.isTrigger = true;
        var target = Body("target", new Vector2(3f, 10f));
        Assert.Same(rb, armCollider.attachedRigidbody);

        // 12 units a second for 60 frames lift the arm from 0 to 12, past the target at 10, so the
        // target hears the exit too.
        rb.velocity = new Vector2(0f, 12f);
        Frames(60);

        Assert.Contains("TriggerEnter target", holderLog.Events);
        Assert.Equal(["TriggerEnter arm", "TriggerExit arm"], target.log.Events);
    }

    /// <summary>
    /// Body a carries both its log and the throwing handler. The exception must end up as an error
    /// message naming the handler's type, without costing a's log or the other body b their enter.
    /// </summary>
    [Fact]
    public void A_failing_handler_is_logged_and_the_other_receivers_still_hear()
    {
        var errors = new List<string>();
        Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Error)
                errors.Add(message);
        });
        var a = Body("a", Vector2.Zero);
        a.go.AddComponent<Throwing>();
        var b = Body("b", new Vector2(0.5f, 0f), RigidbodyType2D.Kinematic, trigger: true);

        Frames(2);

        Assert.Contains(errors, e => e.Contains(nameof(Throwing)));
        Assert.Equal(["TriggerEnter b"], a.log.Events);
        Assert.Equal(["TriggerEnter a"], b.log.Events);
    }

    /// <summary>
    /// Throws on every trigger enter, to stand for broken game code among the receivers.
    /// </summary>
    private sealed class Throwing : Behaviour, ITriggerEnter2D
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The gap is 1.15 - 1 = 0.15, too wide to touch. The 120 quiet frames let both bodies fall
    /// asleep, which the asserts confirm before the walker is moved.
    /// </summary>
    [Fact]
    public void A_walker_placed_by_its_transform_onto_a_sleeping_body_is_still_noticed()
    {
        var sleeper = Body("sleeper", Vector2.Zero);
        // Close enough for the engine to keep a (not touching) contact between them, so no new pair wakes them.
        var walker = Body("walker", new Vector2(1.15f, 0f), RigidbodyType2D.Kinematic, trigger: true);
        Frames(120);
        Assert.Empty(sleeper.log.Events);
        Assert.True(sleeper.rb!.IsSleeping());
        Assert.True(walker.rb!.IsSleeping());

        // A transform write sets no velocity, so the move itself has to wake the pair. At 0.4 the
        // circles overlap clearly.
        walker.go.transform.position = new Vector3(0.4f, 0f, 0f);
        Frames(3);

        Assert.Equal(["TriggerEnter walker"], sleeper.log.Events);
    }
    /// <summary>
    /// A walker moved by its transform a little every frame (a path agent) is re-sorted in the broad phase with
    /// room ahead of it; whatever the stride up to two units, the resting body it passes hears one enter, not
    /// before the shapes overlap and at most two frames after, and one exit once they part (at the longest
    /// stride they overlap for a single frame, which a teleport without that room would miss).
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(1.2f)]
    [InlineData(1.9f)]
    public void A_walker_striding_past_a_resting_body_is_reported_once_when_they_overlap(float stride)
    {
        var resting = Body("resting", Vector2.Zero);
        var walker = Body("walker", new Vector2(-10f, 0f), RigidbodyType2D.Kinematic, trigger: true);
        Frames(2);
        // Frame numbers, with -1 for "not seen yet". The first two come from geometry, the other
        // two from what the log shows. An enter that never arrives stays at -1 and fails the range
        // check below.
        int firstOverlap = -1, lastOverlap = -1, enterFrame = -1, exitFrame = -1;
        for (var frame = 0; frame < 400; frame++)
        {
            // Computed from the frame number rather than added up, so rounding errors do not grow.
            // At stride 1.9 the walker goes from -2.4 to -0.5 to 1.4, which overlaps in frame 5
            // alone.
            var x = -10f + frame * stride;
            // Ends the walk once the body is far behind. The slowest stride does not get this far:
            // after 400 frames it stands at 9.95, also well clear.
            if (x > 12f)
                break;
            walker.go.transform.position = new Vector3(x, 0f, 0f);
            // Circles of radius 0.5 touch from a centre distance of 1 inclusive.
            if (MathF.Abs(x) <= 1f + 1e-4f)
            {
                if (firstOverlap < 0)
                    firstOverlap = frame;
                lastOverlap = frame;
            }

            // Only entries added by this one frame are looked at, which dates each event to the
            // frame that produced it.
            var before = resting.log.Events.Count;
            Frames(1);
            for (var e = before; e < resting.log.Events.Count; e++)
            {
                if (resting.log.Events[e].StartsWith("TriggerEnter", StringComparison.Ordinal))
                    enterFrame = frame;
                else
                    exitFrame = frame;
            }
        }

        // A few more frames with the walker standing still, so that a late or repeated event would
        // show in the full list below.
        Frames(3);
        Assert.Equal(["TriggerEnter walker", "TriggerExit walker"], resting.log.Events);
        Assert.InRange(enterFrame, firstOverlap, firstOverlap + 2);
        Assert.InRange(exitFrame, lastOverlap + 1, lastOverlap + 3);
    }
}
