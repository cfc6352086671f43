/*
 * Checks how the people in a scene become the instance lists that are drawn. Spawn builds a person
 * with its look, animation pools and team material, and CrowdRenderer.Gather collects the visible
 * ones into a batch per figure model. Tests either gather directly through Gathered or step a
 * whole frame with DrawnFrame, where rendering triggers the gathering. SceneRenderer, the cameras
 * and CrowdRenderer.Instance are shared static state, so the renderer is reset before and after
 * each test.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.People;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Look;

/// <summary>
/// IDisposable is named again although the fixture has a Dispose of its own: this makes a call
/// through the interface reach the Dispose declared here instead of the inherited one.
/// </summary>
public sealed class CrowdRendererTests : EngineFixture, IDisposable
{
    private readonly BakedAnimationManager _manager;
    private readonly CrowdRenderer _renderer;

    public CrowdRendererTests()
    {
        // Clears the static renderer state before the components are added, so nothing from an
        // earlier test is drawn along.
        SceneRenderer.Reset();
        _manager = new GameObject("BakedAnimationManager").AddComponent<BakedAnimationManager>();
        _renderer = new GameObject("CrowdRenderer").AddComponent<CrowdRenderer>();
    }

    public new void Dispose()
    {
        // The scene is torn down first and the renderer reset last, so nothing the teardown does
        // can leave state behind in it.
        base.Dispose();
        SceneRenderer.Reset();
    }

    /// <summary>
    /// Puts together a complete person at a point on the map. The team is expressed through the
    /// skin material alone, so a caller can change it later by swapping that material.
    /// </summary>
    private Person Spawn(int team, Vector2 at, bool leader = false, float scale = 1f)
    {
        // Created inactive so that the look, pools, scale and position are all set before the
        // components wake up.
        var root = new GameObject(leader ? "Leader" : "Person", active: false);
        var look = PersonLook.AddTo(root.transform, leader);
        var pools = _manager.GetAnimationPools(look.MeshAnimator.animations, 1f, out var poolId);
        look.MeshAnimator.SetAnimationPools(pools);
        root.transform.localScale = new Vector3(scale);
        root.transform.position = new Vector3(at, 0f);
        root.SetActive(true);
        // The pool id returned with the animation pools goes into the material request, so the
        // pools have to be fetched first.
        look.Mesh.sharedMaterial = _manager.GetDefaultSkinMaterial(TeamPalette.MeshColor(team), poolId, look.Mesh.sharedMaterial!);
        return new Person(root, look);
    }

    /// <summary>
    /// Gathers at once, without a frame, and copies the batch into an array, so a result stays
    /// valid after the next gathering. A model that has no batch gives an empty array.
    /// </summary>
    private FigureInstance[] Gathered(FigureModel model)
    {
        _renderer.Gather();
        var batch = _renderer.GetBatch(model);
        return batch == null ? [] : batch.instances.ToArray();
    }

    [Fact]
    public void Every_shown_person_is_handed_over_once_in_the_list_of_its_figure()
    {
        // Each person has its own X, so the sorted positions reveal both a missing person and one
        // handed over twice.
        for (var i = 0; i < 25; i++)
            Spawn(i % 4, new Vector2(i, 0f));
        Spawn(1, new Vector2(0f, 5f), leader: true);
        Spawn(2, new Vector2(3f, 5f), leader: true);

        var people = Gathered(PersonModels.Person);
        var leaders = _renderer.GetBatch(PersonModels.Leader)!.instances.ToArray();

        Assert.Equal(25, people.Length);
        Assert.Equal(2, leaders.Length);
        Assert.Equal(Enumerable.Range(0, 25).Select(i => (float)i), people.Select(p => p.position.X).Order());
        Assert.Equal(27, _renderer.gatheredCount);
    }

    [Fact]
    public void A_hidden_skin_or_an_inactive_person_is_left_out_and_comes_back_when_shown()
    {
        var shown = Spawn(1, new Vector2(0f, 0f));
        var hidden = Spawn(1, new Vector2(1f, 0f));
        var away = Spawn(1, new Vector2(2f, 0f));

        // Two different ways to vanish: the first switches off the mesh alone, the second the
        // whole object.
        hidden.look.Mesh.enabled = false;
        away.root.SetActive(false);
        var whileHidden = Gathered(PersonModels.Person);
        hidden.look.Mesh.enabled = true;
        away.root.SetActive(true);
        var afterwards = Gathered(PersonModels.Person);

        Assert.Equal([0f], whileHidden.Select(p => p.position.X));
        Assert.Equal([0f, 1f, 2f], afterwards.Select(p => p.position.X).Order());
        Assert.True(shown.look.Mesh.isDrawn);
    }

    [Fact]
    public void A_destroyed_person_leaves_the_list()
    {
        var gone = Spawn(3, new Vector2(4f, 0f));
        Spawn(3, new Vector2(5f, 0f));

        // Destroyed immediately, so the following gathering must cope without a frame in between.
        GameObject.DestroyImmediate(gone.root);

        Assert.Equal([5f], Gathered(PersonModels.Person).Select(p => p.position.X));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    public void Each_person_wears_the_colour_of_its_team(int team)
    {
        Spawn(team, Vector2.Zero);

        var instance = Assert.Single(Gathered(PersonModels.Person));

        // Compared as 32-bit colours because that is the form the instance carries.
        Assert.Equal(TeamPalette.MeshColor(team).ToColor32(), instance.color);
    }

    [Fact]
    public void A_person_changing_team_changes_colour_on_the_next_gathering()
    {
        var p = Spawn(0, Vector2.Zero);
        // An earlier gathering with the old colour, so that a colour remembered from it would be
        // noticed.
        Gathered(PersonModels.Person);

        p.look.Mesh.sharedMaterial = _manager.GetDefaultSkinMaterial(TeamPalette.MeshColor(4), 0, p.look.Mesh.sharedMaterial!);

        Assert.Equal(TeamPalette.MeshColor(4).ToColor32(), Assert.Single(Gathered(PersonModels.Person)).color);
    }

    /// <summary>
    /// Zero degrees faces +Y and positive angles turn counter-clockwise, so 90 faces -X and -90
    /// faces +X.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(-90f, 1f, 0f)]
    public void The_figure_faces_where_the_avatar_looks(float turnDegrees, float x, float y)
    {
        var p = Spawn(1, Vector2.Zero);
        p.look.Avatar.rotation = Transform.LookRotation(new Vector3(x, y, 0f), -Vector3.UnitZ);

        var instance = Assert.Single(Gathered(PersonModels.Person));

        var off = instance.facing - turnDegrees * MathF.PI / 180f;
        // Sine and cosine fold the difference into one turn, so a facing of -180 degrees matches
        // an expected 180 instead of being a full circle off.
        Assert.Equal(0f, MathF.Atan2(MathF.Sin(off), MathF.Cos(off)), 3);
    }

    [Fact]
    public void A_bigger_person_is_drawn_bigger_and_a_person_above_the_map_stands_on_it()
    {
        var big = Spawn(1, new Vector2(0f, 0f), scale: 1.45f);
        // Negative Z is above the map. The instance must come back with Z 0 so that the figure
        // stands on the ground.
        big.root.transform.position = new Vector3(0f, 0f, -0.5f);

        var instance = Assert.Single(Gathered(PersonModels.Person));

        Assert.Equal(1.45f * PersonLook.BodyScale, instance.scale, 4);
        Assert.Equal(0f, instance.position.Z);
    }

    [Fact]
    public void The_pose_handed_over_is_the_one_of_the_person_s_shared_clock()
    {
        var p = Spawn(1, Vector2.Zero);
        p.look.MeshAnimator.Play(PersonModels.RunAnimation);
        GameLoop.Run(11);

        var instance = Assert.Single(Gathered(PersonModels.Person));

        // Read after the gathering with no frame in between, so both sides see the same moment of
        // the clock.
        p.look.MeshAnimator.GetFrame(PersonModels.Person, out var a, out var b, out var blend);
        Assert.Equal((a, b, blend), (instance.frameA, (int)instance.frameB, instance.blend));
        // A clip occupies frameCount frames from firstFrame on, so its last valid frame is
        // firstFrame + frameCount - 1.
        Assert.InRange(a, PersonModels.Person.clips[PersonModels.RunAnimation].firstFrame, PersonModels.Person.clips[PersonModels.RunAnimation].firstFrame + PersonModels.Person.clips[PersonModels.RunAnimation].frameCount - 1);
    }

    /// <summary>One frame as the window steps it: the frame's updates, the picture, then the end of the frame.</summary>
    private static void DrawnFrame()
    {
        GameLoop.BeginFrame(GameLoop.FixedFrameStep);
        SceneRenderer.Render();
        GameLoop.EndFrame();
    }

    [Fact]
    public void A_drawn_frame_gathers_after_the_late_updates_so_it_shows_where_people_ended_up()
    {
        var p = Spawn(1, Vector2.Zero);
        var mover = p.root.AddComponent<LateMover>();

        DrawnFrame();

        var batch = _renderer.GetBatch(PersonModels.Person)!;
        // The mover shifts the person to 1.5 in its late update; gathering before that would still
        // show the spawn point at 0.
        Assert.Equal(mover.movedTo, batch.instances[0].position.X);
    }

    /// <summary>
    /// Gathering belongs to rendering, not to the frame loop. Three undrawn frames and one drawn
    /// frame move the person four times, to 6, and the single gathering must show that last
    /// position.
    /// </summary>
    [Fact]
    public void Frames_that_are_not_drawn_gather_nothing_until_one_is_drawn()
    {
        var p = Spawn(1, Vector2.Zero);
        var mover = p.root.AddComponent<LateMover>();

        GameLoop.Run(3);
        var gatheredUndrawn = _renderer.gatheredCount;
        DrawnFrame();

        Assert.Equal(0, gatheredUndrawn);
        Assert.Equal(1, _renderer.gatheredCount);
        Assert.Equal(4 * 1.5f, mover.movedTo);
        Assert.Equal(mover.movedTo, _renderer.GetBatch(PersonModels.Person)!.instances[0].position.X);
    }

    [Fact]
    public void A_scene_that_shows_people_without_a_crowd_renderer_gets_one()
    {
        // Removes the renderer made in the constructor, so the one found afterwards was created by
        // spawning or drawing the person.
        GameObject.DestroyImmediate(_renderer.gameObject);

        Spawn(2, new Vector2(1f, 1f));
        DrawnFrame();

        var made = CrowdRenderer.Instance;
        Assert.NotNull(made);
        Assert.Single(made.GetBatch(PersonModels.Person)!.instances.ToArray());
    }

    [Fact]
    public void A_second_crowd_renderer_stays_idle_so_nobody_is_drawn_twice()
    {
        Log.ConsoleEnabled = false;
        Spawn(1, Vector2.Zero);
        var second = new GameObject("Another").AddComponent<CrowdRenderer>();

        DrawnFrame();

        Assert.Single(_renderer.GetBatch(PersonModels.Person)!.instances.ToArray());
        // The second component has no batch at all, and the first one remains the shared instance.
        Assert.Null(second.GetBatch(PersonModels.Person));
        Assert.Same(_renderer, CrowdRenderer.Instance);
    }

    [Fact]
    public void Drawing_a_steady_crowd_gathers_it_without_allocating()
    {
        // Six hundred people in rows of 30, from 11 teams and with 10 leaders, so several colours
        // and both figure models are in play.
        for (var i = 0; i < 600; i++)
            Spawn(i % 11, new Vector2(i % 30, i / 30), leader: i < 10);
        // A few frames to warm up, so buffers that grow to the size of the crowd have done so
        // before measuring starts.
        for (var i = 0; i < 5; i++)
            DrawnFrame();

        // The quietest of three windows: a per-frame allocation shows in every one, while a one-off (a method
        // tiering up, a runtime buffer grown while other tests run) shows in one at most.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            // Counts allocations of this thread alone, so tests running on other threads do not
            // disturb the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 40; frame++)
                DrawnFrame();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.Equal(600, _renderer.gatheredCount);
    }

    /// <summary>
    /// Ten team colours must not cost ten times the calls: colour travels with each instance, so
    /// people of different teams can share one draw call.
    /// </summary>
    [Fact]
    public void Thousands_of_people_of_ten_teams_are_a_few_draw_calls()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var rig = new GameObject("CamParent");
        cam.transform.SetParent(rig.transform, false);
        cam.transform.localPosition = new Vector3(0f, -30f, -36f);
        cam.transform.localRotation = Mathf.Euler(-40f, 0f, 0f);
        cam.AddComponent<Camera>().fieldOfView = 80f;
        // Rows of 40 at 0.6 apart, centred on the origin, put people both close to the tilted
        // camera and far from it.
        for (var i = 0; i < 2000; i++)
            Spawn(1 + i % 10, new Vector2((i % 40 - 20) * 0.6f, (i / 40 - 25) * 0.6f), leader: i < 10);

        GameLoop.Tick();
        SceneRenderer.Render();

        Assert.Equal(2000, RenderStats.figures);
        // Ordinary people near and far, leaders near and far, and every blob shadow together.
        Assert.InRange(RenderStats.drawCalls, 2, 5);
    }

    /// <summary>
    /// Map points lie at Z 0, so a camera at Z -40 with no rotation looks straight at the given
    /// one.
    /// </summary>
    private static Camera LookingDownAt(Vector2 at, string name)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, -40f);
        go.transform.rotation = Quaternion.Identity;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        return cam;
    }

    [Fact]
    public void People_no_camera_sees_are_left_out_and_the_picture_keeps_everyone_a_camera_sees()
    {
        // Camera.allCameras is static, and a leftover camera would spoil the first count, which
        // depends on there being none.
        Assert.True(Camera.allCameras.Count == 0, "a camera left over from another test");
        for (var i = 0; i < 10; i++)
            Spawn(1, new Vector2(i, 0f));
        for (var i = 0; i < 6; i++)
            Spawn(2, new Vector2(300f + i, 300f));

        // No camera: nobody is left out.
        _renderer.Gather();
        Assert.Equal(16, _renderer.gatheredCount);

        // The first group reaches at most 5 units from the centre of this view, while the second
        // is about 300 away in both directions.
        LookingDownAt(new Vector2(5f, 0f), "Main Camera");
        DrawnFrame();
        Assert.Equal(10, _renderer.gatheredCount);
        Assert.Equal(10, RenderStats.figures);
        Assert.All(_renderer.GetBatch(PersonModels.Person)!.instances.ToArray(), p => Assert.True(p.position.X < 100f));

        // A second view over the far group, on another layer than the crowd's: it cannot bring them back.
        var other = LookingDownAt(new Vector2(303f, 300f), "Other");
        // This mask holds layer 30 alone. Culling therefore has to respect a camera's layers as
        // well as its view.
        other.cullingMask = 1 << 30;
        DrawnFrame();
        Assert.Equal(10, _renderer.gatheredCount);

        // With all layers on, the second camera adds its six people to the first camera's ten, and
        // each person is still gathered once.
        other.cullingMask = ~0;
        DrawnFrame();
        Assert.Equal(16, _renderer.gatheredCount);
        Assert.Equal(16, RenderStats.figures);
    }

    private sealed record Person(GameObject root, PersonLookParts look);

    /// <summary>
    /// Moves its object by 1.5 in each late update. Because movedTo grows by a fixed step, it tells
    /// how many frames ran as well as where the person should be drawn.
    /// </summary>
    private sealed class LateMover : Behaviour
    {
        public float movedTo;

        protected override void LateUpdate()
        {
            movedTo += 1.5f;
            transform.position = new Vector3(movedTo, 0f, 0f);
        }
    }
}
