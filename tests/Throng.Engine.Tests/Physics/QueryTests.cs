/*
 * Checks what the static Physics2D overlap, line and ray queries return, in what order, and under
 * which layer masks and switches. The tests place round bodies with the inherited Body helper and
 * boxes with Building, then query at once without running a frame. The NonAlloc queries fill a
 * buffer the caller owns and return a count, so assertions read just the first n entries. The
 * query switches are static state shared through Physics2D, and the fixture's constructor calls
 * ResetSettings before each test runs.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;

namespace Throng.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// Makes a box collider with no rigidbody. The angle is in degrees and turns counter-clockwise
    /// about Z, and the object is placed and turned before the collider is added.
    /// </summary>
    private static BoxCollider2D Building(string name, Vector2 center, Vector2 size, float degrees = 0f, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer, tag = "Obstacle" };
        go.transform.position = new Vector3(center, 0f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    [Fact]
    public void Overlap_circle_finds_the_colliders_it_touches_on_the_mask_and_stops_at_the_buffer_size()
    {
        // With radius 0.5, a body touches the unit circle at the origin when its centre is less
        // than 1.5 away: "near" at 1.2 does, "far" at 5 does not. The tilted wall's nearest face
        // is about 1.87 away, so it stays out as well.
        Body("near", new Vector2(1.2f, 0f), RigidbodyType2D.Kinematic);
        Body("far", new Vector2(5f, 0f), RigidbodyType2D.Kinematic);
        Body("other layer", new Vector2(-1f, 0f), RigidbodyType2D.Kinematic, layer: 8);
        Body("trigger", new Vector2(0f, 1f), RigidbodyType2D.Kinematic, trigger: true);
        Building("rotated wall", new Vector2(0f, -2.2f), new Vector2(4f, 0.4f), degrees: 20f);
        var results = new Collider2D[8];

        var n = Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1f, results);
        // Sorting the names keeps the test from depending on the order in which an overlap query
        // fills the buffer.
        var names = results.Take(n).Select(c => c.name).Order().ToArray();
        Assert.Equal(["near", "other layer", "trigger"], names);

        n = Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1f, results, Physics2D.AllLayers & ~PhysicsLayers.MaskOf(8));
        Assert.Equal(["near", "trigger"], results.Take(n).Select(c => c.name).Order().ToArray());

        Physics2D.queriesHitTriggers = false;
        n = Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1f, results);
        Assert.Equal(["near", "other layer"], results.Take(n).Select(c => c.name).Order().ToArray());
        // Switched back on because the queries below run with the same static setting.
        Physics2D.queriesHitTriggers = true;

        // Turned 20° counter-clockwise, the wall's right end rises to about (1.9, -1.5): a circle just above it
        // finds it, the same circle above the lowered left end does not, though both are inside its bounding box.
        n = Physics2D.OverlapCircleNonAlloc(new Vector2(1.9f, -1.2f), 0.5f, results);
        Assert.Equal(["rotated wall"], results.Take(n).Select(c => c.name).ToArray());
        n = Physics2D.OverlapCircleNonAlloc(new Vector2(-1.9f, -1.2f), 0.5f, results);
        Assert.Equal(0, n);

        // A radius of 10 reaches all five colliders, yet the count must stop at the buffer's
        // length of 1.
        var one = new Collider2D[1];
        Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 10f, one));
    }

    [Fact]
    public void Overlap_point_reports_the_collider_containing_the_point()
    {
        Building("house", new Vector2(10f, 10f), new Vector2(4f, 2f));
        // The house spans x 8 to 12 and y 9 to 11, so this point lies 0.1 inside its corner and
        // the next one 0.1 outside its right side.
        Assert.Equal("house", Physics2D.OverlapPoint(new Vector2(11.9f, 10.9f))?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(12.1f, 10f)));
        // The point is inside the house, but the house is on layer 0 and the mask admits layer 3
        // alone.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(11f, 10f), PhysicsLayers.MaskOf(3)));
    }

    [Fact]
    public void Linecast_lists_hits_nearest_first_with_points_normals_and_distances()
    {
        // "second" is created before "first", so a list in creation order would fail. The near
        // sides lie at 2 - 0.5 = 1.5, 6 - 1 = 5 and 9 - 0.5 = 8.5.
        Building("second", new Vector2(6f, 0f), new Vector2(2f, 2f));
        Building("first", new Vector2(2f, 0f), new Vector2(1f, 4f));
        Body("third", new Vector2(9f, 0f), RigidbodyType2D.Kinematic);
        // Stands in the line's path, and no mask is passed below, so the query's default mask has
        // to leave this layer out.
        Body("ignored", new Vector2(4f, 0f), RigidbodyType2D.Kinematic, layer: PhysicsLayers.IgnoreRaycast);
        var hits = new RaycastHit2D[8];

        var n = Physics2D.LinecastNonAlloc(Vector2.Zero, new Vector2(10f, 0f), hits);

        Assert.Equal(["first", "second", "third"], hits.Take(n).Select(h => h.collider!.name).ToArray());
        Assert.Equal(1.5f, hits[0].point.X, 2);
        Assert.Equal(1.5f, hits[0].distance, 2);
        // The fraction is the distance over the line's length: 1.5 / 10.
        Assert.Equal(0.15f, hits[0].fraction, 2);
        Assert.Equal(-1f, hits[0].normal.X, 3);
        Assert.Equal(5f, hits[1].distance, 2);
        Assert.Equal(8.5f, hits[2].distance, 2);

        // Three colliders lie on the reversed line but two fit. The nearest to the new start must
        // be kept, which is now "third", 0.5 away.
        var two = new RaycastHit2D[2];
        Assert.Equal(2, Physics2D.LinecastNonAlloc(new Vector2(10f, 0f), Vector2.Zero, two));
        Assert.Equal("third", two[0].collider!.name);
    }

    [Fact]
    public void A_line_starting_inside_a_collider_reports_it_first_at_distance_zero()
    {
        var self = Body("self", Vector2.Zero, RigidbodyType2D.Kinematic);
        Body("ahead", new Vector2(5f, 0f), RigidbodyType2D.Kinematic);
        var hits = new RaycastHit2D[4];

        var n = Physics2D.LinecastNonAlloc(Vector2.Zero, new Vector2(10f, 0f), hits);

        Assert.Equal(2, n);
        Assert.Same(self.col, hits[0].collider);
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal("ahead", hits[1].collider!.name);

        // From here on a collider that contains the start point is skipped, so "self" no longer
        // hides "ahead".
        Physics2D.queriesStartInColliders = false;
        Assert.Equal("ahead", Physics2D.Linecast(Vector2.Zero, new Vector2(10f, 0f)).collider!.name);
        // At y = 3 the ray passes 2.5 above both circles. A hit converts to bool, and one without
        // a collider is false.
        var miss = Physics2D.Raycast(new Vector2(0f, 3f), Vector2.UnitX, 20f);
        Assert.False(miss);
        // The start is inside "self", which is still skipped, so the ray has to reach "ahead",
        // whose circle spans y -0.5 to 0.5.
        Assert.True(Physics2D.Raycast(new Vector2(0f, 0.2f), Vector2.UnitX, 20f));
    }

    [Fact]
    public void A_capsule_is_listed_once_even_though_it_is_made_of_several_shapes()
    {
        var go = new GameObject("capsule");
        go.transform.position = new Vector3(3f, 0f, 0f);
        var capsule = go.AddComponent<CapsuleCollider2D>();
        capsule.size = new Vector2(1f, 4f);
        capsule.direction = CapsuleDirection2D.Horizontal;
        var hits = new RaycastHit2D[4];
        var cols = new Collider2D[4];

        Assert.Equal(1, Physics2D.LinecastNonAlloc(Vector2.Zero, new Vector2(10f, 0f), hits));
        // The line meets the capsule at x = 1, 2 before its centre, so its length along X is 4: it
        // comes from size.Y, although size.X is 1.
        Assert.Equal(1f, hits[0].distance, 2);
        Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(new Vector2(3f, 0f), 3f, cols));
        // Round ends: the corner of the bounding box is outside.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4.95f, 0.45f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(4.9f, 0f)));
    }

    [Fact]
    public void Warm_queries_allocate_nothing()
    {
        // Lays out a grid of 10 columns and 5 rows, one unit apart; i / 10 is an integer division
        // that gives the row. Triggers and solid colliders alternate along a row.
        for (var i = 0; i < 50; i++)
            Body("p" + i, new Vector2(i % 10, i / 10), RigidbodyType2D.Kinematic, trigger: i % 2 == 0);
        Building("wall", new Vector2(5f, -3f), new Vector2(12f, 1f));
        var cols = new Collider2D[50];
        var hits = new RaycastHit2D[50];
        // The first run takes the one-time costs, such as JIT compilation, so that the measured
        // run shows the steady state.
        Run();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = Run();
        // Read before the assertions, so that whatever they allocate is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a pass in which the queries find nothing. The first circle alone touches
        // 31 bodies, those with centres within 3.5 of (4, 2): 7 in its middle row, 7 in each row
        // beside it and 5 in each outer row.
        Assert.True(found > 20);
        Assert.Equal(0, allocated);
        return;

        int Run()
        {
            var total = Physics2D.OverlapCircleNonAlloc(new Vector2(4f, 2f), 3f, cols);
            total += Physics2D.LinecastNonAlloc(new Vector2(-1f, 2f), new Vector2(12f, 2f), hits);
            total += Physics2D.RaycastNonAlloc(new Vector2(5f, 6f), -Vector2.UnitY, hits, 20f);
            total += Physics2D.OverlapPoint(new Vector2(5f, -3f)) != null ? 1 : 0;
            total += Physics2D.OverlapCircle(new Vector2(0f, 0f), 0.1f) != null ? 1 : 0;
            total += Physics2D.Linecast(new Vector2(-1f, 0f), new Vector2(12f, 0f)) ? 1 : 0;
            return total;
        }
    }
}
