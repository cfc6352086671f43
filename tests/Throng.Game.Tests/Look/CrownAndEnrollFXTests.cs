/*
 * Checks the look of the leader's crown and of the burst shown on enrolment by building the real
 * templates and stepping the game loop by hand. The crown tests link an instance to a leader
 * through FollowTarget, tick so that its components can place it, then read the transform of the
 * child that carries CrownBob. The burst test starts the particle systems directly and runs them
 * out. Height runs along negative Z throughout, so a higher object has a smaller Z.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.People;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Look;

public sealed class CrownAndEnrollFXTests : EngineFixture
{
    [Fact]
    public void The_crown_floats_above_its_leader_s_head_follows_it_and_bobs()
    {
        var leader = new GameObject("Leader");
        var look = PersonLook.AddTo(leader.transform, leader: true);
        var crown = CrownLook.Template.Instantiate();
        // The crown has no link to a leader until Target is set, so this must come before the
        // first tick.
        crown.GetComponent<FollowTarget>()!.Target = leader.transform;
        var mesh = crown.GetComponentInChildren<CrownBob>()!.transform;
        var heights = new List<float>();

        for (var frame = 0; frame < 120; frame++)
        {
            // The leader moves before each tick, so the assertion below also proves that the crown
            // catches up within the same frame, with no lag.
            leader.transform.position = new Vector3(frame * 0.1f, 2f, 0f);
            GameLoop.Tick();
            Assert.Equal(new Vector2(frame * 0.1f, 2f), new Vector2(mesh.position.X, mesh.position.Y));
            heights.Add(-mesh.position.Z);
        }

        var head = PersonLook.TopOf(look.Mesh);
        // The range leaves room for the bob; the next assertion demands more than 0.1 of travel,
        // so a crown fixed at one height fails.
        Assert.All(heights, h => Assert.InRange(h, head + 0.1f, head + 0.6f));
        Assert.True(heights.Max() - heights.Min() > 0.1f, "the crown bobs");
    }

    [Fact]
    public void The_crown_rises_with_a_bigger_leader()
    {
        var leader = new GameObject("Leader");
        PersonLook.AddTo(leader.transform, leader: true);
        var crown = CrownLook.Template.Instantiate();
        crown.GetComponent<FollowTarget>()!.Target = leader.transform;
        var mesh = crown.GetComponentInChildren<CrownBob>()!.transform;
        GameLoop.Tick();
        var before = mesh.position.Z;

        leader.transform.localScale = new Vector3(1.5f);
        GameLoop.Tick();

        // Scaling by 1.5 lifts the head by half the model's height. Asking for only 0.4 of it
        // leaves slack for the bob between the two ticks.
        Assert.True(mesh.position.Z < before - PersonModels.Leader.height * 0.4f);
    }

    [Theory]
    [InlineData(40f, 1f)]
    [InlineData(60f, 1.3f)]
    [InlineData(80f, 1.6f)]
    public void The_crown_grows_as_the_camera_zooms_out_so_it_still_reads(float fieldOfView, float size)
    {
        // The camera must exist before the tick, as the crown's size depends on its field of view.
        // In these cases each 20 degrees beyond 40 adds 0.3 to the factor.
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().fieldOfView = fieldOfView;
        var leader = new GameObject("Leader");
        PersonLook.AddTo(leader.transform, leader: true);
        var crown = CrownLook.Template.Instantiate();
        crown.GetComponent<FollowTarget>()!.Target = leader.transform;

        GameLoop.Tick();

        Assert.Equal(size * PersonLook.BodyScale, crown.GetComponentInChildren<CrownBob>()!.transform.localScale.X, 4);
    }

    [Fact]
    public void The_crown_is_gold_with_its_stones_and_casts_no_stray_shadow()
    {
        var crown = CrownLook.Build();
        // The built crown is inactive, as the last assertion confirms, so the search has to
        // include inactive objects.
        var renderer = crown.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;

        Assert.Equal(2, renderer.mesh!.subMeshCount);
        Assert.Same(CrownLook.Materials, renderer.sharedMaterials);
        Assert.True(renderer.sharedMaterials[0].color.r > 0.9f && renderer.sharedMaterials[0].color.b < 0.3f);
        Assert.False(renderer.castShadows);
        Assert.False(crown.activeSelf);
    }

    [Fact]
    public void A_burst_plays_in_the_colour_given_and_is_over_before_the_effect_goes_back_to_its_pool()
    {
        var fx = new GameObject("EnrollFX");
        var systems = EnrollFXLook.Build(fx.transform);
        var colour = TeamPalette.MeshColor(3);
        fx.transform.position = new Vector3(4f, -2f, 0f);

        foreach (var s in systems)
        {
            s.startColor = colour;
            s.Play();
        }

        Assert.All(systems, s => Assert.True(s.particleCount > 0));
        // This bound justifies the run below: two seconds of fixed steps must outlast every
        // system.
        Assert.True(EnrollFXLook.Lifetime(systems) < 2f);
        // The burst leaves from the chest, not the feet.
        Assert.Equal(-EnrollFXLook.ChestHeight, systems[0].transform.position.Z, 4);
        GameLoop.Run((int)(2f / GameLoop.FixedFrameStep));
        Assert.All(systems, s => Assert.False(s.isAlive));
    }
}
