/*
 * Builds real map assets into scenes and holds the result against the map data it came from. A
 * test begins with Build, which hands back the loaded CityMap and the root object made from it, so
 * the expected values come from the same instance the builder read. Buildings are paired with
 * their data by index, through objects named Building_0, Building_1 and so on under Map/Buildings.
 * The theories run once per map name, while the facts name one map that has the parts they need.
 * Tests of motion step the game loop by hand and compare positions before and after.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Game.Content;
using Throng.Game.Content.City;
using Throng.Game.Content.City.Decorations;
using Throng.Game.Content.Maps;
using Throng.Game.Crowd;
using Throng.Game.Tests.Maps;

namespace Throng.Game.Tests.City;

public sealed class CityBuilderTests : EngineFixture
{
    /// <summary>
    /// MemberData looks the name up on this class, so the list is forwarded here; each entry
    /// supplies the single name argument of a theory.
    /// </summary>
    public static IEnumerable<object[]> Names => MapAssetFiles.Names;

    private static (CityMap Map, GameObject Root) Build(string name)
    {
        var map = MapAssetFiles.Load(name);
        return (map, CityBuilder.Build(map));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_built_map_carries_its_start_points_interest_points_and_scatter_areas(string name)
    {
        var (map, root) = Build(name);
        var info = root.GetComponentInChildren<MapInfo>();

        Assert.NotNull(info);
        Assert.Equal(name, root.name);
        Assert.True(root.activeInHierarchy);
        Assert.NotNull(info.Map);
        Assert.NotNull(info.MinionContent);
        Assert.True(info.Spawners.Length >= 12);
        // Both sequences must agree in order as well as content, so spawner i belongs to start
        // point i. Directions are compared as integers and positions by X and Y only, which leaves
        // Z out of the check.
        Assert.Equal(map.StartPoints.Select(s => ((int)s.Direction, s.Position)), info.Spawners.Select(s => ((int)s.Direction, new Vector2(s.transform.position.X, s.transform.position.Y))));
        // The groups are flattened in order, so the markers must follow group by group, then point
        // by point.
        Assert.Equal(map.InterestGroups.SelectMany(g => g.Points), info.InterestPoints.Select(t => new Vector2(t.position.X, t.position.Y)));
        // A scatter area survives in the scene only as a transform: its position is the centre and
        // its X scale is the diameter. An area 6 across therefore needs localScale.X = 6.
        Assert.Equal(map.ScatterGroups.SelectMany(g => g.Areas).Select(a => (a.Center, a.Diameter)), info.BotSpawns.Select(t => (new Vector2(t.position.X, t.position.Y), t.localScale.X)));
        Assert.All(info.InterestPoints.Concat(info.BotSpawns), t => Assert.Equal(0, t.childCount));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_building_is_a_box_collider_tagged_and_layered_as_an_obstacle_and_fades_when_the_map_says_so(string name)
    {
        var (map, root) = Build(name);
        var buildings = root.transform.Find("Map")!.Find("Buildings")!;

        Assert.Equal(map.Buildings.Count, buildings.childCount);
        for (var i = 0; i < map.Buildings.Count; i++)
        {
            var b = map.Buildings[i];
            // The index in the name is the only link from the object to map.Buildings[i]; renaming
            // or renumbering the objects breaks this lookup and the others like it below.
            var go = buildings.Find($"Building_{i}")!.gameObject;
            var box = go.GetComponent<BoxCollider2D>();
            Assert.NotNull(box);
            Assert.False(box.isTrigger);
            Assert.Equal(b.Size, box.size);
            Assert.Equal("Obstacle", go.tag);
            Assert.Equal(CityLayers.Obstacle, go.layer);
            Assert.Equal(b.Center, new Vector2(go.transform.position.X, go.transform.position.Y));

            var obstacle = go.GetComponent<Obstacle>();
            // The collider, tag and layer checks above hold for each building, but the Obstacle
            // component must be there exactly when the map data asks for it. Buildings without it
            // have nothing further to compare.
            Assert.Equal(b.Obstacle, obstacle != null);
            if (obstacle == null)
                continue;
            Assert.Equal(b.UseSuperTransparency, obstacle.useSuperTransparency);
            // The component must point at the renderer on its own object, because that is the one
            // whose materials are swapped when the building fades.
            Assert.Same(go.GetComponent<MeshRenderer>(), obstacle.references.Renderer);
        }

        // No frame has run in this test, so the new transforms are handed to physics explicitly
        // before the point queries.
        Physics2D.SyncTransforms();
        // A miss gives null through the ?. operator, which fails the comparison just as a wrong
        // tag would.
        Assert.All(map.Buildings, b => Assert.Equal("Obstacle", Physics2D.OverlapPoint(b.Center)?.tag));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_navigation_grid_blocks_building_cells_and_keeps_start_points_open(string name)
    {
        var (map, root) = Build(name);
        var nav = root.GetComponent<MapNavigation>()!;
        // Version 0 marks a grid that has not been scanned yet, so the walkability checked below
        // comes from the Scan call.
        Assert.Equal(0, nav.Grid!.version);

        nav.Scan();

        Assert.All(map.Buildings, b => Assert.False(nav.IsWalkable(b.Center), $"building at {b.Center}"));
        // Water of other shapes is left out; for a circle the centre is sure to lie inside the
        // area.
        Assert.All(map.Water.Where(w => w.Shape == AreaShape.Circle), w => Assert.False(nav.IsWalkable(w.Center)));
        Assert.All(map.StartPoints, s => Assert.True(nav.IsWalkable(s.Position), $"start point at {s.Position}"));
        Assert.True(nav.IsWalkable(Vector2.Zero));
        // Path searches go through the static Pathfinder.grid, so it has to be this map's grid and
        // not one from an earlier map.
        Assert.Same(nav.Grid, Throng.Engine.Navigation.Pathfinder.grid);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Everything_is_drawn_with_the_shared_city_materials(string name)
    {
        var (_, root) = Build(name);
        var shared = CityMaterials.Shared;
        // The see-through materials are absent on purpose: a freshly built city must have nothing
        // faded.
        Material[] allowed = [shared.Ground, shared.Water, shared.Solid, shared.Glow];
        var renderers = root.GetComponentsInChildren<MeshRenderer>();

        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.All(r.sharedMaterials, m => Assert.Contains(m, allowed)));
        // An empty mesh fails here as well as one with too many vertices.
        Assert.All(renderers, r => Assert.True(r.mesh!.vertexCount is > 0 and <= Mesh.MaxVertices));
    }

    [Fact]
    public void The_ferris_wheel_turns_while_its_seats_hang_level()
    {
        var (map, root) = Build("MinionCity");
        var source = Assert.Single(map.FerrisWheels);
        var wheel = root.GetComponentInChildren<FerrisWheel_Rotation>()!;
        var seats = wheel.gameObject.GetComponentsInChildren<FerrisWheel_SeatsPos>();
        Assert.Equal(source.Speed, wheel.speed);
        Assert.Equal(source.SeatCount, seats.Count);
        var before = seats[0].transform.position;

        // The wheel has to move far enough in these 120 steps for the first seat to end more than
        // 1 unit from where it started.
        GameLoop.Run(120, GameLoop.FixedFrameStep);

        Assert.True(Vector3.Distance(before, seats[0].transform.position) > 1f);
        // World up is −Z, so a level seat has −up along +Z. A dot product above 0.999 allows a
        // tilt of about 2.5 degrees, whatever angle the wheel has reached.
        Assert.All(seats, s => Assert.True(Vector3.Dot(-s.transform.up, Vector3.UnitZ) > 0.999f));
    }

    [Fact]
    public void Cars_and_boats_glide_along_their_direction_and_restart_their_loop()
    {
        var (map, root) = Build("Harbour");
        var movers = root.GetComponentsInChildren<SimpleMover>();
        Assert.Equal(map.Movers.Count, movers.Count);
        // ToArray takes the positions now. A lazy query would read them after the run and report
        // no movement at all.
        var starts = movers.Select(m => m.transform.position).ToArray();

        GameLoop.Run(60, GameLoop.FixedFrameStep);

        for (var i = 0; i < movers.Count; i++)
        {
            var moved = movers[i].transform.position - starts[i];
            // Speed is distance per frame, not per second, and the direction's length does not
            // count. A mover with speed 0.05 must be 3 units further along after 60 frames.
            var expected = new Vector3(Vector2.Normalize(map.Movers[i].Direction), 0) * (map.Movers[i].Speed * 60);
            Assert.True(Vector3.Distance(expected, moved) < 0.05f, $"{movers[i].name} moved {moved}, expected {expected}");
        }
    }

    [Fact]
    public void Roof_fans_fade_with_the_building_they_stand_on()
    {
        var (map, root) = Build("MinionCity");
        var buildings = root.transform.Find("Map")!.Find("Buildings")!;
        var fans = 0;
        for (var i = 0; i < map.Buildings.Count; i++)
        {
            var go = buildings.Find($"Building_{i}")!.gameObject;
            var obstacle = go.GetComponent<Obstacle>();
            foreach (var spin in go.GetComponentsInChildren<Rotate>())
            {
                Assert.NotNull(obstacle);
                // A fan has its own renderer, so it fades with the building only if the obstacle
                // lists it among its additional renderers.
                Assert.Contains(spin.gameObject.GetComponent<MeshRenderer>(), obstacle.references.additionalRenderers);
                fans++;
            }
        }

        // Without this the test would pass on a map with no fans, since the loop would then assert
        // nothing.
        Assert.True(fans > 0);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_still_city_is_merged_into_a_few_batches_in_which_every_building_keeps_its_own_renderer(string name)
    {
        var (map, root) = Build(name);
        var batches = root.GetComponentsInChildren<StaticBatch>();
        var buildings = root.transform.Find("Map")!.Find("Buildings")!;

        Assert.InRange(batches.Count, 2, 12);
        Assert.All(batches, b => Assert.InRange(b.mesh!.vertexCount, 1, Mesh.MaxVertices));
        for (var i = 0; i < map.Buildings.Count; i++)
        {
            var r = buildings.Find($"Building_{i}")!.gameObject.GetComponent<MeshRenderer>();
            if (!map.Buildings[i].Obstacle)
                continue;
            Assert.NotNull(r!.staticBatch);
            var box = r.bounds;
            var c = map.Buildings[i].Center;
            // The bounds read from a merged renderer must still be placed over its own building,
            // so its centre has to lie inside them in X and Y.
            Assert.True(MathF.Abs(box.center.X - c.X) <= box.extents.X && MathF.Abs(box.center.Y - c.Y) <= box.extents.Y, $"building {i}: {box} does not hold {c}");
            // The vertical size follows the building's height, with up to 4 units allowed on top:
            // a height of 10 accepts 9.9 to 14.
            Assert.InRange(box.size.Z, map.Buildings[i].Height * 0.99f, map.Buildings[i].Height + 4f);
        }

        // Gathers the renderers at or below each mover and those beside each Rotate; OfType drops
        // the nulls from spinning objects without a renderer. Merged geometry stays where it was
        // baked, so none of these may belong to a batch.
        var moving = root.GetComponentsInChildren<SimpleMover>().SelectMany(m => m.gameObject.GetComponentsInChildren<MeshRenderer>())
            .Concat(root.GetComponentsInChildren<Rotate>().Select(r => r.gameObject.GetComponent<MeshRenderer>()).OfType<MeshRenderer>());
        Assert.All(moving, r => Assert.Null(r.staticBatch));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_ground_is_one_mesh_drawn_topmost_layer_first_after_the_buildings(string name)
    {
        var (_, root) = Build(name);
        var ground = root.transform.Find("Map")!.Find("Ground")!.gameObject.GetComponentsInChildren<MeshRenderer>();
        var shared = CityMaterials.Shared;

        Assert.Single(ground, r => r.sharedMaterial == shared.Ground);
        Assert.Single(ground, r => r.sharedMaterial == shared.Water);
        foreach (var r in ground)
        {
            var v = r.mesh!.vertices;
            var t = r.mesh.triangles;
            // Compares the Z sum of each index triple with the one before it, starting at the
            // second. Up is −Z, so sums must not fall: −0.6 followed by 0 is top first and passes,
            // the reverse fails. The small tolerance absorbs rounding between triangles of one
            // layer.
            for (var i = 3; i < t.Length; i += 3)
                Assert.True(v[t[i]].Z + v[t[i + 1]].Z + v[t[i + 2]].Z >= v[t[i - 3]].Z + v[t[i - 2]].Z + v[t[i - 1]].Z - 1e-5f, $"triangle {i / 3} of {r.gameObject.name} lies above the one before");
        }

        // A higher queue is drawn later, giving the order solids, ground, water.
        Assert.True(shared.Ground.renderQueue > shared.Solid.renderQueue);
        Assert.True(shared.Water.renderQueue > shared.Ground.renderQueue);
        Assert.False(shared.Water.isTransparent);
    }

    [Fact]
    public void A_building_turned_see_through_is_drawn_on_its_own_and_no_longer_with_its_batch()
    {
        var (map, root) = Build("MinionCity");
        // Shadows are switched off so that the counts below compare the camera's view alone. The
        // setting is static, hence the Reset at the end.
        RenderSettings.sunShadows = false;
        // The index is kept along with the building because the object is found by it.
        var index = map.Buildings.Select((b, i) => (b, i)).First(p => p.b.Obstacle).i;
        var building = map.Buildings[index];
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        // Places the camera 45 units above the ground and 25 to the −Y side, looking at the
        // building's centre so that it is sure to be drawn.
        cam.transform.position = new Vector3(building.Center.X, building.Center.Y - 25f, -45f);
        cam.transform.LookAt(new Vector3(building.Center, 0f), -Vector3.UnitZ);
        var renderer = root.transform.Find("Map")!.Find("Buildings")!.Find($"Building_{index}")!.gameObject.GetComponent<MeshRenderer>()!;
        SceneRenderer.Render();
        var (calls, triangles) = (RenderStats.drawCalls, RenderStats.triangles);

        renderer.sharedMaterials = [CityMaterials.Shared.SeeThrough];
        SceneRenderer.Render();

        // The building now costs a draw of its own, and at most one more is allowed: 10 calls may
        // become 11 or 12. The unchanged triangle count shows that it is not also drawn with its
        // batch.
        Assert.InRange(RenderStats.drawCalls, calls + 1, calls + 2);
        Assert.Equal(triangles, RenderStats.triangles);

        // Giving back the shared solid material must put the building into its batch again, so
        // both counts return to their first values.
        renderer.sharedMaterials = [CityMaterials.Shared.Solid];
        SceneRenderer.Render();

        Assert.Equal((calls, triangles), (RenderStats.drawCalls, RenderStats.triangles));
        RenderSettings.Reset();
    }
}
