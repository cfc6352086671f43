/*
 * Sends a runner at a kinematic wall under different contact groups and rules, and checks that
 * these decide whether the wall holds it back, while the touch is reported either way.
 */
using System.Numerics;
using Throng.Engine.Physics;

namespace Throng.Engine.Tests.Physics;

public sealed class ContactGroupTests : PhysicsFixture
{
    /// <summary>Group and rule of the runner, group and rule of the wall; whether the wall stops the runner.</summary>
    public static TheoryData<int, string, int, string, bool> Cases => new()
    {
        { 0, "", 0, "", true },
        { 3, "", 3, "", true },
        { 3, "through", 3, "", false },
        { 3, "", 3, "through", false },
        { 3, "through", 4, "", true },
        { 0, "through", 0, "", true },
        { 3, "only", 3, "", true },
        { 3, "", 4, "only", false },
        { 0, "", 0, "only", false },
        { 3, "through", 3, "only", false },
    };

    /// <summary>
    /// One side's rule is enough to let the pair pass. Group 0 never counts as a shared group:
    /// "through" does not apply between two zeros, and "only" refuses them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Contact_groups_decide_which_solid_pairs_push_and_every_pair_still_reports(
        int runnerGroup, string runnerRule, int wallGroup, string wallRule, bool stops)
    {
        var runner = Body("runner", new Vector2(-3f, 0f));
        var wall = Body("wall", new Vector2(0f, 0f), RigidbodyType2D.Kinematic, radius: 1f);
        Apply(runner.col, runnerGroup, runnerRule);
        Apply(wall.col, wallGroup, wallRule);
        runner.rb!.velocity = new Vector2(6f, 0f);

        Frames(60);

        // Unhindered, the runner would cover 6 units in 60 frames and end near 3. A wall that
        // stops it holds it near -1.5, the sum of both radii, so -1 separates the outcomes.
        Assert.Equal(stops, runner.rb.position.X < -1f);
        Assert.Contains("CollisionEnter wall", runner.log.Events);
    }

    private static void Apply(Collider2D c, int group, string rule)
    {
        c.contactGroup = group;
        c.passThroughOwnGroup = rule == "through";
        c.pushOnlyOwnGroup = rule == "only";
    }
}
