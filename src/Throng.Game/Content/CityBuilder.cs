using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.City;
using Throng.Game.Content.Maps;
using Throng.Game.Crowd;

namespace Throng.Game.Content;

/// <summary>
/// Turns a <see cref="CityMap"/> into the scene objects of a playable map: a root named after the map carrying
/// <see cref="MapInfo"/> and <see cref="MapNavigation"/>, with the visible city under its <c>Map</c> child.
/// The ground is one mesh drawn topmost layer first; trees, small props, buildings, see-through props and the
/// still parts of decorations are merged per material into a few batches over squares of the map, while each
/// building and see-through prop keeps its own object and renderer, so it can fade on its own. Moving parts
/// stay separate. The root stays inactive until everything is in place, so nothing of a half-built map is
/// drawn or simulated.
/// </summary>
public static class CityBuilder
{
    private const float ChunkSize = 64f;

    /// <summary>The still city is batched over a 3 × 3 grid: a few calls, and the cells off screen skipped.</summary>
    private const int BatchCells = 3;

    /// <summary>The ground and the water are each one mesh (unless they pass the vertex limit).</summary>
    private const float WholeMap = float.PositiveInfinity;
    private const float RoofTolerance = 0.75f;

    /// <summary>Builds the whole map at once and returns its (active) root.</summary>
    public static GameObject Build(CityMap map, Transform? parent = null)
    {
        GameObject? root = null;
        var steps = BuildSteps(map, parent, r => root = r);
        while (steps.MoveNext())
        {
        }

        return root!;
    }

