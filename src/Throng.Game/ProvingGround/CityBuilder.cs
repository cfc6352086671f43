/*
 * Generates a square city centred on the origin, with z = 0 as street level and negative z as up.
 * Build walks the blocks, fills each as a park, the plaza or a set of buildings, then adds
 * markings and parked cars. Helpers append to shared mesh builders that become one object per
 * layer at the end, while each building gets its own object. Helpers that place obstacles also
 * enter blocked rectangles in the returned CityLayout, so shape and rectangle must change
 * together. Random choices draw from one GameRandom in sequence, so an added or moved draw alters
 * what is generated after it.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Game.ProvingGround;

/// <summary>
/// Builds the proving ground's city: a grid of blocks with sidewalks and curbs, streets with markings,
/// buildings of many heights and colours (each its own renderer, so it can turn see-through), two parks,
/// a plaza, trees, lamps and parked cars. Small props are merged into a few meshes to keep draw calls low.
/// </summary>
public static class CityBuilder
{
    /// <summary>
    /// Set on each building, together with ObstacleTag, and on nothing else built here.
    /// </summary>
    public const int ObstacleLayer = 8;
    public const string ObstacleTag = "Obstacle";
    public const int Blocks = 4;
    public const float BlockSize = 24f;
    public const float StreetWidth = 10f;
    public const float SidewalkWidth = 2.4f;
    /// <summary>
    /// Also the height of one repeat of the window texture, which gives walls one row of windows
    /// per storey.
    /// </summary>
    public const float FloorHeight = 2.6f;
    /// <summary>
    /// Four blocks of 24 and five streets of 10, since a street also runs along both outer edges,
    /// give (96 + 50) / 2 = 73. Blocks therefore start at -63, -29, 5 and 39 on both axes.
    /// </summary>
    public const float HalfSize = (Blocks * BlockSize + (Blocks + 1) * StreetWidth) * 0.5f;

    private static readonly Color[] WallColors =
    [
        new(0.95f, 0.88f, 0.74f), new(0.86f, 0.52f, 0.40f), new(0.92f, 0.78f, 0.56f), new(0.62f, 0.76f, 0.90f),
        new(0.64f, 0.79f, 0.62f), new(0.94f, 0.67f, 0.64f), new(0.58f, 0.62f, 0.72f), new(0.96f, 0.95f, 0.92f),
        new(0.93f, 0.75f, 0.36f), new(0.38f, 0.66f, 0.68f), new(0.78f, 0.64f, 0.86f), new(0.99f, 0.83f, 0.66f),
    ];

    private static readonly Color[] RoofColors =
    [
        new(0.46f, 0.47f, 0.5f), new(0.55f, 0.42f, 0.38f), new(0.62f, 0.6f, 0.56f), new(0.36f, 0.4f, 0.44f),
    ];

    private static readonly Color32[] CarColors =
    [
        new(196, 70, 60), new(236, 236, 230), new(35, 38, 45), new(232, 190, 60), new(120, 150, 120), new(160, 165, 175), new(130, 90, 70),
    ];

    /// <summary>Makes the city's objects under a root object and returns where people can walk.</summary>
    public static CityLayout Build(Transform root, GameRandom rng)
    {
        var layout = new CityLayout(HalfSize - 1f);
        var windowTexture = MakeWindowTexture();
        // One texture serves all the wall materials and only the colour differs. Buildings share
        // these instances, so a change to one shows on each building that uses it.
        var walls = WallColors.Select((c, i) => new Material($"Wall{i}", c) { mainTexture = windowTexture }).ToArray();
        var roofs = RoofColors.Select((c, i) => new Material($"Roof{i}", c)).ToArray();

        // A builder's VertexColor stays in force for whatever is added next, so each helper sets
        // it before its first shape.
        var ground = new MeshBuilder();
        var pavement = new MeshBuilder();
        var curbs = new MeshBuilder();
        var markings = new MeshBuilder();
        var grass = new MeshBuilder();
        var props = new MeshBuilder();

        // Far ground beyond the city, and the asphalt under it.
        ground.VertexColor = new Color32(120, 150, 95);
        // Lies 0.02 below the asphalt. Both are in one mesh, so the render queue cannot separate
        // them and the depth difference has to.
        Quad(ground, new Vector2(-400, -400), new Vector2(400, 400), 0.02f);
        ground.VertexColor = new Color32(62, 65, 72);
        Quad(ground, new Vector2(-HalfSize - 4, -HalfSize - 4), new Vector2(HalfSize + 4, HalfSize + 4), 0f);

        // Block coordinates as (x, y): (1, 2) spans x from -29 to -5 and y from 5 to 29.
        var parks = new HashSet<(int, int)> { (1, 2), (2, 0) };
        var plaza = (2, 2);
        for (var by = 0; by < Blocks; by++)
        {
            for (var bx = 0; bx < Blocks; bx++)
            {
                // AddStreetMarkings computes block corners with the same formula, and the street
                // lines there and in AddParkedCars follow from it, so a change to the grid must be
                // made in all three places.
                var min = new Vector2(-HalfSize + StreetWidth + bx * (BlockSize + StreetWidth), -HalfSize + StreetWidth + by * (BlockSize + StreetWidth));
                var max = min + new Vector2(BlockSize);
                // Set again for each block because AddPlaza leaves this builder on its stripe
                // colour.
                pavement.VertexColor = new Color32(184, 180, 172);
                Quad(pavement, min, max, -0.006f);
                AddCurbs(curbs, min, max);
                AddLamps(props, min, max);
                // 24 less 2.4 of sidewalk on each side leaves a square of 19.2 for the block's
                // content.
                var inner0 = min + new Vector2(SidewalkWidth);
                var inner1 = max - new Vector2(SidewalkWidth);
                if (parks.Contains((bx, by)))
                    AddPark(grass, props, layout, inner0, inner1, rng);
                else if ((bx, by) == plaza)
                    AddPlaza(pavement, props, layout, inner0, inner1, rng);
                else
                    AddBuildings(root, layout, inner0, inner1, walls, roofs, props, rng, DistanceToCenter(min, max));
            }
        }

        AddStreetMarkings(markings);
        AddParkedCars(props, layout, rng);

        // The queue numbers fall as the flat layers rise. Curbs and markings can share 2010
        // because curbs lie inside the blocks and markings in the streets, so neither covers the
        // other.
        Spawn(root, "Ground", ground.ToMesh("Ground"), new Material("Ground", Color.white), casts: false, queue: 2040);
        Spawn(root, "Pavement", pavement.ToMesh("Pavement"), new Material("Pavement", Color.white), casts: false, queue: 2030);
        Spawn(root, "Grass", grass.ToMesh("Grass"), new Material("Grass", Color.white), casts: false, queue: 2020);
        Spawn(root, "Curbs", curbs.ToMesh("Curbs"), new Material("Curbs", Color.white), casts: false, queue: 2010);
        Spawn(root, "Markings", markings.ToMesh("Markings"), new Material("Markings", new Color(0.95f, 0.95f, 0.9f)), casts: false, queue: 2010);
        Spawn(root, "Props", props.ToMesh("Props"), new Material("Props", Color.white), casts: true);
        return layout;
    }

    /// <summary>
    /// About 0.33 for the four inner blocks, 0.99 for the corner blocks and 0.74 for the rest of
    /// the edge. Staying below 1 keeps the height bonus in AddBuildings from turning negative.
    /// </summary>
    private static float DistanceToCenter(Vector2 min, Vector2 max) => ((min + max) * 0.5f).Length() / HalfSize;

    /// <summary>
    /// Writes the queue into the material itself, so each layer needs a material of its own.
    /// </summary>
    private static void Spawn(Transform root, string name, Mesh mesh, Material material, bool casts, int queue = Material.OpaqueQueue)
    {
        // The flat layers go last and topmost first: what covers them then hides them from the depth test.
        material.renderQueue = queue;
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        r.castShadows = casts;
    }

    /// <summary>A flat rectangle facing up at height z (negative is up).</summary>
    private static void Quad(MeshBuilder b, Vector2 min, Vector2 max, float z, float uScale = 1f, float vScale = 1f) =>
        b.AddQuad(new Vector3(min.X, min.Y, z), new Vector3(max.X, min.Y, z), new Vector3(max.X, max.Y, z), new Vector3(min.X, max.Y, z), -Vector3.UnitZ, uScale, vScale);

    /// <summary>
    /// Curbs lie inside the block edge and rise from 0 to -0.14. The two along x take the full 24
    /// and the two along y are shortened by both widths to 23.44, so the boxes meet at the corners
    /// without overlapping.
    /// </summary>
    private static void AddCurbs(MeshBuilder b, Vector2 min, Vector2 max)
    {
        b.VertexColor = new Color32(214, 210, 202);
        const float w = 0.28f;
        const float h = 0.14f;
        var size = max - min;
        b.AddBox(new Vector3(min.X + size.X * 0.5f, min.Y + w * 0.5f, -h * 0.5f), new Vector3(size.X, w, h));
        b.AddBox(new Vector3(min.X + size.X * 0.5f, max.Y - w * 0.5f, -h * 0.5f), new Vector3(size.X, w, h));
        b.AddBox(new Vector3(min.X + w * 0.5f, min.Y + size.Y * 0.5f, -h * 0.5f), new Vector3(w, size.Y - 2 * w, h));
        b.AddBox(new Vector3(max.X - w * 0.5f, min.Y + size.Y * 0.5f, -h * 0.5f), new Vector3(w, size.Y - 2 * w, h));
    }

    private static void AddLamps(MeshBuilder b, Vector2 min, Vector2 max)
    {
        // t takes 0.17, 0.5 and 0.83, so each side gets three lamps, at 4.08, 12 and 19.92 along
        // its 24 units. Lamps are not entered in the layout.
        for (var t = 0.17f; t < 1f; t += 0.33f)
        {
            foreach (var p in (ReadOnlySpan<Vector2>)[
                new(min.X + (max.X - min.X) * t, min.Y + 0.6f), new(min.X + (max.X - min.X) * t, max.Y - 0.6f),
                new(min.X + 0.6f, min.Y + (max.Y - min.Y) * t), new(max.X - 0.6f, min.Y + (max.Y - min.Y) * t)])
            {
                b.VertexColor = new Color32(70, 74, 82);
                b.AddCylinder(p, 0.07f, 0.05f, 0f, -3.2f, 5, caps: false);
                b.VertexColor = new Color32(255, 240, 200);
                b.AddBox(new Vector3(p.X, p.Y, -3.25f), new Vector3(0.32f, 0.32f, 0.16f));
            }
        }
    }

    /// <summary>
    /// All measures scale with size. The crown, centred at -2.0 with radius 0.95, reaches down to
    /// -1.05 and so covers the trunk's top at -1.3. The caller registers the blocked area because
    /// it differs: the trunk in a park, the whole planter on the plaza.
    /// </summary>
    private static void AddTree(MeshBuilder b, Vector2 p, float size, GameRandom rng)
    {
        b.VertexColor = new Color32(110, 80, 55);
        b.AddCylinder(p, 0.16f * size, 0.12f * size, 0f, -1.3f * size, 6, caps: false);
        // Red and blue are derived as fractions of this green, so trees vary in brightness but
        // keep their hue.
        var g = (byte)rng.Range(120, 170);
        b.VertexColor = new Color32((byte)(g * 0.45f), g, (byte)(g * 0.4f));
        b.AddSphere(new Vector3(p, -2.0f * size), 0.95f * size, 4, 7);
        b.VertexColor = new Color32((byte)(g * 0.55f), (byte)Math.Min(255, g + 25), (byte)(g * 0.45f));
        b.AddSphere(new Vector3(p + new Vector2(0.25f, -0.2f) * size, -2.55f * size), 0.6f * size, 3, 6);
    }

    private static void AddPark(MeshBuilder grass, MeshBuilder props, CityLayout layout, Vector2 min, Vector2 max, GameRandom rng)
    {
        grass.VertexColor = new Color32(118, 168, 88);
        Quad(grass, min, max, -0.01f);
        var c = (min + max) * 0.5f;
        grass.VertexColor = new Color32(222, 205, 165);
        // The two crossing paths, 2.4 wide, lie 0.003 above the grass, because they share its mesh
        // and only depth can put them on top.
        Quad(grass, new Vector2(min.X, c.Y - 1.2f), new Vector2(max.X, c.Y + 1.2f), -0.013f);
        Quad(grass, new Vector2(c.X - 1.2f, min.Y), new Vector2(c.X + 1.2f, max.Y), -0.013f);
        // Fountain in the middle.
        props.VertexColor = new Color32(200, 198, 192);
        props.AddCylinder(c, 3.2f, 3.2f, 0f, -0.5f, 20);
        props.VertexColor = new Color32(90, 160, 210);
        // The water's top at -0.52 is 0.02 above the basin's, so the basin does not hide it.
        props.AddCylinder(c, 2.8f, 2.8f, -0.45f, -0.52f, 20);
        props.VertexColor = new Color32(200, 198, 192);
        props.AddCylinder(c, 0.5f, 0.35f, 0f, -1.6f, 10);
        layout.AddBlocked(c - new Vector2(3.2f), c + new Vector2(3.2f));
        for (var i = 0; i < 16; i++)
        {
            // Sixteen tries, not sixteen trees: a point too near a path or the fountain is dropped
            // without a retry, though it has used two draws. The distance test catches points such
            // as (3, 3) from the centre, which pass both path tests but are only 4.24 away.
            var p = new Vector2(rng.Range(min.X + 1.2f, max.X - 1.2f), rng.Range(min.Y + 1.2f, max.Y - 1.2f));
            if (MathF.Abs(p.X - c.X) < 2.4f || MathF.Abs(p.Y - c.Y) < 2.4f || Vector2.Distance(p, c) < 4.5f)
                continue;
            AddTree(props, p, rng.Range(0.85f, 1.3f), rng);
            layout.AddBlocked(p - new Vector2(0.3f), p + new Vector2(0.3f));
        }
    }

    private static void AddPlaza(MeshBuilder pavement, MeshBuilder props, CityLayout layout, Vector2 min, Vector2 max, GameRandom rng)
    {
        pavement.VertexColor = new Color32(214, 196, 170);
        Quad(pavement, min, max, -0.009f);
        var c = (min + max) * 0.5f;
        pavement.VertexColor = new Color32(182, 160, 134);
        for (var r = 0; r < 3; r++)
        {
            // Each pass lays two strips 0.5 wide on opposite sides of the centre: for r = 0, x
            // from -8.5 to -8 and from 8 to 8.5, both with y from -8.5 to 8.5. The next passes use
            // 5.7 and 2.9.
            var half = 8.5f - r * 2.8f;
            Quad(pavement, c - new Vector2(half), c - new Vector2(half - 0.5f, -half), -0.011f);
            Quad(pavement, c + new Vector2(half - 0.5f, -half), c + new Vector2(half), -0.011f);
        }

        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)])
        {
            var p = c + corner * 6.5f;
            props.VertexColor = new Color32(150, 140, 128);
            props.AddCylinder(p, 1.3f, 1.3f, 0f, -0.45f, 12);
            AddTree(props, p, 1.2f, rng);
            layout.AddBlocked(p - new Vector2(1.3f), p + new Vector2(1.3f));
        }

        // A statue on a plinth in the centre.
        props.VertexColor = new Color32(170, 165, 158);
        props.AddBox(new Vector3(c, -0.6f), new Vector3(2f, 2f, 1.2f));
        props.VertexColor = new Color32(120, 150, 140);
        props.AddCylinder(c, 0.45f, 0.3f, -1.2f, -3.4f, 8);
        props.AddSphere(new Vector3(c, -3.7f), 0.45f, 4, 8);
        layout.AddBlocked(c - new Vector2(1f), c + new Vector2(1f));
    }

    /// <summary>
    /// Cuts the block's inner square into lots with Split and puts one building on each lot that is
    /// large enough. A building's mesh is made around its own centre, while its rooftop goes into
    /// the shared props in city coordinates and so is not part of the building's renderer.
    /// </summary>
    private static void AddBuildings(Transform root, CityLayout layout, Vector2 min, Vector2 max, Material[] walls, Material[] roofs, MeshBuilder props, GameRandom rng, float centerDistance)
    {
        var lots = new List<(Vector2 min, Vector2 max)>();
        Split(min, max, rng, lots, 0);
        foreach (var (lmin, lmax) in lots)
        {
            var a = lmin + new Vector2(0.35f);
            var b = lmax - new Vector2(0.35f);
            var size = b - a;
            // With the inset of 0.35 per side, a lot narrower than 3.7 stays empty and unblocked.
            // The limit also keeps the position ranges in AddRooftop in order, which need sides of
            // at least 2.4.
            if (size.X < 3f || size.Y < 3f)
                continue;
            // Taller near the middle of the city, with the odd tower.
            var floors = rng.Range(2, 5) + (int)((1f - centerDistance) * rng.Range(0, 6));
            if (rng.Chance(0.12f))
                floors += rng.Range(4, 8);
            // Floors are 2 to 4, plus up to 3 in an inner block ((1 - 0.33) × 5 = 3.35, truncated)
            // and none in a corner block, plus 4 to 7 for a tower. The added 0.5 is wall above the
            // top storey.
            var height = floors * FloorHeight + 0.5f;
            var center = (a + b) * 0.5f;
            var go = new GameObject("Building")
            {
                layer = ObstacleLayer,
                tag = ObstacleTag,
            };
            go.transform.SetParent(root, false);
            go.transform.localPosition = new Vector3(center, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = BuildingMesh(size, height);
            // The order must match the sub-meshes of BuildingMesh: walls, then roof. The indexing
            // relies on integer Range leaving out its upper bound.
            r.sharedMaterials = [walls[rng.Range(0, walls.Length)], roofs[rng.Range(0, roofs.Length)]];
            layout.AddBlocked(a, b);
            AddRooftop(props, center, size, height, rng);
        }
    }

    /// <summary>
    /// Cuts a rectangle in two recursively and adds the finished pieces to lots; together they
    /// cover the rectangle exactly. Three levels of cuts give at most 8 lots, and a piece at depth
    /// 2 has a 35% chance of staying whole.
    /// </summary>
    private static void Split(Vector2 min, Vector2 max, GameRandom rng, List<(Vector2, Vector2)> lots, int depth)
    {
        var size = max - min;
        var canX = size.X >= 11f;
        var canY = size.Y >= 11f;
        if (depth >= 3 || (!canX && !canY) || (depth >= 2 && rng.Chance(0.35f)))
        {
            lots.Add((min, max));
            return;
        }

        // The condition before the question mark is the whole of "y is too short or x is at least
        // as long": then the chance of dividing x is 75%, otherwise 25%. If x is too short, no
        // draw is made and y is divided.
        var alongX = canX && (!canY || size.X >= size.Y ? rng.Chance(0.75f) : rng.Chance(0.25f));
        // Keeps both pieces a fair size: a side of 19.2 gives pieces between about 7.3 and 11.9.
        var t = rng.Range(0.38f, 0.62f);
        if (alongX)
        {
            var x = min.X + size.X * t;
            Split(min, new Vector2(x, max.Y), rng, lots, depth + 1);
            Split(new Vector2(x, min.Y), max, rng, lots, depth + 1);
        }
        else
        {
            var y = min.Y + size.Y * t;
            Split(min, new Vector2(max.X, y), rng, lots, depth + 1);
            Split(new Vector2(min.X, y), max, rng, lots, depth + 1);
        }
    }

    /// <summary>Walls textured with one window per 3 × 2.6 units (sub-mesh 0) and a flat roof (sub-mesh 1).</summary>
    private static Mesh BuildingMesh(Vector2 size, float height)
    {
        var b = new MeshBuilder();
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        var z = -height;
        // Rounded below so that no window is cut at a corner: a wall 10 wide has u = 3.33 and
        // shows 3 windows, each stretched to 3.33. The height is not rounded, so 4 floors (10.9)
        // give v = 4.19.
        var u = size.X / 3f;
        var uy = size.Y / 3f;
        var v = height / FloorHeight;
        b.AddQuad(new(-hx, -hy, 0), new(hx, -hy, 0), new(hx, -hy, z), new(-hx, -hy, z), -Vector3.UnitY, MathF.Round(u), v);
        b.AddQuad(new(hx, -hy, 0), new(hx, hy, 0), new(hx, hy, z), new(hx, -hy, z), Vector3.UnitX, MathF.Round(uy), v);
        b.AddQuad(new(hx, hy, 0), new(-hx, hy, 0), new(-hx, hy, z), new(hx, hy, z), Vector3.UnitY, MathF.Round(u), v);
        b.AddQuad(new(-hx, hy, 0), new(-hx, -hy, 0), new(-hx, -hy, z), new(-hx, hy, z), -Vector3.UnitX, MathF.Round(uy), v);
        b.UseSubMesh(1);
        b.AddQuad(new(-hx, -hy, z), new(hx, -hy, z), new(hx, hy, z), new(-hx, hy, z), -Vector3.UnitZ);
        return b.ToMesh("Building");
    }

    private static void AddRooftop(MeshBuilder props, Vector2 center, Vector2 size, float height, GameRandom rng)
    {
        var top = -height;
        // Parapet rim.
        props.VertexColor = new Color32(150, 148, 145);
        var hx = size.X * 0.5f;
        var hy = size.Y * 0.5f;
        const float rim = 0.2f;
        const float rh = 0.35f;
        props.AddBox(new Vector3(center.X, center.Y - hy + rim * 0.5f, top - rh * 0.5f), new Vector3(size.X, rim, rh));
        props.AddBox(new Vector3(center.X, center.Y + hy - rim * 0.5f, top - rh * 0.5f), new Vector3(size.X, rim, rh));
        props.AddBox(new Vector3(center.X - hx + rim * 0.5f, center.Y, top - rh * 0.5f), new Vector3(rim, size.Y - rim * 2, rh));
        props.AddBox(new Vector3(center.X + hx - rim * 0.5f, center.Y, top - rh * 0.5f), new Vector3(rim, size.Y - rim * 2, rh));
        // One to three items, not checked against each other. The margin of 1.2 keeps even the
        // widest box, 0.8 from centre to side, clear of the 0.2 rim.
        var n = rng.Range(1, 4);
        for (var i = 0; i < n; i++)
        {
            var p = center + new Vector2(rng.Range(-hx + 1.2f, hx - 1.2f), rng.Range(-hy + 1.2f, hy - 1.2f));
            if (rng.Chance(0.35f))
            {
                props.VertexColor = new Color32(150, 110, 80);
                props.AddCylinder(p, 0.7f, 0.7f, top, top - 1.4f, 10);
            }
            else
            {
                props.VertexColor = new Color32(205, 208, 212);
                props.AddBox(new Vector3(p, top - 0.4f), new Vector3(rng.Range(0.8f, 1.6f), rng.Range(0.8f, 1.6f), 0.8f));
            }
        }
    }

    private static void AddStreetMarkings(MeshBuilder b)
    {
        const float z = -0.012f;
        const float dash = 2f;
        const float gap = 2f;
        b.VertexColor = new Color32(235, 235, 225);
        for (var s = 0; s <= Blocks; s++)
        {
            // The centre line of street s: -68, -34, 0, 34 or 68. The grid is the same on both
            // axes, so it serves a street in each direction.
            var mid = -HalfSize + StreetWidth * 0.5f + s * (BlockSize + StreetWidth);
            for (var k = 0; k < Blocks; k++)
            {
                var from = -HalfSize + StreetWidth + k * (BlockSize + StreetWidth) + 1.5f;
                var to = from + BlockSize - 3f;
                // The run beside a block is 21 long and starts 1.5 in, which leaves the junctions
                // bare. Dashes start at 0, 4, 8, 12 and 16 along it; one at 20 would end at 22,
                // past the limit.
                for (var p = from; p + dash <= to; p += dash + gap)
                {
                    Quad(b, new Vector2(mid - 0.1f, p), new Vector2(mid + 0.1f, p + dash), z);
                    Quad(b, new Vector2(p, mid - 0.1f), new Vector2(p + dash, mid + 0.1f), z);
                }
            }
        }

        // Zebra crossings on each street next to every corner of a block.
        b.VertexColor = new Color32(240, 240, 232);
        for (var by = 0; by < Blocks; by++)
        {
            for (var bx = 0; bx < Blocks; bx++)
            {
                var min = new Vector2(-HalfSize + StreetWidth + bx * (BlockSize + StreetWidth), -HalfSize + StreetWidth + by * (BlockSize + StreetWidth));
                var max = min + new Vector2(BlockSize);
                for (var i = 0; i < 5; i++)
                {
                    var o = 0.6f + i * 1.1f;
                    // Across the street below the block, near its left edge.
                    Quad(b, new Vector2(min.X + 0.8f, min.Y - o - 0.55f), new Vector2(min.X + 3.2f, min.Y - o), z);
                    // Across the street left of the block, near its bottom edge.
                    Quad(b, new Vector2(min.X - o - 0.55f, min.Y + 0.8f), new Vector2(min.X - o, min.Y + 3.2f), z);
                    // Each block marks the streets below and to the left of it. The last column
                    // and the last row also mark their far side, where no further block would do
                    // it.
                    if (bx == Blocks - 1)
                        Quad(b, new Vector2(max.X + o, min.Y + 0.8f), new Vector2(max.X + o + 0.55f, min.Y + 3.2f), z);
                    if (by == Blocks - 1)
                        Quad(b, new Vector2(min.X + 0.8f, max.Y + o), new Vector2(min.X + 3.2f, max.Y + o + 0.55f), z);
                }
            }
        }
    }

    private static void AddParkedCars(MeshBuilder b, CityLayout layout, GameRandom rng)
    {
        for (var s = 0; s <= Blocks; s++)
        {
            var mid = -HalfSize + StreetWidth * 0.5f + s * (BlockSize + StreetWidth);
            for (var k = 0; k < Blocks; k++)
            {
                var from = -HalfSize + StreetWidth + k * (BlockSize + StreetWidth) + 4f;
                for (var c = 0; c < 3; c++)
                {
                    // Slots lie 4, 10.5 and 17 from the block's start, each shifted by up to 0.5.
                    // Cars 3.6 long thus keep at least 1.9 between them and stay within the
                    // block's length, out of the junctions.
                    var along = from + c * 6.5f + rng.Range(-0.5f, 0.5f);
                    // An offset of 3.6 puts a car 1.6 wide between 2.8 and 4.4 from the centre
                    // line, leaving 0.6 to the block edge at 5.
                    if (rng.Chance(0.45f))
                        Car(b, layout, new Vector2(mid + (rng.Chance(0.5f) ? -3.6f : 3.6f), along), true, rng);
                    if (rng.Chance(0.45f))
                        Car(b, layout, new Vector2(along, mid + (rng.Chance(0.5f) ? -3.6f : 3.6f)), false, rng);
                }
            }
        }
    }

    /// <summary>
    /// Stacks three boxes whose heights overlap slightly, so no gap shows between them. The blocked
    /// rectangle is the body's full footprint, turned with the car.
    /// </summary>
    private static void Car(MeshBuilder b, CityLayout layout, Vector2 p, bool northSouth, GameRandom rng)
    {
        var len = 3.6f;
        var wid = 1.6f;
        var size = northSouth ? new Vector2(wid, len) : new Vector2(len, wid);
        var cabin = northSouth ? new Vector2(wid * 0.86f, len * 0.5f) : new Vector2(len * 0.5f, wid * 0.86f);
        b.VertexColor = new Color32(30, 30, 34);
        b.AddBox(new Vector3(p, -0.18f), new Vector3(size.X * 0.92f, size.Y * 0.92f, 0.36f));
        var col = CarColors[rng.Range(0, CarColors.Length)];
        b.VertexColor = col;
        b.AddBox(new Vector3(p, -0.6f), new Vector3(size.X, size.Y, 0.5f));
        // The cabin colour is a muted, bluish form of the body colour. Even a channel of 255 gives
        // at most 255 × 0.55 + 70 = 210, which fits a byte.
        b.VertexColor = new Color32((byte)(col.r * 0.55f + 40), (byte)(col.g * 0.55f + 50), (byte)(col.b * 0.55f + 70));
        b.AddBox(new Vector3(p, -1.07f), new Vector3(cabin.X, cabin.Y, 0.45f));
        layout.AddBlocked(p - size * 0.5f, p + size * 0.5f);
    }

    /// <summary>One storey of facade: light wall, a window with frame and sill (repeats across the walls).</summary>
    private static Texture2D MakeWindowTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "Windows");
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                Color32 c = new(250, 250, 250);
                // The ranges are nested, so the glass must be tested before the frame, which would
                // otherwise claim its pixels. That leaves a frame 2 pixels wide around glass of 32
                // × 32.
                var inWindow = x >= 16 && x < 48 && y >= 14 && y < 46;
                var inFrame = x >= 14 && x < 50 && y >= 12 && y < 48;
                if (inWindow)
                {
                    // Sky reflected at the top of the glass.
                    var k = (y - 14) / 32f;
                    // k runs from 0 to 0.97, taking the glass from (70, 88, 112) up to about (128,
                    // 148, 168).
                    c = new Color32((byte)(70 + 60 * k), (byte)(88 + 62 * k), (byte)(112 + 58 * k));
                    // The two middle columns form a bar that divides the glass.
                    if (x == 31 || x == 32)
                        c = new Color32(200, 200, 198);
                }
                else if (inFrame)
                {
                    c = new Color32(205, 205, 200);
                }
                else if (y >= 9 && y < 12 && x >= 12 && x < 52)
                {
                    c = new Color32(180, 178, 172);
                }

                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }
}
