/*
 * Builds the city's animated props as small object trees: vertex-coloured meshes for the solid
 * parts and a component that does the moving. FerrisWheel, Rotator, FountainSpray and Mover are
 * separate entry points that share a palette and keep nothing between calls. Heights run along −z,
 * so a higher point has a smaller z, and a part that turns gets its own object whose origin lies
 * on its pivot. Rotator differs from the others in writing its still part into a mesh builder
 * owned by the caller, who must turn that builder into a mesh afterwards. Mover shapes its mesh
 * through Vehicle and Wheels before the object goes live.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Common;
using Throng.Game.Content.City.Decorations;
using Throng.Game.Content.Maps;

namespace Throng.Game.Content.City;

/// <summary>The moving decorations: ferris wheels with hanging seats, turning props and cars and boats on loops.</summary>
public static class DecorationBuilder
{
    /// <summary>
    /// Half the gap between the wheel's two rims, measured along the axle. The stand's legs, the
    /// spokes, the hub and the seat bars take their depth from it, so changing it widens the whole
    /// wheel together.
    /// </summary>
    private const float AxleHalf = 1.3f;
    private static readonly MapColor Dark = new(0x3A, 0x3E, 0x46);
    private static readonly MapColor Glass = new(0x4A, 0x5C, 0x74);
    private static readonly MapColor White = new(0xF4, 0xF2, 0xEC);
    private static readonly MapColor Light = new(0xFF, 0xE9, 0xA8);

    /// <summary>
    /// Builds a three-level tree: the root holds the stand and collider, a child at hub height
    /// holds the turning wheel, and the seats are children of the wheel so that its rotation
    /// carries them round. The obstacle layer is set on the root, the wheel and the seats one by
    /// one.
    /// </summary>
    public static GameObject FerrisWheel(FerrisWheel w, int index, Transform parent, CityMaterials materials, int obstacleLayer)
    {
        var root = CityObjects.Empty($"FerrisWheel_{index}", parent, new Vector3(w.Position, 0), CityObjects.AboutZ(w.Rotation));
        root.layer = obstacleLayer;
        var frame = w.FrameColor.ToColor32();
        var radius = MathF.Max(2f, w.Radius);
        // Keeps the rim at least 1 above the ground whatever the map asks for: a radius of 10 with
        // a hub height of 8 gives a hub at 11.
        var hub = MathF.Max(radius + 1f, w.HubHeight);

        var stand = new MeshBuilder();
        ShapeMesher.Box(stand, Vector2.Zero, w.BaseSize, 0, 0, -0.6f, w.FrameColor.Shade(0.62f), w.FrameColor.Shade(0.8f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var top = new Vector3(0, side * AxleHalf, -hub);
            // The two legs on a side start on top of the base slab, at z −0.6, and lean inward to
            // meet at the axle end, forming an A-frame just outside the rim.
            foreach (var leg in (ReadOnlySpan<float>)[-1f, 1f])
                ShapeMesher.Beam(stand, new Vector3(leg * radius * 0.55f, side * (AxleHalf + 0.9f), -0.6f), top, 0.45f, frame);
        }

        ShapeMesher.Beam(stand, new Vector3(0, -AxleHalf - 0.4f, -hub), new Vector3(0, AxleHalf + 0.4f, -hub), 0.5f, Dark.ToColor32());
        var standRenderer = CityObjects.Show(root, stand, materials.Solid);

        // The wheel's own z is the axle (the map's y before the wheel is turned), its y points up.
        var wheelObject = CityObjects.Empty("Wheel", root.transform, new Vector3(0, 0, -hub), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        wheelObject.layer = obstacleLayer;
        var wheel = new MeshBuilder();
        const int rimSegments = 28;
        // Inside the wheel's mesh z runs along the axle, so the two passes build the front and
        // back rims with their spokes.
        foreach (var z in (ReadOnlySpan<float>)[-AxleHalf, AxleHalf])
        {
            for (var i = 0; i < rimSegments; i++)
            {
                var a0 = i * MathF.Tau / rimSegments;
                var a1 = (i + 1) * MathF.Tau / rimSegments;
                ShapeMesher.Beam(wheel, new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, z), new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, z), 0.3f, frame);
            }

            // At least six spokes, so a wheel with few seats still looks braced. From six seats up
            // the count equals the seat count and the spokes end exactly where the seats hang;
            // with four seats they stand 60° apart while the seats stand 90° apart.
            var spokes = Math.Max(6, w.SeatCount);
            for (var i = 0; i < spokes; i++)
            {
                var a = i * MathF.Tau / spokes;
                // Starts at half the rim's depth, ±0.65, which lies inside the hub cylinder
                // reaching ±0.78, so the inner ends are hidden in the hub.
                ShapeMesher.Beam(wheel, new Vector3(0, 0, z * 0.5f), new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, z), 0.16f, frame);
            }
        }

        wheel.VertexColor = w.FrameColor.Shade(0.85f);
        wheel.AddCylinder(Vector2.Zero, 0.9f, 0.9f, AxleHalf * 0.6f, -AxleHalf * 0.6f, 12);
        // At least one seat is built even for a count of zero, which also keeps the angle division
        // below valid.
        var seats = Math.Max(1, w.SeatCount);
        for (var i = 0; i < seats; i++)
        {
            var a = i * MathF.Tau / seats;
            // A bar joins the two rims at each seat's angle. The seat loop further down must use
            // the same angle formula, since it hangs the cabins from the middle of these bars.
            ShapeMesher.Beam(wheel, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, -AxleHalf), new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, AxleHalf), 0.18f, frame);
        }

        // Collects the wheel and then the seats, the moving renderers that have to fade along with
        // the stand.
        var renderers = new List<Renderer> { CityObjects.Show(wheelObject, wheel, materials.Solid) };
        var turn = wheelObject.AddComponent<FerrisWheel_Rotation>();
        turn.speed = w.Speed;
        for (var i = 0; i < seats; i++)
        {
            var a = i * MathF.Tau / seats;
            var seat = CityObjects.Empty($"Seat_{i}", wheelObject.transform, new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0));
            seat.layer = obstacleLayer;
            // Colours repeat in order when there are more seats than colours: with three colours,
            // seat 3 takes colour 0 again. An empty list gives white cabins.
            var color = w.SeatColors.Count > 0 ? w.SeatColors[i % w.SeatColors.Count] : White;
            var cabin = new MeshBuilder();
            // Modelled hanging along the seat's −y, which the seat keeps pointing at the ground.
            ShapeMesher.Beam(cabin, Vector3.Zero, new Vector3(0, -0.7f, 0), 0.12f, Dark.ToColor32());
            cabin.VertexColor = color.ToColor32();
            cabin.AddBox(new Vector3(0, -1.45f, 0), new Vector3(1.6f, 1.1f, 1.5f));
            cabin.VertexColor = color.Shade(1.2f);
            cabin.AddBox(new Vector3(0, -0.82f, 0), new Vector3(1.8f, 0.18f, 1.7f));
            renderers.Add(CityObjects.Show(seat, cabin, materials.Solid));
            seat.AddComponent<FerrisWheel_SeatsPos>();
        }

        // The collider covers just the base footprint, not the wheel overhead. Solid reads only
        // the shape's kind and size, so the placement comes from the root, which already stands at
        // the same position and rotation.
        var shape = ObstacleShape.Rect(w.Position, w.BaseSize * 0.5f, w.Rotation, ObstacleSource.FerrisWheel, index);
        CityObjects.Solid(root, shape);
        // The collider and tag are there either way; this flag only decides whether the wheel
        // fades. The stand is the main renderer and the moving parts follow as additional ones.
        if (w.Obstacle)
            CityObjects.MakeObstacle(root, standRenderer, w.UseSuperTransparency, renderers);
        return root;
    }

    /// <summary>
    /// A prop with a turning part, at <paramref name="at"/> turned <paramref name="rotation"/> degrees in the
    /// frame of <paramref name="parent"/>. Its still part goes into <paramref name="still"/>, whose placement
    /// maps that frame into its mesh; the turning part becomes an object under the parent.
    /// </summary>
    public static MeshRenderer Rotator(RotatingProp r, int index, Vector2 at, float rotation, float baseZ, MeshBuilder still, Transform parent, CityMaterials materials)
    {
        var color = r.Color.ToColor32();
        var accent = r.AccentColor.ToColor32();
        var size = MathF.Max(0.3f, r.Size);
        var h = MathF.Max(0f, r.Height);
        // Up is −z, so a height of 3 on a base at −5 puts the top at −8. The still part is
        // modelled with these absolute heights, while the turning part is modelled around z 0 at
        // the top, where its object is placed; in its mesh the base therefore lies at z = h.
        var top = baseZ - h;
        var keep = still.Placement;
        // Row vectors apply the left matrix first: prop frame into parent frame, then the caller's
        // own placement. The old placement is put back after the switch, otherwise the next prop
        // written to the shared builder would be offset by this one.
        still.Placement = ShapeMesher.Frame(at, rotation) * keep;
        var part = new MeshBuilder();
        var material = materials.Solid;
        switch (r.Kind)
        {
            case RotatingPropKind.Windmill:
                ShapeMesher.Cylinder(still, Vector2.Zero, MathF.Max(0.6f, r.BaseRadius * 0.8f), 0.45f, baseZ, top, color, 10);
                ShapeMesher.Box(still, new Vector2(0, 0.2f), new Vector2(1.1f, 1.8f), 0, top + 0.5f, top - 0.6f, color);
                for (var i = 0; i < 4; i++)
                {
                    // Blades turn in the x–z plane, in front of the housing at y 1.25; the 0.3
                    // radian offset keeps them from resting in an upright cross.
                    var a = i * MathF.Tau / 4 + 0.3f;
                    var tip = new Vector3(MathF.Cos(a) * size, 1.25f, MathF.Sin(a) * size);
                    ShapeMesher.Beam(part, new Vector3(0, 1.25f, 0), tip, 0.16f, color);
                    var side = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * (size * 0.16f);
                    // Two triangles with matching winding form one sail, from a quarter of the way
                    // out to the tip and 0.16 of the blade length wide.
                    ShapeMesher.Triangle(part, new Vector3(0, 1.2f, 0) + tip * 0.25f, tip, tip + side, accent);
                    ShapeMesher.Triangle(part, new Vector3(0, 1.2f, 0) + tip * 0.25f + side, new Vector3(0, 1.2f, 0) + tip * 0.25f, tip + side, accent);
                }

                ShapeMesher.Beam(part, new Vector3(0, 0.6f, 0), new Vector3(0, 1.45f, 0), 0.45f, accent);
                break;
            case RotatingPropKind.Sign:
                ShapeMesher.Cylinder(still, Vector2.Zero, 0.14f, 0.12f, baseZ, top, color, 6, caps: false);
                ShapeMesher.Box(part, Vector2.Zero, new Vector2(size * 2f, 0.35f), 0, 0, -size * 0.9f, color, color);
                // The accent panel is narrower and lower than the board behind it but 0.1 thicker,
                // so it stands out 0.05 on both faces and leaves the board showing as a border.
                ShapeMesher.Box(part, Vector2.Zero, new Vector2(size * 1.86f, 0.45f), 0, -0.08f, -size * 0.82f, accent, color);
                break;
            case RotatingPropKind.Carousel:
                ShapeMesher.Cylinder(still, Vector2.Zero, size, size, baseZ, baseZ - 0.45f, color, 20);
                // The turning part hangs down from the canopy to the base, so heights measured
                // from the ground are written as h minus the height. The posts below end at h −
                // 0.45, the top of the still platform.
                ShapeMesher.Cylinder(part, Vector2.Zero, 0.3f, 0.3f, h, 0, color, 8, caps: false);
                ShapeMesher.Cylinder(part, Vector2.Zero, size * 1.08f, size * 1.08f, 0.35f, 0, accent, 20);
                ShapeMesher.Cylinder(part, Vector2.Zero, size * 1.08f, 0.2f, 0, -size * 0.55f, accent, 20);
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.Tau / 8;
                    var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * size * 0.72f;
                    ShapeMesher.Cylinder(part, p, 0.06f, 0.06f, h - 0.45f, 0.35f, White.ToColor32(), 4, caps: false);
                    // The rider's long side is its y axis, so turning it by the post's own angle,
                    // converted to degrees, points it along the circle rather than outward.
                    ShapeMesher.Box(part, p, new Vector2(0.35f, 1.1f), a * 180f / MathF.PI, h - 1.0f, h - 1.65f, (i & 1) == 0 ? White.ToColor32() : accent);
                }

                break;
            case RotatingPropKind.Crane:
            {
                var mast = MathF.Max(0.8f, r.BaseRadius);
                ShapeMesher.Box(still, Vector2.Zero, new Vector2(mast, mast), 0, baseZ, top, color, r.Color.Shade(1.1f));
                ShapeMesher.Box(part, new Vector2(0, 0.2f), new Vector2(1.6f, 1.8f), 0, 0, -1.4f, accent, accent);
                ShapeMesher.Box(part, new Vector2(0, size * 0.45f), new Vector2(0.7f, size * 1.25f), 0, -1.2f, -1.9f, color, r.Color.Shade(1.1f));
                ShapeMesher.Box(part, new Vector2(0, -size * 0.28f), new Vector2(1.6f, 2.2f), 0, -1.0f, -2.0f, Dark.ToColor32());
                // The cable drops from the underside of the boom to 45% of the crane's height
                // below the top. With a height of 20 it ends 9 below the pivot, where the load
                // block begins.
                ShapeMesher.Beam(part, new Vector3(0, size * 0.95f, -1.2f), new Vector3(0, size * 0.95f, h * 0.45f), 0.08f, Dark.ToColor32());
                ShapeMesher.Box(part, new Vector2(0, size * 0.95f), new Vector2(0.6f, 0.6f), 0, h * 0.45f + 0.4f, h * 0.45f, Dark.ToColor32());
                break;
            }

            case RotatingPropKind.Beacon:
                ShapeMesher.Cylinder(still, Vector2.Zero, 0.3f, 0.25f, baseZ, top, color, 8);
                ShapeMesher.Box(part, Vector2.Zero, new Vector2(0.7f, 0.7f), 0, 0.1f, -0.6f, Light.ToColor32());
                ShapeMesher.Box(part, new Vector2(0, size * 0.5f), new Vector2(0.3f, size), 0, -0.15f, -0.35f, Light.ToColor32());
                // Only the turning lamp glows; the post went into the still mesh and takes
                // whatever material the caller draws that with.
                material = materials.Glow;
                break;
            default:
                // Roof fans: a round housing, blades lying flat on top.
                ShapeMesher.Cylinder(still, Vector2.Zero, size * 1.12f, size * 1.12f, baseZ, top, color, 14);
                ShapeMesher.Cylinder(part, Vector2.Zero, 0.25f, 0.25f, 0, -0.12f, accent, 8);
                for (var i = 0; i < 4; i++)
                {
                    var a = i * 90f + 20f;
                    var d = MapGeometry.Rotate(Vector2.UnitX, a);
                    // Blades span 0.04 to 0.96 of the size, inside the housing's 1.12, and float
                    // 0.02 above its lid so the two surfaces do not coincide. Angles here are in
                    // degrees, unlike the other kinds.
                    ShapeMesher.Box(part, d * size * 0.5f, new Vector2(size * 0.92f, 0.32f), a, -0.02f, -0.1f, accent);
                }

                break;
        }

        still.Placement = keep;
        // Uses the same position and rotation as the still part's frame, so the two halves line
        // up. The returned renderer belongs to this turning part alone.
        var go = CityObjects.Empty($"{r.Kind}_{index}", parent, new Vector3(at, top), CityObjects.AboutZ(rotation));
        go.layer = parent.gameObject.layer;
        var renderer = CityObjects.Show(go, part, material);
        var spin = go.AddComponent<Rotate>();
        spin.eulerAngles = r.EulerAngles;
        spin.speed = r.Speed;
        return renderer;
    }

    /// <summary>Water leaping from a fountain's spout and falling back into its basin.</summary>
    public static ParticleEffect FountainSpray(StaticProp fountain, int index, Transform parent)
    {
        // Slightly below the spout's top: elevation 1 and height 4 give z −4.8.
        var top = -fountain.Elevation - MathF.Max(0.5f, fountain.Height) * 0.95f;
        var go = CityObjects.Empty($"FountainSpray_{index}", parent, new Vector3(fountain.Position, top));
        var fx = go.AddComponent<ParticleEffect>();
        fx.maxParticles = 96;
        fx.burstCount = 0;
        // At 70 a second and lives of at most 1 second, about 70 drops exist at once, under the
        // cap of 96, so the cap does not interrupt the stream.
        fx.emissionRate = 70f;
        fx.loop = true;
        fx.playOnAwake = true;
        fx.shape = ParticleShape.Cone;
        fx.coneAngle = 12f;
        fx.startSpeedMin = 4f;
        fx.startSpeedMax = 5.2f;
        fx.startLifetimeMin = 0.5f;
        fx.startLifetimeMax = 1f;
        fx.startSizeMin = 0.22f;
        fx.startSizeMax = 0.36f;
        fx.gravity = 9.8f;
        fx.drag = 0.2f;
        fx.startColor = new Color(0.86f, 0.96f, 1f);
        fx.renderMode = ParticleRenderMode.Billboard;
        fx.fadeOut = true;
        fx.spinMax = 0f;
        return fx;
    }

    /// <summary>A car or boat gliding along its loop; the object's forward is the direction of travel.</summary>
    public static GameObject Mover(MovingProp m, int index, Transform parent, float surfaceZ, CityMaterials materials)
    {
        // A direction too short to normalise would give NaN axes, so the vehicle then heads along
        // +y.
        var dir = m.Direction.LengthSquared() > 1e-8f ? Vector2.Normalize(m.Direction) : Vector2.UnitY;
        var forward = new Vector3(dir, 0);
        var rotation = Transform.LookRotation(forward, -Vector3.UnitZ);
        // Created inactive and switched on as the last step, so the object goes live with its
        // pose, mesh, speed and curve already set.
        var go = new GameObject($"{m.Kind}_{index}", active: false);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(m.Start, surfaceZ - m.Elevation);
        go.transform.localRotation = rotation;

        // Modelled with x along the run, y to the left and z down, then turned into the mover's own axes.
        var toWorld = new Matrix4x4(
            dir.X, dir.Y, 0, 0,
            -dir.Y, dir.X, 0, 0,
            0, 0, 1, 0,
            0, 0, 0, 1);
        // Turns the model onto its heading, then undoes the object's rotation, which is applied
        // again when drawing. Heading +y, the model's nose (+x) goes to map +y and from there to
        // the object's local forward, +z.
        var b = new MeshBuilder { Placement = toWorld * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) };
        Vehicle(b, m);
        CityObjects.Show(go, b, materials.Solid);
        var mover = go.AddComponent<SimpleMover>();
        mover.speed = m.Speed;
        mover.MoveTime = m.MoveTime;
        mover.RandomFactorScale = m.RandomFactorScale;
        var curve = new KeyframeCurve([.. m.Curve.Select(static k => (k.Time, k.Value))]);
        mover.curve = curve.Evaluate;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Shapes the vehicle in run space: +x is the nose, the origin is at surface level under the
    /// middle, and heights are negative z. Minimum sizes keep the solids from collapsing when the
    /// map gives zero.
    /// </summary>
    private static void Vehicle(MeshBuilder b, MovingProp m)
    {
        var l = MathF.Max(0.5f, m.Size.X);
        var w = MathF.Max(0.3f, m.Size.Y);
        var h = MathF.Max(0.3f, m.Size.Z);
        var body = m.Color.ToColor32();
        var top = m.Color.Shade(1.12f);
        var glass = Glass.ToColor32();
        var dark = Dark.ToColor32();
        switch (m.Kind)
        {
            case MovingPropKind.Bus:
                ShapeMesher.Box(b, Vector2.Zero, new Vector2(l, w), 0, -0.3f, -h * 0.5f, body, top);
                ShapeMesher.Box(b, Vector2.Zero, new Vector2(l * 0.98f, w * 0.98f), 0, -h * 0.5f, -h * 0.82f, glass, top);
                ShapeMesher.Box(b, Vector2.Zero, new Vector2(l, w), 0, -h * 0.82f, -h, body, White.ToColor32());
                Wheels(b, l, w, dark);
                break;
            case MovingPropKind.Van:
                ShapeMesher.Box(b, new Vector2(-l * 0.1f, 0), new Vector2(l * 0.8f, w), 0, -0.3f, -h, body, top);
                // The cargo box spans −0.5 to 0.3 of the length and this lower cab fills 0.3 to
                // 0.5, so they meet without overlapping.
                ShapeMesher.Box(b, new Vector2(l * 0.4f, 0), new Vector2(l * 0.2f, w * 0.96f), 0, -0.3f, -h * 0.62f, body, glass);
                Wheels(b, l, w, dark);
                break;
            case MovingPropKind.Boat:
                PropMesher.Boat(b, l, w, h, 0.1f, body, White.ToColor32());
                break;
            case MovingPropKind.Sailboat:
                PropMesher.Boat(b, l, w, h * 0.4f, 0.1f, White.ToColor32(), body);
                ShapeMesher.Beam(b, new Vector3(l * 0.05f, 0, 0), new Vector3(l * 0.05f, 0, -h), 0.15f, dark);
                // The mainsail runs aft from just behind the mast, and the next triangle runs
                // forward from just ahead of it.
                ShapeMesher.Triangle(b, new Vector3(l * 0.02f, 0, -h * 0.25f), new Vector3(l * 0.02f, 0, -h * 0.97f), new Vector3(-l * 0.42f, 0, -h * 0.25f), White.ToColor32());
                ShapeMesher.Triangle(b, new Vector3(l * 0.1f, 0, -h * 0.3f), new Vector3(l * 0.1f, 0, -h * 0.9f), new Vector3(l * 0.45f, 0, -h * 0.3f), m.Color.Shade(1.25f));
                break;
            case MovingPropKind.Ferry:
                PropMesher.Boat(b, l, w, h * 0.45f, 0.1f, body, White.ToColor32());
                ShapeMesher.Box(b, new Vector2(-l * 0.08f, 0), new Vector2(l * 0.55f, w * 0.8f), 0, -h * 0.45f, -h * 0.75f, White.ToColor32(), White.ToColor32());
                ShapeMesher.Box(b, new Vector2(-l * 0.05f, 0), new Vector2(l * 0.3f, w * 0.6f), 0, -h * 0.75f, -h * 0.95f, glass, White.ToColor32());
                // The funnel rises to 1.15 of the height, so a ferry stands a little taller than
                // its given size.
                ShapeMesher.Cylinder(b, new Vector2(-l * 0.25f, 0), w * 0.12f, w * 0.12f, -h * 0.75f, -h * 1.15f, body, 8);
                break;
            case MovingPropKind.RowBoat:
                PropMesher.Boat(b, l, w, h, 0.1f, body, m.Color.Shade(0.8f));
                // One slanted beam serves as both oars, reaching 0.6 of the width beyond each side
                // of the hull.
                ShapeMesher.Beam(b, new Vector3(0, -w * 1.1f, -h * 0.2f), new Vector3(0, w * 1.1f, -h * 0.6f), 0.08f, dark);
                break;
            default:
                // Cars and taxis: body, glass cabin with a roof, wheels; taxis carry a sign.
                ShapeMesher.Box(b, Vector2.Zero, new Vector2(l, w), 0, -0.25f, -h * 0.55f, body, top);
                // The cabin sits behind the middle, from −0.32 to 0.2 of the length, leaving a
                // bonnet of 0.3 and a shorter boot of 0.18 that show which end is the front.
                ShapeMesher.Box(b, new Vector2(-l * 0.06f, 0), new Vector2(l * 0.52f, w * 0.88f), 0, -h * 0.55f, -h * 0.95f, glass, top);
                Wheels(b, l, w, dark);
                if (m.Kind == MovingPropKind.Taxi)
                    ShapeMesher.Box(b, new Vector2(-l * 0.06f, 0), new Vector2(0.5f, w * 0.4f), 0, -h * 0.95f, -h * 1.12f, White.ToColor32(), White.ToColor32());
                break;
        }
    }

    /// <summary>
    /// Puts four boxes on the surface, with a fixed height of 0.5 so they overlap the raised body.
    /// Their outer faces stand 0.075 proud of the sides: for a width of 2 the centres lie at ±0.95
    /// and the faces at ±1.075.
    /// </summary>
    private static void Wheels(MeshBuilder b, float l, float w, Color32 color)
    {
        foreach (var x in (ReadOnlySpan<float>)[-0.32f, 0.32f])
        {
            foreach (var y in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                ShapeMesher.Box(b, new Vector2(x * l, y * (w - 0.1f)), new Vector2(l * 0.2f, 0.25f), 0, 0, -0.5f, color);
        }
    }
}
