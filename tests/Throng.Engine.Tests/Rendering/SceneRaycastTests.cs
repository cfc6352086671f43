/*
 * Casts rays at box-shaped buildings and checks which are hit, in what order and at what distance.
 * Most tests place buildings along the x axis with Building and send AlongX through them at half
 * height, so expected distances follow from simple sums. The renderers are found through the
 * scene: creating a building is enough to make it a target, and later changes to its transform or
 * enabled flag must show in the next cast.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

public sealed class SceneRaycastTests : RenderingFixture
{
    private const int Obstacles = 8;
    private static readonly Material Gray = new("gray", Color.gray);

    /// <summary>
    /// The default building spans x − 1 to x + 1 and z from −4 to 0, so it stands on the ground
    /// with its middle at z = −2, where AlongX passes.
    /// </summary>
    private static MeshRenderer Building(float x, int layer = Obstacles, float rotationDegrees = 0f, Vector3? size = null)
    {
        var go = Primitives.CreatePrimitive(PrimitiveType.Cube, Gray, $"b{x}");
        go.layer = layer;
        go.transform.position = new Vector3(x, 0f, -2f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationDegrees * Mathf.Deg2Rad);
        go.transform.localScale = size ?? new Vector3(2f, 2f, 4f);
        return go.GetComponent<MeshRenderer>()!;
    }

    private static readonly Ray AlongX = new(new Vector3(-10f, 0f, -2f), Vector3.UnitX);

    [Fact]
    public void Hits_come_back_nearest_first_with_the_point_where_the_ray_enters()
    {
        // The far building is created first, so returning hits in creation order would fail. The
        // near one's face is at x = −1, 9 units from the ray's start at −10.
        var far = Building(6f);
        var near = Building(0f);
        var hits = new RaycastHit[5];

        var n = SceneRaycast.RaycastNonAlloc(AlongX, hits, 100f, 1 << Obstacles);

        Assert.Equal(2, n);
        Assert.Same(near, hits[0].renderer);
        Assert.Same(far, hits[1].renderer);
        Assert.Equal(9f, hits[0].distance, 1e-4f);
        Near.Equal(new Vector3(-1f, 0f, -2f), hits[0].point, 1e-4f);
    }

    [Fact]
    public void Only_the_layers_in_the_mask_are_hit()
    {
        // The building on layer 3 stands in front of the wanted one and must be passed over, not
        // merely sorted behind it.
        Building(0f, layer: 3);
        var wanted = Building(6f);

        Assert.True(SceneRaycast.Raycast(AlongX, out var hit, 100f, 1 << Obstacles));
        Assert.Same(wanted, hit.renderer);
        Assert.False(SceneRaycast.Raycast(AlongX, out _, 100f, 1 << 12));
    }

    [Fact]
    public void A_full_buffer_keeps_the_nearest_hits_so_a_sixth_building_is_left_out()
    {
        // Reverse creates the buildings from x = 15 down to 0, so buildings[0] is the farthest. A
        // cast that stopped at the first five it met would keep that one and lose the nearest.
        var buildings = Enumerable.Range(0, 6).Reverse().Select(i => Building(i * 3f)).ToArray();
        var hits = new RaycastHit[5];

        var n = SceneRaycast.RaycastNonAlloc(AlongX, hits, 100f, 1 << Obstacles);

        Assert.Equal(5, n);
        Assert.Equal([0f, 3f, 6f, 9f, 12f], hits.Select(h => h.transform.position.X));
        Assert.DoesNotContain(hits, h => h.renderer == buildings[0]);
    }

    [Fact]
    public void A_line_cast_stops_at_its_end_point()
    {
        Building(0f);
        var hits = new RaycastHit[5];

        // The building's face is at x = −1: a line ending at −3 falls short of it, one ending at
        // −0.5 gets inside.
        Assert.Equal(0, SceneRaycast.LinecastNonAlloc(new Vector3(-10f, 0f, -2f), new Vector3(-3f, 0f, -2f), hits, 1 << Obstacles));
        Assert.Equal(1, SceneRaycast.LinecastNonAlloc(new Vector3(-10f, 0f, -2f), new Vector3(-0.5f, 0f, -2f), hits, 1 << Obstacles));
    }

    [Fact]
    public void A_turned_building_is_hit_on_its_own_outline_not_its_wider_world_box()
    {
        // A long thin slab turned 45°: its world box covers the corner the ray comes down on, the slab does not.
        Building(0f, rotationDegrees: 45f, size: new Vector3(8f, 0.5f, 4f));
        // The turned slab's world box reaches about 3.0 from the centre on x and y, so (2.5, −2.5)
        // is within it. Measured across the slab, that point is 3.5 from the long axis, while the
        // slab is just 0.25 thick on either side. The point (1, 1) lies on the axis.
        var pastTheCorner = new Ray(new Vector3(2.5f, -2.5f, -10f), Vector3.UnitZ);
        var throughTheMiddle = new Ray(new Vector3(1f, 1f, -10f), Vector3.UnitZ);

        Assert.False(SceneRaycast.Raycast(pastTheCorner, out _, 100f, 1 << Obstacles));
        Assert.True(SceneRaycast.Raycast(throughTheMiddle, out _, 100f, 1 << Obstacles));
    }

    /// <summary>What happens to a building between two casts, and whether the ray along x hits it afterwards.</summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "moved out of the way", false },
        { "moved back into the way", true },
        { "turned on its end", true },
        { "flattened to nothing", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_building_changed_after_a_cast_is_hit_as_it_stands_now(string change, bool hit)
    {
        var building = Building(0f);
        var t = building.transform;
        // This case starts beside the ray, so the cast before the change has to miss and the one
        // after it has to hit.
        if (change == "moved back into the way")
            t.position = new Vector3(0f, 9f, -2f);
        // Near the building's top: through the unit box at the origin too, which a flat building has no inverse to reach.
        var ray = change == "flattened to nothing" ? new Ray(new Vector3(-10f, 0f, -0.2f), Vector3.UnitX) : AlongX;
        // Casting before the change matters: anything remembered about the building from this cast
        // must not decide the next one.
        Assert.Equal(change != "moved back into the way", SceneRaycast.Raycast(ray, out _, 100f, 1 << Obstacles));

        switch (change)
        {
            case "moved out of the way":
                t.position = new Vector3(0f, 9f, -2f);
                break;
            case "moved back into the way":
                t.position = new Vector3(0f, 0f, -2f);
                break;
            case "turned on its end":
                // A quarter turn about y lays the height of 4 along x, so the building now spans
                // −2 to 2. The ray from −10 meets it after 8 units instead of 9, which shows that
                // the new rotation was used.
                t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90f * Mathf.Deg2Rad);
                break;
            case "flattened to nothing":
                t.localScale = Vector3.Zero;
                break;
        }

        Assert.Equal(hit, SceneRaycast.Raycast(ray, out var found, 100f, 1 << Obstacles));
        if (change == "turned on its end")
            Assert.Equal(8f, found.distance, 1e-4f);
    }

    [Fact]
    public void Disabled_renderers_are_not_hit()
    {
        Building(0f).enabled = false;

        Assert.False(SceneRaycast.Raycast(AlongX, out _, 100f));
    }
}
