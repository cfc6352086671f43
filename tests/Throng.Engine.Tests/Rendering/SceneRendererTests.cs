/*
 * Checks what the scene renderer asks of its backend, and in what order, without drawing anything.
 * A RecordingBackend notes the calls as text and keeps figure and instanced batches; each test
 * builds a small scene, calls SceneRenderer.Render once and compares the record. The renderer
 * finds cameras and objects in the scene by itself, so everything must be in place before that
 * call. Some tests also read RenderStats, which the same frame fills.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

public sealed class SceneRendererTests : RenderingFixture
{
    private readonly RecordingBackend _backend = new();

    /// <summary>
    /// The base fixture's constructor runs before this body, so its reset cannot undo the recording
    /// backend installed here. Sun shadows are off to keep shadow calls out of the record; the test
    /// about them turns them on again.
    /// </summary>
    public SceneRendererTests()
    {
        SceneRenderer.UseBackend(_backend);
        RenderSettings.sunShadows = false;
    }

    /// <summary>
    /// Negative z is up, so the camera hangs above the target and half as far to the south: with
    /// height 30 over the origin it sits at (0, −15, −30).
    /// </summary>
    private static Camera LookingDownAt(Vector3 target, float height = 30f, string name = "cam")
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.transform.position = target + new Vector3(0f, -height * 0.5f, -height);
        cam.transform.LookAt(target, -Vector3.UnitZ);
        return cam;
    }

    private static MeshRenderer Box(string name, Vector3 position, Material material, int layer = 0)
    {
        var go = Primitives.CreatePrimitive(PrimitiveType.Cube, material, name);
        go.transform.position = position;
        go.layer = layer;
        return go.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Entries carry the material's name, not the object's: the box "near" is recorded as "Mesh
    /// glassNear". That is why tests give their materials telling names.
    /// </summary>
    private List<string> MeshCalls() => _backend.Calls.Where(c => c.StartsWith("Mesh ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Opaque_meshes_are_drawn_before_see_through_ones_which_go_from_back_to_front()
    {
        // From here the origin is about 33.5 units away, and the near box is put 10 units along
        // the same line. The solid box is created last yet must be drawn first.
        var cam = LookingDownAt(Vector3.Zero);
        var camPos = cam.transform.position;
        // The see-through boxes are listed nearest first, so sorting has work to do.
        Box("near", camPos + Vector3.Normalize(-camPos) * 10f, new Material("glassNear", Color.white.WithAlpha(0.5f), SurfaceType.Transparent));
        Box("far", Vector3.Zero, new Material("glassFar", Color.white.WithAlpha(0.5f), SurfaceType.Transparent));
        Box("solid", new Vector3(3f, 0f, 0f), new Material("solid", Color.gray));

        SceneRenderer.Render();

        Assert.Equal(["Mesh solid", "Mesh glassFar", "Mesh glassNear"], MeshCalls());
    }

    [Fact]
    public void Render_queues_order_the_opaque_meshes()
    {
        LookingDownAt(Vector3.Zero);
        // The higher queue number is created first, so creation order would give the wrong answer;
        // lower numbers draw earlier.
        Box("late", Vector3.Zero, new Material("late", Color.white) { renderQueue = 2100 });
        Box("early", new Vector3(1f, 0f, 0f), new Material("early", Color.white) { renderQueue = 1900 });

        SceneRenderer.Render();

        Assert.Equal(["Mesh early", "Mesh late"], MeshCalls());
    }

    [Fact]
    public void Disabled_hidden_culled_and_off_screen_renderers_are_not_drawn()
    {
        var cam = LookingDownAt(Vector3.Zero);
        // All layers but 5 stay visible, which rules out the "masked" box alone.
        cam.cullingMask = ~(1 << 5);
        Box("drawn", Vector3.Zero, new Material("drawn", Color.white));
        Box("disabled", Vector3.Zero, new Material("disabled", Color.white)).enabled = false;
        Box("inactive", Vector3.Zero, new Material("inactive", Color.white)).gameObject.SetActive(false);
        Box("masked", Vector3.Zero, new Material("masked", Color.white), layer: 5);
        // The camera sits at y = −15 and looks north, so a box at y = −200 is behind it.
        Box("behind", new Vector3(0f, -200f, 0f), new Material("behind", Color.white));

        SceneRenderer.Render();

        Assert.Equal(["Mesh drawn"], MeshCalls());
        Assert.Equal(1, RenderStats.drawCalls);
    }

    [Fact]
    public void Every_sub_mesh_is_drawn_with_its_own_material()
    {
        LookingDownAt(Vector3.Zero);
        var r = Box("building", Vector3.Zero, new Material("walls", Color.white));
        r.mesh = Primitives.RoofedBox;
        // Materials pair with sub-meshes by index, the walls first and the roof second. Both are
        // replaced after creation, since Box starts from a cube with a single material.
        r.sharedMaterials = [new Material("walls", Color.white), new Material("roof", Color.gray)];

        SceneRenderer.Render();

        Assert.Equal(["Mesh walls", "Mesh roof"], MeshCalls());
    }

    [Fact]
    public void Render_target_cameras_draw_before_window_cameras_and_cameras_follow_their_depth()
    {
        var front = LookingDownAt(Vector3.Zero, name: "front");
        front.depth = 5f;
        var back = LookingDownAt(Vector3.Zero, name: "back");
        back.depth = -1f;
        var preview = LookingDownAt(Vector3.Zero, name: "preview");
        // The largest depth would come last if depth alone decided; drawing to a texture puts this
        // camera first. The two window cameras then follow in rising order, −1 before 5.
        preview.depth = 10f;
        preview.targetTexture = new RenderTexture(64, 64);

        SceneRenderer.Render();

        Assert.Equal([preview, back, front], _backend.CameraOrder);
    }

    [Fact]
    public void The_interface_hook_runs_after_every_camera_and_before_the_frame_ends()
    {
        LookingDownAt(Vector3.Zero);
        // The hook writes into the same list as the backend, so its place can be compared with the
        // recorded calls.
        SceneRenderer.AfterScene += () => _backend.Calls.Add("UI");

        SceneRenderer.Render();

        var ui = _backend.Calls.IndexOf("UI");
        Assert.True(ui > _backend.Calls.LastIndexOf("EndCamera"));
        // Ending the frame must be the very next call, with nothing drawn in between.
        Assert.Equal(ui + 1, _backend.Calls.IndexOf("EndFrame"));
    }

    [Fact]
    public void All_figures_of_a_model_are_drawn_in_one_call_with_their_own_frames()
    {
        LookingDownAt(Vector3.Zero);
        var model = TestFigure.Create();
        // The clock starts at 0.5 and is never advanced here, so every walker shows the frame for
        // exactly that time.
        var walkClock = new AnimationClock(model.clips[TestFigure.WalkClip].length, startTime: 0.5f);
        var blue = new Material("blue", Color.blue);
        for (var i = 0; i < 50; i++)
        {
            // The object stays inactive until its animator, model and material are set, so it
            // joins the scene complete.
            var go = new GameObject("person", active: false);
            // Ten columns and five rows keep the crowd near the camera's target, so that none is
            // left out as off screen.
            go.transform.position = new Vector3(i % 10 - 5f, i / 10 - 2.5f, 0f);
            var anim = go.AddComponent<FigureAnimator>();
            anim.SetClocks([null, null, walkClock]);
            anim.Play(i % 2 == 0 ? TestFigure.WalkClip : TestFigure.IdleClip);
            var fr = go.AddComponent<FigureRenderer>();
            fr.model = model;
            fr.sharedMaterial = blue;
            go.SetActive(true);
        }

        SceneRenderer.Render();

        var call = Assert.Single(_backend.FigureCalls);
        Assert.Equal(50, call.Length);
        model.Sample(TestFigure.WalkClip, 0.5f, out var walkFrame, out _, out _);
        // Even numbers walk, which makes 25 of 50. The idle figures sample a different clip, so a
        // renderer that gave the whole batch one frame would count 50 or none.
        Assert.Equal(25, call.Count(f => (int)f.frameA == walkFrame));
        Assert.All(call, f => Assert.Equal(Color.blue.ToColor32(), f.color));
        Assert.Equal(1, RenderStats.drawCalls);
        Assert.Equal(50, RenderStats.figures);
    }

    [Fact]
    public void Figures_small_on_screen_are_drawn_with_the_plainer_model_in_a_second_call()
    {
        var cam = LookingDownAt(Vector3.Zero, height: 10f);
        var model = TestFigure.Create();
        var batch = new GameObject("crowd").AddComponent<FigureBatch>();
        batch.model = model;
        batch.Add(new FigureInstance(Vector3.Zero, 0f, 1f, new Color32(255, 255, 255), 0, 0, 0f));
        // Rotating +z gives the camera's viewing direction, so this figure is straight ahead and
        // in view at 150 units, while the first is about 11 away. Distance alone makes it small.
        var far = cam.transform.position + Vector3.Transform(Vector3.UnitZ, cam.transform.rotation) * 150f;
        batch.Add(new FigureInstance(far, 0f, 1f, new Color32(255, 255, 255), 0, 0, 0f));

        SceneRenderer.Render();

        Assert.Equal(["Figures Figure", "Figures Figure (far)"], _backend.Calls.Where(c => c.StartsWith("Figures", StringComparison.Ordinal)));
        // The plainer model must have fewer than two thirds of the full model's triangles to be
        // worth its extra call.
        Assert.True(model.lowDetail!.triangles.Length < model.triangles.Length * 2 / 3);
    }

    [Fact]
    public void A_figure_faces_the_way_its_object_heads_on_the_map()
    {
        LookingDownAt(Vector3.Zero);
        var go = new GameObject("person");
        // A quarter turn about z carries the object's up, +y, to −x, and the facing is expected to
        // be that same angle.
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        go.AddComponent<FigureRenderer>().model = TestFigure.Create();

        SceneRenderer.Render();

        var f = Assert.Single(Assert.Single(_backend.FigureCalls));
        Assert.Equal(MathF.PI / 2f, f.facing, 1e-4f);
        // Heading west: the object's up is −x.
        Assert.Equal(MathF.PI / 2f, FigureInstance.FacingOf(new Vector2(-1f, 0f)), 1e-4f);
    }

    [Fact]
    public void Blob_shadows_of_a_frame_share_one_call()
    {
        LookingDownAt(Vector3.Zero);
        for (var i = 0; i < 20; i++)
            new GameObject("shadow").AddComponent<BlobShadow>().transform.position = new Vector3(i * 0.5f - 5f, 0f, 0f);

        SceneRenderer.Render();

        // Twenty separate components must arrive as one instanced call with a count of 20, drawn
        // with a see-through material.
        var call = Assert.Single(_backend.InstancedCalls);
        Assert.Equal(20, call.count);
        Assert.True(call.material.isTransparent);
    }

    [Fact]
    public void Sun_shadows_are_cast_only_by_opaque_meshes_that_cast_them()
    {
        RenderSettings.sunShadows = true;
        LookingDownAt(Vector3.Zero).gameObject.tag = "MainCamera";
        // Three boxes share one spot and differ in a single respect from the caster: the ground
        // has casting switched off, and the glass is transparent though its casting flag is left
        // alone.
        Box("caster", Vector3.Zero, new Material("a", Color.white));
        Box("ground", Vector3.Zero, new Material("b", Color.white)).castShadows = false;
        Box("glass", Vector3.Zero, new Material("c", Color.white, SurfaceType.Transparent));

        SceneRenderer.Render();

        Assert.Single(_backend.Calls, c => c == "ShadowCaster");
        // The shadow map has to be finished before the camera begins, because the scene it draws
        // is what the shadows fall on.
        Assert.True(_backend.Calls.IndexOf("EndShadowMap") < _backend.Calls.IndexOf("BeginCamera cam"));
    }
}
