/*
 * Holds the map files on disk to the rules the game depends on. One group of tests regenerates
 * maps and catalogue from their recipes and compares the serialized text with the files and the
 * built-in copies. Another loads each map by name and checks its geometry: start points, interest
 * points, scatter areas, buildings, movers and previews. Walkability comes from MapWalkability and
 * connectivity from a flood fill in ReachGrid, while small helpers at the end answer questions
 * about position. The last test looks across the whole catalogue for variety.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Game.Content.Maps;
using Throng.MapTools;

namespace Throng.Game.Tests.Maps;

/// <summary>Lints the shipped maps: everything the spawner, the leaders and the scene rely on.</summary>
public sealed class MapCatalogueLintTests : EngineFixture
{
    /// <summary>
    /// The least distance between any two start points, in map units; exactly this much is
    /// accepted.
    /// </summary>
    private const float MinStartSpacing = 30;

    [Fact]
    public void The_catalogue_lists_at_least_four_maps_each_key_once_including_Map_and_MinionCity()
    {
        var c = MapAssetFiles.Catalogue;
        // Current and legacy ids go into one list because a key must lead to one map: a legacy id
        // equal to another map's current id is a duplicate too.
        var keys = c.Maps.SelectMany(m => m.LegacyIds.Prepend(m.Id)).ToList();
        Assert.True(c.Maps.Count >= 4);
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Contains(c.Maps, m => m.Id == "Map");
        Assert.Contains(c.Maps, m => m.Id == "MinionCity");
        Assert.All(c.Maps, m => Assert.False(string.IsNullOrWhiteSpace(m.DisplayName)));
        // The play order holds indices into the map list, so removing or reordering maps can
        // invalidate it or change its meaning.
        Assert.All(c.PlayOrder, i => Assert.InRange(i, 0, c.Maps.Count - 1));
        Assert.All(c.Maps, m => Assert.True(File.Exists(Path.Combine(MapAssetFiles.Directory, m.Id + ".json")), m.Id));
    }

    [Fact]
    public void The_committed_catalogue_is_what_the_generator_writes()
    {
        var committed = File.ReadAllText(Path.Combine(MapAssetFiles.Directory, MapCatalogue.FileName));
        // Compared as text, so a change in formatting counts as a difference just like a change in
        // content.
        Assert.Equal(CityMapJson.Serialize(MapRecipes.Catalogue), committed);
    }

    [Fact]
    public void The_copies_compiled_into_the_game_are_the_generated_default_map_and_catalogue()
    {
        // The game's last resort when the maps folder cannot be read; a stale copy would play an old map.
        Assert.Equal(CityMapJson.Serialize(CityMapGenerator.Generate(MapRecipes.Default)), CityMapJson.Serialize(CityMapLoader.BuiltIn));
        // The default name and the built-in map are defined separately, so they are checked
        // against each other here.
        Assert.Equal(MapNames.DefaultMap, CityMapLoader.BuiltIn.Name);
        Assert.Equal(CityMapJson.Serialize(MapRecipes.Catalogue), CityMapJson.Serialize(MapCatalogue.BuiltIn));
    }

    [Theory]
    [MemberData(nameof(MapAssetFiles.Names), MemberType = typeof(MapAssetFiles))]
    public void The_generator_rebuilds_the_committed_map_byte_for_byte(string name)
    {
        // Every map name needs a recipe; a file added by hand without one fails before any
        // comparison.
        var recipe = MapRecipes.Find(name);
        Assert.NotNull(recipe);
        var committed = File.ReadAllText(Path.Combine(MapAssetFiles.Directory, name + ".json"));
        var generated = CityMapJson.Serialize(CityMapGenerator.Generate(recipe));
        // A plain comparison with a message of its own keeps two very long JSON texts out of the
        // failure output and tells the reader what to do.
        Assert.True(committed == generated, $"{name}.json differs from what its recipe builds; regenerate the maps");
    }

    [Theory]
    [MemberData(nameof(MapAssetFiles.Names), MemberType = typeof(MapAssetFiles))]
    public void Each_map_loads_without_a_logged_problem(string name)
    {
        var messages = new List<string>();
        void Sink(LogLevel level, string message) => messages.Add(message);
        // The sink must be in place before loading, so that anything logged while reading the file
        // is caught.
        Log.AddSink(Sink);
        try
        {
            var map = CityMapLoader.LoadOrDefault(MapAssetFiles.Directory, name);
            // A fallback to the default would give another map's name here. For the default map
            // itself the name proves nothing, and the empty message list has to show the problem.
            Assert.Equal(name, map.Name);
            Assert.Empty(messages);
        }
        finally
        {
            // Log is shared by the whole process, so the sink has to go even when an assertion
            // fails, or it would collect messages from later tests.
            Log.RemoveSink(Sink);
        }
    }

    [Theory]
    [MemberData(nameof(MapAssetFiles.Names), MemberType = typeof(MapAssetFiles))]
    public void Start_points_are_at_least_twelve_on_open_ground_facing_the_centre_and_far_apart(string name)
    {
        var map = MapAssetFiles.Load(name);
        var walk = new MapWalkability(map);
        Assert.True(map.StartPoints.Count >= 12, $"{map.StartPoints.Count} start points");
        foreach (var s in map.StartPoints)
        {
            var p = s.Position;
            Assert.True(map.Bounds.Contains(p), $"{p} outside the bounds");
            // RectContains takes half extents, hence the size times 0.5.
            Assert.DoesNotContain(map.Buildings, b => MapGeometry.RectContains(p, b.Center, b.Size * 0.5f, b.Rotation));
            // Room for the leader and the first followers packed in a grid around it.
            Assert.True(walk.IsWalkable(p, 4), $"{p} is too close to something solid");
            Assert.True(OnStreetOrPlaza(map, p), $"{p} is not on a street or a plaza");
            // Checked before FacesCentre, which looks the direction up in a dictionary and would
            // throw on an undefined value.
            Assert.True(Enum.IsDefined(s.Direction));
            Assert.True(FacesCentre(p, s.Direction), $"{p} faces {s.Direction}, not toward the centre");
        }

        for (var i = 0; i < map.StartPoints.Count; i++)
        {
            for (var j = i + 1; j < map.StartPoints.Count; j++)
            {
                var d = Vector2.Distance(map.StartPoints[i].Position, map.StartPoints[j].Position);
                // Each pair is visited once, and the message names both indices so that the
                // offending points can be found in the map.
                Assert.True(d >= MinStartSpacing, $"start points {i} and {j} are {d:0.0} apart");
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapAssetFiles.Names), MemberType = typeof(MapAssetFiles))]
    public void Interest_points_and_scatter_areas_lie_on_walkable_ground(string name)
    {
        var map = MapAssetFiles.Load(name);
        var walk = new MapWalkability(map);
        var points = map.InterestGroups.SelectMany(g => g.Points).ToList();
        var areas = map.ScatterGroups.SelectMany(g => g.Areas).ToList();
        Assert.True(points.Count >= 40, $"{points.Count} interest points");
        Assert.True(areas.Count >= 40, $"{areas.Count} scatter areas");
        // Half a unit of clearance is enough for these points, against 4 for start points, where a
        // group needs room.
        Assert.All(points, p => Assert.True(walk.IsWalkable(p, 0.5f), $"interest point {p}"));
        foreach (var a in areas)
        {
            Assert.True(walk.IsWalkable(a.Center, 0.5f), $"scatter area at {a.Center}");
            // The centre must be walkable, but the rest of the disc may be partly blocked; samples
            // over the disc estimate how much is open.
            var open = DiscSamples(a.Center, a.Diameter * 0.5f).Count(p => walk.IsWalkable(p));
            // Integer division rounds the limit down: the disc yields 29 samples, so 14 open ones
            // are enough.
            Assert.True(open >= DiscSamples(a.Center, a.Diameter * 0.5f).Count() / 2, $"scatter area at {a.Center} is mostly blocked");
        }
    }

    [Theory]
    [MemberData(nameof(MapAssetFiles.Names), MemberType = typeof(MapAssetFiles))]
    public void The_map_centre_is_open_ground(string name)
    {
        // A computer leader that sees nobody heads for the origin.
        Assert.True(new MapWalkability(MapAssetFiles.Load(name)).IsWalkable(Vector2.Zero, 2));
    }

    [Theory]
    [MemberData(nameof(MapAssetFiles.Names), MemberType = typeof(MapAssetFiles))]
    public void Buildings_stand_inside_the_bounds_clear_of_streets_water_bridges_and_each_other(string name)
    {
        var map = MapAssetFiles.Load(name);
        // A street is stored as a centre line with a width. Its rectangle is centred on the
        // midpoint, with the length along the street and the width across it.
        var streets = map.Streets.Select(s => MapGeometry.RectCorners((s.From + s.To) * 0.5f, new Vector2(s.Length, s.Width), s.Rotation)).ToList();
        // Rectangular water and bridges share one list because buildings must avoid both in the
        // same way. Circular water has no corners and is tested separately below.
        var water = map.Water.Where(w => w.Shape == AreaShape.Rect).Select(w => MapGeometry.RectCorners(w.Center, w.Size, w.Rotation))
            .Concat(map.Bridges.Select(b => MapGeometry.RectCorners(b.Center, b.Size, b.Rotation))).ToList();
        var footprints = map.Buildings.Select(b => MapGeometry.RectCorners(b.Center, b.Size, b.Rotation)).ToList();
        for (var i = 0; i < map.Buildings.Count; i++)
        {
            var b = map.Buildings[i];
            var f = footprints[i];
            Assert.All(f, p => Assert.True(map.Bounds.Contains(p), $"building {i} reaches past the bounds"));
            Assert.True(b.Height > 0);
            Assert.DoesNotContain(streets, s => MapGeometry.ConvexOverlap(f, s, 0.05f));
            Assert.DoesNotContain(water, w => MapGeometry.ConvexOverlap(f, w, 0.05f));
            // For a round pond Size.X is the diameter, so a pond of size 20 needs the nearest
            // point of the building to be more than 10 from its centre.
            foreach (var pond in map.Water.Where(w => w.Shape == AreaShape.Circle))
                Assert.True(MapGeometry.RectDistance(pond.Center, b.Center, b.Size * 0.5f, b.Rotation) > pond.Size.X * 0.5f);
            // Only later buildings are compared, since overlap works both ways and a building
            // always overlaps itself.
            for (var j = i + 1; j < footprints.Count; j++)
                Assert.False(MapGeometry.ConvexOverlap(f, footprints[j], 0.05f), $"buildings {i} and {j} overlap");
        }
    }

    [Theory]
    [MemberData(nameof(MapAssetFiles.Names), MemberType = typeof(MapAssetFiles))]
    public void Every_start_point_interest_point_and_scatter_area_is_reachable_from_the_first_start_point(string name)
    {
        var map = MapAssetFiles.Load(name);
        var walk = new MapWalkability(map);
        // Walkable points could still be sealed off from each other. The grid is filled outwards
        // from one start point with a clearance of 0.6, so gaps too narrow for that do not count
        // as a way through.
        var grid = new ReachGrid(map, walk, clearance: 0.6f);
        grid.Fill(map.StartPoints[0].Position);
        // All start points are targets as well, so a leader cannot begin in a pocket cut off from
        // the others.
        var targets = map.StartPoints.Select(s => s.Position)
            .Concat(map.InterestGroups.SelectMany(g => g.Points))
            .Concat(map.ScatterGroups.SelectMany(g => g.Areas).Select(a => a.Center));
        Assert.All(targets, p => Assert.True(grid.Reached(p), $"{p} cannot be reached"));
    }

    [Theory]
    [MemberData(nameof(MapAssetFiles.Names), MemberType = typeof(MapAssetFiles))]
    public void Moving_props_stay_on_their_street_or_on_water_for_their_longest_run(string name)
    {
        var map = MapAssetFiles.Load(name);
        var land = map.Ground.Rect;
        foreach (var m in map.Movers)
        {
            // The longest distance travelled, taking the random part of the move time at its full
            // scale: speed 0.1, time 5 and scale 1 give 0.1 * 60 * 6 = 36.
            var run = m.Speed * 60 * (m.MoveTime + m.RandomFactorScale);
            var boat = m.Kind is MovingPropKind.Boat or MovingPropKind.Sailboat or MovingPropKind.Ferry or MovingPropKind.RowBoat;
            // Samples the route at every whole unit from the start, so leaving the street part of
            // the way along is noticed and not just at the end.
            for (var d = 0f; d <= run; d += 1)
            {
                var p = m.Start + m.Direction * d;
                // Everything outside the ground rectangle counts as open water for boats; inside
                // it they need a water area. Other movers need a street under them, and may pass
                // from one street to another.
                var ok = boat
                    ? !land.Contains(p) || map.Water.Any(w => InWater(w, p))
                    : map.Streets.Any(s => MapGeometry.RectContains(p, (s.From + s.To) * 0.5f, new Vector2(s.Length, s.Width) * 0.5f, s.Rotation));
                Assert.True(ok, $"{m.Kind} from {m.Start} leaves its route at {p}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapAssetFiles.Names), MemberType = typeof(MapAssetFiles))]
    public void Each_map_has_a_small_preview(string name)
    {
        var file = new FileInfo(Path.Combine(MapAssetFiles.Directory, MapAuthoring.PreviewFolder, name + ".png"));
        // Must come before the size check, because FileInfo.Length throws when the file is
        // missing.
        Assert.True(file.Exists);
        // Between 1 byte and 61440 bytes, so an empty file fails as well as an oversized one.
        Assert.InRange(file.Length, 1, 60 * 1024);
    }

    [Fact]
    public void The_maps_differ_in_their_features()
    {
        // The features may be spread over different maps, but the conditions inside one predicate
        // must hold for the same map. For the snowy town, white roofs need a strict majority: of
        // 10 buildings, at least 6.
        var maps = MapAssetFiles.Catalogue.Maps.Select(m => MapAssetFiles.Load(m.Id)).ToList();
        // The remainder is nonzero only for a street that is not aligned with the axes; a rotation
        // of 45 passes, while 0, 90 and 180 do not.
        Assert.Contains(maps, m => m.Streets.Any(s => s.Kind == StreetKind.Boulevard && s.Rotation % 90 != 0));
        Assert.Contains(maps, m => m.Bridges.Count >= 3 && m.Water.Any(w => w.Kind == WaterKind.River));
        Assert.Contains(maps, m => m.Water.Any(w => w.Kind == WaterKind.Basin));
        // The area is signed, so the order of a park's corner points matters as well as its size.
        Assert.Contains(maps, m => m.Blocks.Any(b => b.Kind == BlockKind.Park && MapGeometry.SignedArea(b.Points) > 4000));
        Assert.All(maps, m => Assert.True(m.Movers.Count > 0 && m.Rotators.Count > 0 && m.Trees.Count > 40, m.Name));
        Assert.True(maps.Count(m => m.FerrisWheels.Count > 0) >= 1);
        // A night city: lit at night, with dark streets and lit lamps in its parks.
        Assert.Contains(maps, m => m.Lighting == MapLighting.Night && m.Ground.Color.R < 0x40 &&
            m.Props.Any(p => p.Kind == PropKind.Lamp && p.AccentColor.R > 0xF0 && p.AccentColor.B < 0x80));
        // A snowy town: firs instead of leafy trees and snow on most roofs, in daylight.
        Assert.Contains(maps, m => m.Lighting == MapLighting.Day && m.Trees.All(t => t.Kind is TreeKind.Pine or TreeKind.Bush) &&
            m.Buildings.Count(b => Math.Min(b.RoofColor.R, Math.Min(b.RoofColor.G, b.RoofColor.B)) > 0xE8) * 2 > m.Buildings.Count);
    }

    /// <summary>
    /// Size.X is the diameter of a circular area, hence the half, and a point exactly on the edge
    /// counts as in the water.
    /// </summary>
    private static bool InWater(WaterArea w, Vector2 p) => w.Shape == AreaShape.Circle
        ? Vector2.Distance(p, w.Center) <= w.Size.X * 0.5f
        : MapGeometry.RectContains(p, w.Center, w.Size * 0.5f, w.Rotation);

    /// <summary>
    /// The kinds joined by "or" form a single pattern, so the polygon test applies to plazas and
    /// quays alike.
    /// </summary>
    private static bool OnStreetOrPlaza(CityMap map, Vector2 p) =>
        map.Streets.Any(s => MapGeometry.RectContains(p, (s.From + s.To) * 0.5f, new Vector2(s.Length, s.Width) * 0.5f, s.Rotation)) ||
        map.Blocks.Any(b => b.Kind is BlockKind.Plaza or BlockKind.Quay && MapGeometry.PolygonContains(b.Points, p));

    // No other of the four directions points more toward the centre (on a diagonal two are equally good).
    private static bool FacesCentre(Vector2 p, StartDirection direction)
    {
        var axes = new Dictionary<StartDirection, Vector2>
        {
            [StartDirection.TOP] = Vector2.UnitY,
            [StartDirection.LEFT] = -Vector2.UnitX,
            [StartDirection.RIGHT] = Vector2.UnitX,
            [StartDirection.BOTTOM] = -Vector2.UnitY,
        };
        // The map's centre is the origin, so the vector towards it is just the negated position.
        var toCentre = -p;
        // At (30, 10) the products are 30 for LEFT and 10 for BOTTOM, so only LEFT passes; at (30,
        // 30) both give 30 and either will do. The small tolerance keeps rounding from breaking
        // such a tie.
        return Vector2.Dot(axes[direction], toCentre) >= axes.Values.Max(a => Vector2.Dot(a, toCentre)) - 1e-3f;
    }

    /// <summary>
    /// Lays a 7 by 7 grid over the square around the disc and yields the points within the radius,
    /// edge included, as long as the radius is positive.
    /// </summary>
    private static IEnumerable<Vector2> DiscSamples(Vector2 c, float r)
    {
        for (var y = -3; y <= 3; y++)
        {
            for (var x = -3; x <= 3; x++)
            {
                // Scales the grid steps from -3 to 3 into offsets from -r to r, so the number of
                // samples does not depend on the disc's size.
                var o = new Vector2(x, y) / 3f * r;
                if (o.Length() <= r)
                    yield return c + o;
            }
        }
    }
}
