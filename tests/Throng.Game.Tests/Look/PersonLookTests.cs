/*
 * Checks the figures that PersonLook assembles and the models and team colours behind them. Some
 * tests build a person or leader under a fresh object and inspect the parts returned, while others
 * read the shared models in PersonModels without any scene. The world's ground is the XY plane
 * with negative Z pointing up, whereas inside a model negative Y lies behind the figure. Clip
 * order and clip lengths matter beyond this class, since animations are chosen by index and both
 * figures run on shared clocks.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.People;

namespace Throng.Game.Tests.Look;

public sealed class PersonLookTests : EngineFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_person_stands_up_and_faces_along_its_object_s_heading(bool leader)
    {
        var root = new GameObject("Person");
        var look = PersonLook.AddTo(root.transform, leader);
        // A quarter turn about Z after building shows that the avatar follows its parent's heading
        // and was not merely posed once.
        root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        // An object's heading is its local up axis, which lies in the ground plane; the avatar has
        // to map its own forward onto it.
        Assert.Equal(Vector3.Normalize(root.transform.up), look.Avatar.forward, new Near(1e-5f));
        // Standing upright means that the avatar's up points along negative Z, whatever the
        // heading.
        Assert.Equal(-Vector3.UnitZ, look.Avatar.up, new Near(1e-5f));
        Assert.Same(look.MeshAnimator, look.Mesh.animator);
        Assert.Same(look.Avatar, look.DefaultSkin.transform);
    }

    [Fact]
    public void The_animations_are_idle_run_walk_for_people_and_leaders()
    {
        foreach (var animations in (MeshAnimation[][])[PersonModels.PersonAnimations, PersonModels.LeaderAnimations])
            Assert.Equal(["idle", "run", "walk"], animations.Select(a => a.name));
    }

    [Fact]
    public void The_person_has_idle_run_and_walk_in_the_order_people_refer_to_them()
    {
        var person = PersonModels.Person;
        Assert.Equal(["idle", "run", "walk"], person.clips.Select(c => c.name));
        // The clip constant used by the figure builder must agree with the position found by name;
        // an unknown name gives -1.
        Assert.Equal(PersonFigure.RunClip, person.FindClip("run"));
        Assert.Equal(-1, person.FindClip("dance"));
        // Three indices make one triangle, hence the division; the limits are 80 to 200 triangles.
        Assert.InRange(person.triangles.Length / 3, 80, 200);
        Assert.InRange(person.height, 1f, 1.3f);
        Assert.True(person.lowDetail!.triangles.Length < person.triangles.Length * 2 / 3);
    }

    [Fact]
    public void A_leader_s_clips_last_as_long_as_a_person_s_so_both_keep_step_on_the_shared_clocks()
    {
        // Comparing name, frame count and length as tuples, in order, means that one pool time
        // selects matching moments in both models.
        Assert.Equal(PersonModels.Person.clips.Select(c => (c.name, c.frameCount, c.length)), PersonModels.Leader.clips.Select(c => (c.name, c.frameCount, c.length)));
    }

    [Fact]
    public void A_leader_is_taller_than_a_person_and_has_a_wider_shadow()
    {
        var person = PersonLook.AddTo(new GameObject("Person").transform, leader: false);
        var leader = PersonLook.AddTo(new GameObject("Leader").transform, leader: true);

        Assert.True(PersonModels.Leader.height > PersonModels.Person.height * 1.4f);
        Assert.True(leader.Shadow.radius > person.Shadow.radius);
        Assert.Equal(PersonModels.Person.clips.Count, PersonModels.Leader.clips.Count);
    }

    [Fact]
    public void The_leader_s_cape_and_banner_move_with_the_animation()
    {
        var model = PersonModels.Leader;
        var run = model.clips[PersonModels.RunAnimation];
        var idle = model.clips[PersonModels.IdleAnimation];

        // Far behind the back at rest there is only the banner, high up; at a run the cape streams out there.
        Assert.True(LowestFarBehind(model, run.firstFrame) > LowestFarBehind(model, idle.firstFrame) + 0.4f);
        // A quarter of the way through the run the cape must be somewhere else, so a cape frozen
        // in its streaming pose fails.
        Assert.NotEqual(LowestFarBehind(model, run.firstFrame), LowestFarBehind(model, run.firstFrame + run.frameCount / 4));
    }

    [Fact]
    public void A_hidden_body_keeps_its_shadow_separately_switchable()
    {
        var look = PersonLook.AddTo(new GameObject("Person").transform, leader: false);

        look.Mesh.enabled = false;

        // Disabling the mesh stops the body being drawn but must leave the shadow registered until
        // it is disabled itself.
        Assert.False(look.Mesh.isDrawn);
        Assert.True(look.Shadow.isRegistered);
        look.Shadow.enabled = false;
        Assert.False(look.Shadow.isRegistered);
    }

    [Fact]
    public void Team_colours_are_ten_and_stay_well_apart_from_each_other_and_from_neutral_white()
    {
        // Index 0 is neutral and 1 to 10 are the teams, so the pairwise loop also compares each
        // team with neutral.
        var colours = Enumerable.Range(0, 11).Select(TeamPalette.MeshColor).ToArray();

        Assert.Equal(10, TeamPalette.Count);
        for (var a = 0; a < colours.Length; a++)
        {
            for (var b = a + 1; b < colours.Length; b++)
                Assert.True(Distance(colours[a], colours[b]) > 0.25f, $"teams {a} and {b} look alike");
        }

        var player = TeamPalette.MeshColor(1);
        Assert.True(player.b > player.r + 0.5f && player.b > player.g, "the player's team is blue");
        Assert.Equal(TeamPalette.Neutral, TeamPalette.MeshColor(0));
        // One past the last team falls back to neutral and does not wrap round to team 1.
        Assert.Equal(TeamPalette.Neutral, TeamPalette.MeshColor(11));
    }

    /// <summary>The point nearest the ground (largest z) among those well behind the figure's back.</summary>
    private static float LowestFarBehind(FigureModel model, int frame)
    {
        var z = float.MinValue;
        // Positions are stored frame after frame, three floats to a vertex: with 100 vertices,
        // frame 2 starts at 600.
        var start = frame * model.vertexCount * 3;
        for (var v = 0; v < model.vertexCount; v++)
        {
            // Only vertices more than 0.6 behind the origin count, which leaves out the body. With
            // none there, the result stays float.MinValue.
            if (model.framePositions[start + v * 3 + 1] < -0.6f)
                z = MathF.Max(z, model.framePositions[start + v * 3 + 2]);
        }

        return z;
    }

    /// <summary>
    /// Straight-line distance in red, green and blue; alpha plays no part.
    /// </summary>
    private static float Distance(Color x, Color y)
    {
        var d = new Vector3(x.r - y.r, x.g - y.g, x.b - y.b);
        return d.Length();
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal and so must share a hash code; a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
