/*
 * Checks the navigation grid against the real colliders: an agent standing anywhere in a walkable
 * cell must keep its radius clear of every fixed solid. For each solid the test takes the cells
 * near its Bounds, skips the blocked ones and measures the rest with NearestInCell, which samples
 * points and asks Distance for each. Violations are collected, so one failure reports their number
 * and the first few examples.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Content;
using Throng.Game.Content.City;
using Throng.Game.Tests.Maps;

namespace Throng.Game.Tests.City;

public sealed class MapNavigationTests : EngineFixture
{
    public static IEnumerable<object[]> Names => MapAssetFiles.Names;

    /// <summary>Points tried along each side of a cell, corners included.</summary>
    private const int SamplesPerSide = 9;

    /// <summary>Rounding allowed at a cell exactly the agent radius away.</summary>
    private const float Tolerance = 1e-3f;

    [Theory]
    [MemberData(nameof(Names))]
    public void No_solid_obstacle_comes_within_the_agent_radius_of_a_cell_the_grid_calls_walkable(string name)
    {
        var root = CityBuilder.Build(MapAssetFiles.Load(name));
        var nav = root.GetComponent<MapNavigation>()!;
        nav.Scan();
        var grid = nav.Grid!;
        // Triggers do not block movement and bodies with a rigidbody are not fixed, so both are
        // left out.
        var solids = root.GetComponentsInChildren<Collider2D>().Where(static c => !c.isTrigger && c.attachedRigidbody == null).ToList();
        // Makes sure that trees are among the solids measured, and that the list is not empty.
        Assert.Contains(solids, static c => c.name.StartsWith("Tree", StringComparison.Ordinal));

        var faults = new List<string>();
        foreach (var solid in solids)
        {
            var (min, max) = Bounds(solid);
            // Only cells within the agent radius of the solid's bounds can be too close. The range
            // may run past the edge of the map, so the loops clamp it to the grid.
            var (x0, y0) = grid.WorldToCell(min - new Vector2(MapNavigation.AgentRadius));
            var (x1, y1) = grid.WorldToCell(max + new Vector2(MapNavigation.AgentRadius));
            for (var y = Math.Max(0, y0); y <= Math.Min(grid.height - 1, y1); y++)
            {
                for (var x = Math.Max(0, x0); x <= Math.Min(grid.width - 1, x1); x++)
                {
                    if (!grid.IsWalkable(x, y))
                        continue;
                    var nearest = NearestInCell(solid, grid.CellCenter(x, y), grid.cellSize * 0.5f);
                    if (nearest < MapNavigation.AgentRadius - Tolerance)
                        faults.Add($"{solid.name} comes within {nearest:F2} of open cell {grid.CellCenter(x, y)}");
                }
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} open cells too close to a solid, e.g. {string.Join("; ", faults.Take(5))}");
    }

    /// <summary>The smallest distance from the solid to points spread over the cell (0 inside the solid).</summary>
    private static float NearestInCell(Collider2D solid, Vector2 centre, float half)
    {
        var best = float.MaxValue;
        for (var i = 0; i < SamplesPerSide; i++)
        {
            for (var j = 0; j < SamplesPerSide; j++)
            {
                // Index 0 gives -half, 4 the middle and 8 +half, so the samples include the edges.
                // The divisor is SamplesPerSide - 1, so the constant must be at least 2.
                var p = centre + new Vector2(-half + 2f * half * i / (SamplesPerSide - 1), -half + 2f * half * j / (SamplesPerSide - 1));
                best = MathF.Min(best, Distance(solid, p));
            }
        }

        return best;
    }

    private static float Distance(Collider2D solid, Vector2 p)
    {
        var t = solid.transform;
        var at = new Vector2(t.position.X, t.position.Y) + solid.offset;
        switch (solid)
        {
            case CircleCollider2D circle:
                return MathF.Max(0f, Vector2.Distance(p, at) - circle.radius * t.lossyScale.X);
            case BoxCollider2D box:
            {
                // Turns the point by the opposite of the box's angle, so that the box can be
                // treated as lying along the axes.
                var angle = -Mathf.ToEuler(t.rotation).Z * Mathf.Deg2Rad;
                var d = p - at;
                var (s, c) = MathF.SinCos(angle);
                var local = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
                var half = box.size * 0.5f * new Vector2(t.lossyScale.X, t.lossyScale.Y);
                // Negative parts become 0, so a point inside gives 0. With half size (2, 1) and a
                // local point (5, 5) the excess is (3, 4) and the distance 5.
                return Vector2.Max(Vector2.Abs(local) - half, Vector2.Zero).Length();
            }

            default:
                // A collider of another kind stops the test here instead of being given an
                // invented distance.
                throw new InvalidOperationException($"{solid.name}: a {solid.GetType().Name} the test cannot measure");
        }
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Collider2D solid)
    {
        var t = solid.transform;
        var at = new Vector2(t.position.X, t.position.Y) + solid.offset;
        // A box uses its half diagonal, which covers it at any rotation: half size (3, 4) reaches
        // 5. The square may be larger than needed, which only adds cells to measure.
        var reach = solid switch
        {
            CircleCollider2D circle => circle.radius * t.lossyScale.X,
            BoxCollider2D box => (box.size * 0.5f * new Vector2(t.lossyScale.X, t.lossyScale.Y)).Length(),
            _ => 0f,
        };
        return (at - new Vector2(reach), at + new Vector2(reach));
    }
}