    /// <summary>
    /// Builds the map in steps, yielding a frame between them (run it as a timed sequence); calls
    /// <paramref name="done"/> with the activated root at the end.
    /// </summary>
    public static IEnumerator BuildSteps(CityMap map, Transform? parent, Action<GameObject> done)
    {
        var materials = CityMaterials.Shared;
        var obstacleLayer = CityLayers.Obstacle;
        var propLayer = CityLayers.TransparentObject;

        var root = new GameObject(map.Name, active: false);
        if (parent != null)
            root.transform.SetParent(parent, false);
        var info = root.AddComponent<MapInfo>();
        var content = CityObjects.Empty("Map", root.transform);
        info.Map = content.transform;
        info.MinionContent = CityObjects.Empty("MinionContent", root.transform).transform;
        AddMarkers(map, root.transform, info);
        var shapes = MapObstacles.Build(map);
        root.AddComponent<MapNavigation>().Setup(map.Bounds, shapes);

        var depths = GroundMesher.BlockDepths(map);
        var levels = new GroundLevels(depths.Length == 0 ? 1 : depths.Max() + 1);
        var ground = new MeshBatch("Ground", materials.Ground, WholeMap, castShadows: false, topLayersFirst: true);
        var water = new MeshBatch("Water", materials.Water, WholeMap, castShadows: false, topLayersFirst: true);
        var solids = new MeshBatch("Solids", materials.Solid, ChunkSize, castShadows: true);
        var glow = new MeshBatch("Lights", materials.Glow, ChunkSize, castShadows: false);
        GroundMesher.Build(map, levels, depths, ground, water, solids);
        var groundParent = CityObjects.Empty("Ground", content.transform).transform;
        ground.Flush(groundParent);
        water.Flush(groundParent);
        yield return null;

        var still = new List<MeshRenderer>();
        var buildingParent = CityObjects.Empty("Buildings", content.transform).transform;
        var buildings = new GameObject?[map.Buildings.Count];
        var buildingMeshes = new MeshBuilder?[map.Buildings.Count];
        var roofParts = new List<Renderer>?[map.Buildings.Count];
        var litWindows = map.Lighting == MapLighting.Night;
        for (var i = 0; i < map.Buildings.Count; i++)
        {
            var b = map.Buildings[i];
            var go = CityObjects.Empty($"Building_{i}", buildingParent, new Vector3(b.Center, 0), CityObjects.AboutZ(b.Rotation));
            go.layer = obstacleLayer;
            buildings[i] = go;
            if (b.Obstacle)
            {
                var mb = new MeshBuilder();
                BuildingMesher.Add(mb, b, i, litWindows);
                buildingMeshes[i] = mb;
            }
            else
            {
                var mb = solids.For(b.Center, 1200);
                mb.Placement = ShapeMesher.Frame(b.Center, b.Rotation);
                BuildingMesher.Add(mb, b, i, litWindows);
                mb.Placement = Matrix4x4.Identity;
            }
        }

        var props = CityObjects.Empty("Props", content.transform).transform;
        var decorations = CityObjects.Empty("Decorations", content.transform).transform;
        var ownObjects = new Dictionary<(ObstacleSource, int), GameObject>();
        for (var i = 0; i < map.Props.Count; i++)
        {
            var p = map.Props[i];
            var owner = p.Elevation > 0 ? RoofOf(map, p.Position, p.Elevation) : -1;
            if (owner >= 0 && buildingMeshes[owner] is { } roofMesh)
            {
                var host = map.Buildings[owner];
                PropMesher.AddProp(roofMesh, roofMesh, p, MapGeometry.ToLocal(p.Position, host.Center, host.Rotation), p.Rotation - host.Rotation, -p.Elevation);
            }
            else if (p.Obstacle && p.Elevation <= 0)
            {
                var go = CityObjects.Empty($"{p.Kind}_{i}", props, new Vector3(p.Position, 0), CityObjects.AboutZ(p.Rotation));
                go.layer = propLayer;
                var mb = new MeshBuilder();
                PropMesher.AddProp(mb, mb, p, Vector2.Zero, 0, 0);
                var r = CityObjects.Show(go, mb, materials.Solid);
                CityObjects.MakeObstacle(go, r, useSuperTransparency: false);
                still.Add(r);
                ownObjects[(ObstacleSource.Prop, i)] = go;
            }
            else
            {
                PropMesher.AddProp(solids.For(p.Position, 400), glow.For(p.Position, 64), p, p.Position, p.Rotation, -p.Elevation);
            }
        }

        for (var i = 0; i < map.Rotators.Count; i++)
        {
            var r = map.Rotators[i];
            var owner = r.Elevation > 0 ? RoofOf(map, r.Position, r.Elevation) : -1;
            if (owner >= 0 && buildingMeshes[owner] is { } roofMesh)
            {
                var host = map.Buildings[owner];
                var part = DecorationBuilder.Rotator(r, i, MapGeometry.ToLocal(r.Position, host.Center, host.Rotation), r.Rotation - host.Rotation, -r.Elevation, roofMesh, buildings[owner]!.transform, materials);
                (roofParts[owner] ??= []).Add(part);
            }
            else if (r.Obstacle)
            {
                var go = CityObjects.Empty($"{r.Kind}Base_{i}", decorations, new Vector3(r.Position, 0));
                go.layer = propLayer;
                var stillPart = new MeshBuilder();
                var part = DecorationBuilder.Rotator(r, i, Vector2.Zero, r.Rotation, -r.Elevation, stillPart, go.transform, materials);
                var main = CityObjects.Show(go, stillPart, materials.Solid);
                CityObjects.MakeObstacle(go, main, useSuperTransparency: false, [part]);
                still.Add(main);
                ownObjects[(ObstacleSource.Rotator, i)] = go;
            }
            else
            {
                DecorationBuilder.Rotator(r, i, r.Position, r.Rotation, -r.Elevation, solids.For(r.Position, 400), decorations, materials);
            }
        }

        for (var i = 0; i < map.Buildings.Count; i++)
        {
            if (buildingMeshes[i] is not { } mb)
                continue;
            var b = map.Buildings[i];
            var go = buildings[i]!;
            var renderer = CityObjects.Show(go, mb, materials.Solid);
            CityObjects.MakeObstacle(go, renderer, b.UseSuperTransparency, roofParts[i]);
            still.Add(renderer);
        }

        for (var i = 0; i < map.Trees.Count; i++)
        {
            var t = map.Trees[i];
            if (t.Kind == TreeKind.Bush)
            {
                PropMesher.AddTree(solids.For(t.Position, 400), t, i);
                continue;
            }

            // A tree stands over the crowd like a small building: it keeps an object of its own (still drawn in
            // the batch) so it can fade while it hides the crowd, and carries its trunk's solid.
            var go = CityObjects.Empty($"Tree_{i}", props, new Vector3(t.Position, 0));
            go.layer = propLayer;
            var mb = new MeshBuilder();
            PropMesher.AddTree(mb, t with { Position = Vector2.Zero }, i);
            var r = CityObjects.Show(go, mb, materials.Solid);
            CityObjects.MakeObstacle(go, r, useSuperTransparency: false);
            still.Add(r);
            ownObjects[(ObstacleSource.Tree, i)] = go;
        }

        still.AddRange(solids.Flush(props));
        var lights = glow.Flush(props);
        yield return null;

        for (var i = 0; i < map.FerrisWheels.Count; i++)
        {
            var wheel = DecorationBuilder.FerrisWheel(map.FerrisWheels[i], i, decorations, materials, obstacleLayer);
            if (wheel.GetComponent<MeshRenderer>() is { } stand)
                still.Add(stand);
        }
        for (var i = 0; i < map.Props.Count; i++)
        {
            if (map.Props[i] is { Kind: PropKind.Fountain, Elevation: <= 0 } fountain)
                DecorationBuilder.FountainSpray(fountain, i, decorations);
        }

        for (var i = 0; i < map.Movers.Count; i++)
        {
            var m = map.Movers[i];
            DecorationBuilder.Mover(m, i, decorations, SurfaceAt(map, m.Start), materials);
        }

        AddSolids(shapes, buildings, ownObjects, CityObjects.Empty("Solids", content.transform).transform);

        var batches = CityObjects.Empty("Batches", content.transform).transform;
        CityBatcher.Merge(still, materials.Solid, BatchCells, batches, "Solids");
        CityBatcher.Merge(lights, materials.Glow, 1, batches, "Lights");

        root.SetActive(true);
        done(root);
    }

