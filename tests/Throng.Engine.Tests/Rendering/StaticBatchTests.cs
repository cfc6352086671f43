/*
 * Checks that boxes merged into one static batch draw as a single range, and that the range splits
 * when a member fades, hides or leaves. The constructor installs a RecordingBackend and one camera
 * whose mask leaves out HiddenLayer. Row merges three differently placed boxes, a test then
 * changes a member and renders, and the recorded ranges are compared with expected index
 * positions. Each box fills CubeIndices indices in the merged mesh, in the order given to Combine,
 * so box i starts at i * CubeIndices.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

public sealed class StaticBatchTests : RenderingFixture
{
    private const int HiddenLayer = 5;
    private readonly RecordingBackend _backend = new();
    private readonly Material _solid = new("solid", Color.white);
    private readonly Material _glass = new("glass", Color.white.WithAlpha(0.3f), SurfaceType.Transparent);
    private readonly Camera _camera;

    public StaticBatchTests()
    {
        SceneRenderer.UseBackend(_backend);
        RenderSettings.sunShadows = false;
        _camera = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        _camera.transform.position = new Vector3(0f, -15f, -30f);
        _camera.transform.LookAt(Vector3.Zero, -Vector3.UnitZ);
        // Clears only the bit of HiddenLayer, so moving a box to that layer hides it from this
        // camera without disabling it.
        _camera.cullingMask = ~(1 << HiddenLayer);
    }

    /// <summary>Three boxes in a row, each turned and scaled differently, merged into one batch.</summary>
    private (StaticBatch batch, MeshRenderer[] boxes) Row(int count = 3)
    {
        var boxes = new MeshRenderer[count];
        for (var i = 0; i < count; i++)
        {
            var go = Primitives.CreatePrimitive(PrimitiveType.Cube, _solid, $"box{i}");
            // The boxes stand at x = -4, 0 and 4. Turns of 0, 0.4 and 0.8 radians and widths of 1,
            // 2 and 3 make every transform different.
            go.transform.position = new Vector3((i - 1) * 4f, 0f, -1f);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.4f);
            go.transform.localScale = new Vector3(1f + i, 2f, 1f);
            boxes[i] = go.GetComponent<MeshRenderer>()!;
        }

        return (StaticBatch.Combine(new GameObject("batch"), boxes, _solid), boxes);
    }

    /// <summary>
    /// The length of one box in the merged index list; expected ranges are counted in boxes and
    /// multiplied by it.
    /// </summary>
    private int CubeIndices => Primitives.GetMesh(PrimitiveType.Cube).triangles.Length;

    /// <summary>
    /// A pair is a first box and a number of boxes: (0, 1), (2, 1) means box 0 alone, then box 2
    /// alone, with box 1 left out. Each name except "nothing" must match a case in the switch
    /// below, as a name without one changes nothing.
    /// </summary>
    public static TheoryData<string, (int start, int count)[], string[]> States => new()
    {
        // What happens to the middle or an outer box; the ranges the batch draws (in boxes); the draws the boxes make themselves.
        { "nothing", [(0, 3)], [] },
        { "middle fades", [(0, 1), (2, 1)], ["glass"] },
        { "first fades", [(1, 2)], ["glass"] },
        { "middle disabled", [(0, 1), (2, 1)], [] },
        { "last inactive", [(0, 2)], [] },
        { "middle hidden by the mask", [(0, 1), (2, 1)], [] },
        { "middle given its material back", [(0, 3)], [] },
        { "middle with a copy of its own", [(0, 1), (2, 1)], ["solid"] },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_batch_draws_its_members_in_one_call_and_leaves_out_those_that_fade_or_hide(string change, (int start, int count)[] batchRanges, string[] ownDraws)
    {
        var (batch, boxes) = Row();
        // A first frame shows the whole batch as one range. The change then hits a batch that has
        // already been drawn, so ranges kept from that frame would show up as wrong.
        SceneRenderer.Render();
        Assert.Single(_backend.Ranges);
        // The backend adds to its lists forever, so the first frame's entries must go before the
        // second is counted.
        _backend.Ranges.Clear();
        _backend.Calls.Clear();

        switch (change)
        {
            case "middle fades":
                // Sets the whole material array, while the next case uses the single-material
                // property; both ways must split the batch.
                boxes[1].sharedMaterials = [_glass];
                break;
            case "first fades":
                boxes[0].sharedMaterial = _glass;
                break;
            case "middle disabled":
                boxes[1].enabled = false;
                break;
            case "last inactive":
                boxes[2].gameObject.SetActive(false);
                break;
            case "middle hidden by the mask":
                boxes[1].gameObject.layer = HiddenLayer;
                break;
            case "middle given its material back":
                var own = boxes[1].sharedMaterials;
                boxes[1].sharedMaterials = [_glass];
                // Draws one frame with the member split off, so that giving the material back has
                // to join the ranges again.
                SceneRenderer.Render();
                boxes[1].sharedMaterials = own;
                _backend.Ranges.Clear();
                _backend.Calls.Clear();
                break;
            case "middle with a copy of its own":
                // Reading material gives this box a copy of its own, so the new colour does not
                // reach _solid. The copy keeps the name "solid" but no longer counts as the
                // batch's material.
                boxes[1].material.color = Color.gray;
                break;
        }

        SceneRenderer.Render();

        var n = CubeIndices;
        // Compares by reference, since a member's own copy has the same name as the batch's
        // material.
        var drawnByBatch = _backend.Ranges.Where(r => ReferenceEquals(r.material, _solid)).Select(r => (r.mesh, r.start, r.count));
        // Turns boxes into indices: with n indices per box, (2, 1) becomes start 2n and count n.
        Assert.Equal(batchRanges.Select(r => (batch.mesh!, r.start * n, r.count * n)), drawnByBatch);
        var drawnByMembers = _backend.Ranges.Where(r => !ReferenceEquals(r.material, _solid)).ToList();
        Assert.Equal(ownDraws, drawnByMembers.Select(r => r.material.name));
        // A member that draws itself still uses the merged mesh, limited to its own n indices.
        Assert.All(drawnByMembers, r => Assert.Equal((batch.mesh!, n), (r.mesh, r.count)));
        // When the middle fades, for instance, two ranges and one own draw make 3 calls.
        Assert.Equal(batchRanges.Length + ownDraws.Length, RenderStats.drawCalls);
    }

    [Fact]
    public void A_faded_member_draws_only_its_own_part_after_the_opaque_ones()
    {
        var (batch, boxes) = Row();
        boxes[1].sharedMaterial = _glass;

        SceneRenderer.Render();

        var n = CubeIndices;
        Assert.Equal(["Mesh solid", "Mesh solid", "Mesh glass"], _backend.Calls.Where(c => c.StartsWith("Mesh ", StringComparison.Ordinal)));
        // The middle box starts after the n indices of the first one and is n long.
        Assert.Equal((batch.mesh!, n, n, _glass), _backend.Ranges[^1]);
        // Merged vertices are in the batch's space, so even a single member needs the batch's
        // matrix; its own would move it twice.
        Assert.Equal(batch.transform.localToWorldMatrix, _backend.Meshes[^1].world);
    }

    [Fact]
    public void Merged_geometry_stays_where_each_object_stood_and_each_member_keeps_its_box()
    {
        var boxes = Enumerable.Range(0, 2).Select(i =>
        {
            var go = Primitives.CreatePrimitive(PrimitiveType.Cube, _solid, $"box{i}");
            go.transform.position = new Vector3(10f * i, 3f, -1f);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
            go.transform.localScale = new Vector3(2f, 1f, 3f);
            return go.GetComponent<MeshRenderer>()!;
        }).ToArray();
        var cube = Primitives.GetMesh(PrimitiveType.Cube);
        // Read before merging, because Combine replaces each box's mesh.
        var before = boxes.Select(b => b.bounds).ToArray();
        // World positions in member order, then in cube vertex order, which is the order the
        // merged mesh must keep. ToArray works them out now, before the merge can affect them.
        var expected = boxes.SelectMany(b => cube.vertices.Select(v => Vector3.Transform(v, b.transform.localToWorldMatrix))).ToArray();
        // The scale (2, 1, 3) is uneven, so normals need the inverse transpose of the matrix to
        // stay at right angles to their faces.
        var up = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, Matrix4x4.Transpose(Inverse(boxes[0].transform.localToWorldMatrix))));
        var host = new GameObject("batch");
        // Moving the host off the origin makes sure vertices are converted into its space, not
        // just left in world space.
        host.transform.position = new Vector3(5f, -2f, 0f);

        var batch = StaticBatch.Combine(host, boxes, _solid);

        var world = batch.mesh!.vertices.Select(v => Vector3.Transform(v, host.transform.localToWorldMatrix)).ToArray();
        Assert.Equal(expected.Length, world.Length);
        Assert.All(expected.Zip(world), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-4f, $"{p.First} became {p.Second}"));
        // The first box comes first in the merged mesh, so an index into the cube's normals is
        // valid there too. The host is not turned, so the normal can be compared with the world
        // direction as it is.
        var topIndex = Array.FindIndex(cube.normals, n => n == -Vector3.UnitZ);
        Assert.True(Vector3.Distance(up, batch.mesh.normals[topIndex]) < 1e-4f);
        Assert.All(before.Zip(boxes), p => Assert.Equal(p.First.center, p.Second.bounds.center));
        Assert.All(boxes, b => Assert.Same(batch, b.staticBatch));
        Assert.All(boxes, b => Assert.Same(batch.mesh, b.mesh));
    }

    [Fact]
    public void A_member_given_a_mesh_of_its_own_leaves_the_batch()
    {
        var (batch, boxes) = Row();
        boxes[0].mesh = Primitives.GetMesh(PrimitiveType.Sphere);

        SceneRenderer.Render();

        var n = CubeIndices;
        Assert.Null(boxes[0].staticBatch);
        // With box 0 gone, the other two still form one unbroken range, starting at n and 2n long.
        // The sphere adds the second draw.
        Assert.Contains((batch.mesh!, n, 2 * n, _solid), _backend.Ranges);
        Assert.Contains(_backend.Ranges, r => r.mesh == Primitives.GetMesh(PrimitiveType.Sphere));
        Assert.Equal(2, RenderStats.drawCalls);
    }

    public static TheoryData<string> Refusals => ["two sub-meshes", "merged already", "too many vertices", "no mesh"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Merging_refuses_what_one_batch_cannot_draw(string why)
    {
        var go = Primitives.CreatePrimitive(PrimitiveType.Cube, _solid, "box");
        var r = go.GetComponent<MeshRenderer>()!;
        var list = new List<MeshRenderer> { r };
        switch (why)
        {
            case "two sub-meshes":
                r.mesh = Primitives.RoofedBox;
                break;
            case "merged already":
                // This first merge must succeed, since it makes the box a member; the second one,
                // at the end, is the one refused.
                StaticBatch.Combine(new GameObject("first"), [r], _solid);
                break;
            case "too many vertices":
                // Each mesh has 40,000 vertices, so the two together ask one batch to hold 80,000.
                var big = new Mesh("big") { vertices = new Vector3[40_000], triangles = [0, 1, 2] };
                r.mesh = big;
                var other = Primitives.CreatePrimitive(PrimitiveType.Cube, _solid, "other").GetComponent<MeshRenderer>()!;
                other.mesh = big;
                list.Add(other);
                break;
            case "no mesh":
                r.mesh = null;
                break;
        }

        Assert.Throws<ArgumentException>(() => StaticBatch.Combine(new GameObject("batch"), list, _solid));
    }

    [Fact]
    public void Shadows_come_from_the_batch_and_from_nothing_outside_the_suns_square()
    {
        RenderSettings.sunShadows = true;
        // The box at x = 200 is far outside this distance, while the row lies within about 6 units
        // of the origin.
        RenderSettings.shadowDistance = 20f;
        var (batch, boxes) = Row();
        var far = Primitives.CreatePrimitive(PrimitiveType.Cube, _solid, "far away");
        far.transform.position = new Vector3(200f, 0f, -1f);
        boxes[2].sharedMaterial = _glass;

        SceneRenderer.Render();

        var n = CubeIndices;
        // The see-through third box casts nothing, so the batch casts boxes 0 and 1 as one range
        // of 2n indices.
        Assert.Equal([(batch.mesh!, 0, 2 * n)], _backend.ShadowRanges);
    }

    private static Matrix4x4 Inverse(Matrix4x4 m)
    {
        // The success flag is not looked at: the matrices passed in come from boxes with no zero
        // scale, so an inverse exists.
        Matrix4x4.Invert(m, out var inverse);
        return inverse;
    }
}
