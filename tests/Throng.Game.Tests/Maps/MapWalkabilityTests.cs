/*
 * Tests which ground counts as walkable on one small map whose distances can be worked out by
 * hand. Fixture describes the map, and Walk is the walkability built from it and shared by the
 * tests. One theory asks about single points, one fact inspects the solid shapes that MapObstacles
 * makes from the same map, and another checks the measured distances. Moving anything in Fixture
 * changes the expected numbers in all three.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.Game.Tests.Maps;

/// <summary>Walkability over a small hand-made map: a turned building, a river with one bridge, a pond, a tree, the shore.</summary>
public sealed class MapWalkabilityTests : EngineFixture
{
    /// <summary>
    /// The river covers y from -25 to -15 and runs 2 units past the land on both sides. The bridge
    /// covers x from 7 to 13 and is wider than the river, so it reaches both banks. The pond has a
    /// radius of 4.
    /// </summary>
    private static readonly CityMap Fixture = new()
    {
        Name = "Fixture",
        Bounds = new MapBounds { Min = new Vector2(-50, -50), Max = new Vector2(50, 50) },
        Ground = new MapGround { Size = new Vector2(100, 100) },
        Buildings = [new Building { Center = new Vector2(-20, 20), Size = new Vector2(10, 4), Rotation = 45, Height = 9 }],
        Water =
        [
            new WaterArea { Kind = WaterKind.River, Center = new Vector2(0, -20), Size = new Vector2(104, 10) },
            new WaterArea { Kind = WaterKind.Pond, Shape = AreaShape.Circle, Center = new Vector2(25, 20), Size = new Vector2(8, 8) },
        ],
        Bridges = [new Bridge { Center = new Vector2(10, -20), Size = new Vector2(6, 12) }],
        Trees = [new TreeProp { Position = new Vector2(0, 30), TrunkRadius = 0.6f }, new TreeProp { Kind = TreeKind.Bush, Position = new Vector2(5, 30), TrunkRadius = 0.6f }],
        Props = [new StaticProp { Kind = PropKind.Bench, Position = new Vector2(0, 10), Size = new Vector2(2, 1) }, new StaticProp { Kind = PropKind.AirVent, Position = new Vector2(-20, 20), Elevation = 9, Solid = true }],
    };

    /// <summary>
    /// Must stay below Fixture: static fields are initialised in the order they are written, and
    /// above it this would receive null.
    /// </summary>
    private static readonly MapWalkability Walk = new(Fixture);

    /// <summary>
    /// The building's half sizes are 5 and 2, turned by 45 degrees. An offset of (3, 3) is 4.24
    /// along the long side, so inside; (-3, 3) is 4.24 across it, so outside. The point (25, 25) is
    /// 5 from the pond's centre and thus 1 from its shore. At x = 49.8 the land's edge is 0.2 away,
    /// less than the 0.5 asked for.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Points => new()
    {
        { "open ground", 10, 10, 0, true },
        { "inside the turned building, along its long side", -20 + 3, 20 + 3, 0, false },
        { "beside the turned building, off its short side", -20 - 3, 20 + 3, 0, true },
        { "on the river", -10, -20, 0, false },
        { "on the bridge over the river", 10, -20, 0, true },
        { "on the river just past the bridge", 13.5f, -20, 0, false },
        { "in the pond", 25, 22, 0, false },
        { "at a tree trunk", 0.3f, 30, 0, false },
        { "at a bush, which is not solid", 5, 30, 0, true },
        { "on a bench, which is not solid", 0, 10, 0, true },
        { "under a roof prop, which only stands on the roof", -20, 24.5f, 0, true },
        { "a metre from the pond's shore, asking for half a metre", 25, 25, 0.5f, true },
        { "a metre from the pond's shore, asking for a metre and a half", 25, 25, 1.5f, false },
        { "on the land's edge", 49.8f, 0, 0.5f, false },
        { "in the sea", 60, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_is_walkable_only_on_open_land(string where, float x, float y, float clearance, bool walkable) =>
        Assert.True(Walk.IsWalkable(new Vector2(x, y), clearance) == walkable, where);

    [Fact]
    public void The_solid_shapes_are_the_shore_the_building_the_water_around_the_bridge_and_the_trunk()
    {
        var shapes = MapObstacles.Build(Fixture);

        Assert.Equal(4, shapes.Count(s => s.Source == ObstacleSource.Shore));
        var building = Assert.Single(shapes, s => s.Source == ObstacleSource.Building);
        Assert.Equal((ObstacleShapeKind.Rect, new Vector2(5, 2), 45f), (building.Kind, building.HalfSize, building.Rotation));
        var river = shapes.Where(s => s.Source == ObstacleSource.Water && s.Index == 0).OrderBy(s => s.Center.X).ToList();
        Assert.Equal(2, river.Count);
        // The bridge cuts the river, which spans -52 to 52, in two. The left piece runs from -52
        // to 7, 59 wide and centred on -22.5; the right one from 13 to 52, 39 wide and centred on
        // 32.5.
        Assert.Equal(-52 + 59 * 0.5f, river[0].Center.X, 3);
        Assert.Equal(13 + 39 * 0.5f, river[1].Center.X, 3);
        Assert.Equal(ObstacleShapeKind.Circle, Assert.Single(shapes, s => s.Source == ObstacleSource.Water && s.Index == 1).Kind);
        var tree = Assert.Single(shapes, s => s.Source == ObstacleSource.Tree);
        // Index 0 is the tree with the trunk; the bush at index 1 has a trunk radius too but makes
        // no shape.
        Assert.Equal((0, 0.6f), (tree.Index, tree.Radius));
        // The bench is not marked solid, and the vent is solid but raised 9 units to the roof, so
        // neither blocks the ground.
        Assert.DoesNotContain(shapes, s => s.Source == ObstacleSource.Prop);
    }

    [Fact]
    public void Clearance_is_the_distance_to_the_nearest_solid_shape()
    {
        Assert.Equal(1f, Walk.Clearance(new Vector2(25, 25), 10), 3);
        // Nothing solid is within 10 units of this point, the pond being about 14 away, so the
        // result is the limit that was passed in.
        Assert.Equal(10f, Walk.Clearance(new Vector2(10, 10), 10), 3);
        // Inside a solid shape the clearance is negative, so a caller can tell standing in the
        // pond from standing at its edge.
        Assert.True(Walk.Clearance(new Vector2(25, 20), 10) < 0);
    }
}