    // Start points, interest points and scatter areas; each a childless object so each counts once.
    private static void AddMarkers(CityMap map, Transform root, MapInfo info)
    {
        var spawners = CityObjects.Empty("Spawners", root).transform;
        info.Spawners = new Spawner[map.StartPoints.Count];
        for (var i = 0; i < map.StartPoints.Count; i++)
        {
            var sp = map.StartPoints[i];
            var s = CityObjects.Empty($"Spawner_{i}", spawners, new Vector3(sp.Position, 0)).AddComponent<Spawner>();
            s.Direction = (Spawner.DIRECTION)(int)sp.Direction;
            info.Spawners[i] = s;
        }

        var interest = CityObjects.Empty("InterestPoints", root).transform;
        var points = new List<Transform>();
        foreach (var g in map.InterestGroups)
        {
            foreach (var p in g.Points)
                points.Add(CityObjects.Empty($"{g.Name}_{points.Count}", interest, new Vector3(p, 0)).transform);
        }

        info.InterestPoints = [.. points];

        var scatter = CityObjects.Empty("BotSpawns", root).transform;
        var areas = new List<Transform>();
        foreach (var g in map.ScatterGroups)
        {
            foreach (var a in g.Areas)
            {
                var t = CityObjects.Empty($"{g.Name}_{areas.Count}", scatter, new Vector3(a.Center, 0)).transform;
                t.localScale = new Vector3(a.Diameter, a.Diameter, 1f);
                areas.Add(t);
            }
        }

        info.BotSpawns = [.. areas];
    }

    // Colliders for every solid shape: on the object that shows it where there is one, else on a bare object.
    private static void AddSolids(List<ObstacleShape> shapes, GameObject?[] buildings, Dictionary<(ObstacleSource, int), GameObject> own, Transform parent)
    {
        var n = 0;
        foreach (var s in shapes)
        {
            switch (s.Source)
            {
                case ObstacleSource.Building when s.Index >= 0 && s.Index < buildings.Length:
                    CityObjects.Solid(buildings[s.Index]!, s);
                    continue;
                case ObstacleSource.FerrisWheel:
                    continue;
                default:
                    if (own.TryGetValue((s.Source, s.Index), out var go))
                    {
                        CityObjects.Solid(go, s);
                        continue;
                    }

                    break;
            }

            var solid = CityObjects.Empty($"{s.Source}_{n++}", parent, new Vector3(s.Center, 0), CityObjects.AboutZ(s.Rotation));
            CityObjects.Solid(solid, s);
        }
    }

    /// <summary>The building whose roof holds a point at that height, or −1.</summary>
    private static int RoofOf(CityMap map, Vector2 point, float elevation)
    {
        for (var i = 0; i < map.Buildings.Count; i++)
        {
            var b = map.Buildings[i];
            if (MathF.Abs(b.Height - elevation) <= RoofTolerance && MapGeometry.RectContains(point, b.Center, b.Size * 0.5f, b.Rotation))
                return i;
        }

        return -1;
    }

    /// <summary>The depth of the surface at a point: the sea and sunken water lie lower than the streets.</summary>
    private static float SurfaceAt(CityMap map, Vector2 p)
    {
        var half = map.Ground.Size * 0.5f;
        if (MathF.Abs(p.X) > half.X || MathF.Abs(p.Y) > half.Y)
            return GroundLevels.Sea;
        foreach (var (min, max, _) in GroundMesher.CutWater(map))
        {
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y)
                return GroundLevels.Sea;
        }

        return 0f;
    }
}
