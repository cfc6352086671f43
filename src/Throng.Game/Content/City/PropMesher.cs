/*
 * Appends vertex-coloured trees and still props to a MeshBuilder owned by the caller, so many of
 * them can share one mesh. AddTree and AddProp each switch on a kind and assemble it from
 * ShapeMesher primitives; Palm and Boat hold two longer recipes. Height grows toward negative z,
 * so parts stack by subtracting from the base depth. The builder's Placement must be set before a
 * call; branches that need a turned local frame swap it and put the old one back, while
 * VertexColor stays at the last colour drawn. Trees vary only through Hash of their index, so a
 * map looks the same on each load.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Content.Maps;

namespace Throng.Game.Content.City;

/// <summary>Trees and still props as merged geometry, placed at a point of the current placement's frame.</summary>
public static class PropMesher
{
    /// <summary>
    /// These colours do not come from the map data: the parts that use them look the same whatever
    /// Color and AccentColor a prop has. Hull colours the boat's upward faces, while its sides take
    /// the prop's colour.
    /// </summary>
    private static readonly MapColor Bark = new(0x7A, 0x5A, 0x40);
    private static readonly MapColor PalmBark = new(0xA8, 0x8A, 0x62);
    private static readonly MapColor Dark = new(0x3A, 0x3E, 0x46);
    private static readonly MapColor LampLight = new(0xFF, 0xF0, 0xC8);
    private static readonly MapColor FountainWater = new(0x7C, 0xCF, 0xEA);
    private static readonly MapColor Hull = new(0xF2, 0xF0, 0xEA);

    /// <summary>
    /// Stands the tree on z = 0 of the current placement. The index picks the shade and, for palms
    /// and the default kind, a direction, so reordering the map's trees changes their look.
    /// </summary>
    public static void AddTree(MeshBuilder b, TreeProp t, int index)
    {
        var p = t.Position;
        // The lower limit also keeps the bush's division by r away from zero.
        var r = MathF.Max(0.3f, t.Radius);
        // A height of at least r keeps foliage off the ground: with r = height = 2, the default
        // crown's centre sits at z = -0.1 and palm frond tips at -0.9.
        var height = MathF.Max(r, t.Height);
        // A little variation per tree keeps a park from looking stamped.
        var vary = 0.92f + (Hash(index) & 15) / 100f;
        // vary runs from 0.92 to 1.07. Shade darkens below 1 and blends toward white above it, so
        // light, at 1.06 to 1.21, is a whitened tone for every tree.
        var leaf = t.Color.Shade(vary);
        var light = t.Color.Shade(vary + 0.14f);
        var trunk = MathF.Max(0.12f, t.TrunkRadius * 0.6f);
        switch (t.Kind)
        {
            case TreeKind.Bush:
                // The z scale turns the radius into half the height, so the bush spans exactly
                // from the ground to its height: r = 1 and height = 1.5 give a scale of 0.75
                // around z = -0.75, reaching from 0 to -1.5.
                ShapeMesher.Sphere(b, new Vector3(p, -height * 0.5f), r, leaf, new Vector3(1f, 1f, height / (2f * r)), 4, 8);
                break;
            case TreeKind.Pine:
                ShapeMesher.Cylinder(b, p, trunk, trunk * 0.8f, 0, -height * 0.35f, Bark.ToColor32(), 6, caps: false);
                // The two cones overlap between 0.5 and 0.78 of the height, and the lower one
                // starts below the trunk's end at 0.35, so no gap shows between the parts.
                ShapeMesher.Cylinder(b, p, r, 0, -height * 0.22f, -height * 0.78f, t.Color.Shade(vary * 0.85f), 9);
                ShapeMesher.Cylinder(b, p, r * 0.72f, 0, -height * 0.5f, -height, t.Color.Shade(vary * 0.95f), 9);
                break;
            case TreeKind.Palm:
                Palm(b, p, r, height, index, leaf, light);
                break;
            default:
                ShapeMesher.Cylinder(b, p, trunk, trunk * 0.75f, 0, -height * 0.5f, Bark.ToColor32(), 6, caps: false);
                var crownZ = -(height - r * 0.95f);
                ShapeMesher.Sphere(b, new Vector3(p, crownZ), r, leaf, new Vector3(1f, 1f, 0.9f), 4, 8);
                // Hashing a different number than the one behind vary keeps the side on which the
                // lighter puff sits from following the tree's shade.
                var a = (Hash(index * 7 + 3) & 255) / 255f * MathF.Tau;
                var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.35f;
                ShapeMesher.Sphere(b, new Vector3(p + off, crownZ - r * 0.45f), r * 0.6f, light, null, 3, 7);
                break;
        }
    }

    private static void Palm(MeshBuilder b, Vector2 p, float r, float height, int index, Color32 leaf, Color32 light)
    {
        // The low eight bits of the hash become an angle; the top of the trunk moves that way by
        // 12% of the height.
        var lean = (Hash(index) & 255) / 255f * MathF.Tau;
        var top = new Vector3(p + new Vector2(MathF.Cos(lean), MathF.Sin(lean)) * height * 0.12f, -height);
        var bark = PalmBark.ToColor32();
        var mid = Vector3.Lerp(new Vector3(p, 0), top, 0.5f);
        // Both beams lie on one straight line, since mid is the halfway point; the split only
        // makes the upper half thinner.
        ShapeMesher.Beam(b, new Vector3(p, 0), mid, 0.34f, bark);
        ShapeMesher.Beam(b, mid, top, 0.28f, bark);
        const int fronds = 7;
        for (var i = 0; i < fronds; i++)
        {
            var a = lean + i * MathF.Tau / fronds;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-d.Y, d.X) * 0.45f;
            // Positive z is down, so the frond rises slightly to the knee and then droops to the
            // tip. With r = 2 the knee is 1.2 out and 0.24 up, the tip 2.5 out and 1.1 down.
            var tip = top + new Vector3(d * r * 1.25f, r * 0.55f);
            var knee = top + new Vector3(d * r * 0.6f, -r * 0.12f);
            var c = (i & 1) == 0 ? leaf : light;
            ShapeMesher.Triangle(b, top, knee + new Vector3(side, 0), knee - new Vector3(side, 0), c);
            ShapeMesher.Triangle(b, knee + new Vector3(side, 0), tip, knee - new Vector3(side, 0), c);
        }

        ShapeMesher.Sphere(b, top, 0.45f, PalmBark.Shade(0.8f), null, 3, 6);
    }

    /// <summary>A still prop standing at <paramref name="at"/> on a surface at depth <paramref name="baseZ"/>; lights go to <paramref name="glow"/>.</summary>
    public static void AddProp(MeshBuilder b, MeshBuilder glow, StaticProp prop, Vector2 at, float rotation, float baseZ)
    {
        // Both at and rotation are used for b and glow alike, so the two builders must have the
        // same placement. They may be the same builder; the lights then end up in the solid mesh.
        var s = prop.Size;
        var h = MathF.Max(0.1f, prop.Height);
        var color = prop.Color.ToColor32();
        var accent = prop.AccentColor.ToColor32();
        var z0 = baseZ;
        switch (prop.Kind)
        {
            case PropKind.Fountain:
            {
                var r = s.X * 0.5f;
                ShapeMesher.Cylinder(b, at, r, r, z0, z0 - 0.55f, color, 20);
                // The water's top lies 0.03 above the basin's closed top; at the same depth or
                // lower the basin's cap would compete with it or hide it.
                ShapeMesher.Cylinder(b, at, r * 0.86f, r * 0.86f, z0 - 0.3f, z0 - 0.58f, FountainWater.ToColor32(), 20);
                ShapeMesher.Cylinder(b, at, 0.28f, 0.22f, z0, z0 - h * 0.75f, color, 8);
                ShapeMesher.Cylinder(b, at, r * 0.32f, r * 0.22f, z0 - h * 0.7f, z0 - h * 0.8f, color, 12);
                ShapeMesher.Cylinder(b, at, 0.16f, 0.02f, z0 - h * 0.8f, z0 - h, FountainWater.Shade(1.2f), 6);
                break;
            }

            case PropKind.Statue:
            {
                ShapeMesher.Box(b, at, s, rotation, z0, z0 - h * 0.38f, color, prop.Color.Shade(1.1f));
                var r = MathF.Min(s.X, s.Y) * 0.2f;
                ShapeMesher.Cylinder(b, at, r, r * 0.8f, z0 - h * 0.38f, z0 - h * 0.86f, accent, 8);
                ShapeMesher.Sphere(b, new Vector3(at, z0 - h * 0.92f), r * 0.75f, accent, null, 4, 7);
                break;
            }

            case PropKind.Bench:
            {
                var keep = b.Placement;
                // The local frame is applied first and the caller's placement after it, so the
                // offsets of back and legs turn with the bench.
                b.Placement = ShapeMesher.Frame(at, rotation) * keep;
                ShapeMesher.Box(b, new Vector2(0, 0), new Vector2(s.X, s.Y * 0.6f), 0, z0 - 0.38f, z0 - 0.48f, color);
                // The back starts at a fixed 0.45 and ends at h. Box adds nothing without a
                // positive height, so a bench of 0.45 or lower has no back.
                ShapeMesher.Box(b, new Vector2(0, s.Y * 0.4f), new Vector2(s.X, 0.12f), 0, z0 - 0.45f, z0 - h, color);
                ShapeMesher.Box(b, new Vector2(-s.X * 0.4f, 0), new Vector2(0.12f, s.Y * 0.5f), 0, z0, z0 - 0.4f, Dark.ToColor32());
                ShapeMesher.Box(b, new Vector2(s.X * 0.4f, 0), new Vector2(0.12f, s.Y * 0.5f), 0, z0, z0 - 0.4f, Dark.ToColor32());
                b.Placement = keep;
                break;
            }

            case PropKind.Lamp:
            {
                ShapeMesher.Cylinder(b, at, 0.1f, 0.07f, z0, z0 - h, color, 6, caps: false);
                ShapeMesher.Box(b, at, new Vector2(0.5f, 0.5f), rotation, z0 - h + 0.05f, z0 - h - 0.12f, color);
                // The light hangs directly under the head: for h = 4 it fills heights 3.7 to 3.95,
                // and the head 3.95 to 4.12.
                ShapeMesher.Box(glow, at, new Vector2(0.38f, 0.38f), rotation, z0 - h + 0.3f, z0 - h + 0.05f, LampLight.ToColor32());
                break;
            }

            case PropKind.Kiosk:
            {
                ShapeMesher.Box(b, at, s, rotation, z0, z0 - h * 0.78f, color, color);
                ShapeMesher.Box(b, at, s + new Vector2(0.5f), rotation, z0 - h * 0.78f, z0 - h, accent, prop.AccentColor.Shade(1.1f));
                break;
            }

            case PropKind.Container:
            {
                ShapeMesher.Box(b, at, s, rotation, z0, z0 - h, color, prop.Color.Shade(1.1f));
                var keep = b.Placement;
                b.Placement = ShapeMesher.Frame(at, rotation) * keep;
                // The loop draws one rib fewer than this count, leaving both ends bare. A length
                // of 6.6 gives 5 sections and ribs at -1.98, -0.66, 0.66 and 1.98; the minimum of
                // 2 leaves a short container one rib in the middle.
                var ribs = Math.Max(2, (int)(s.X / 1.2f));
                var rib = prop.Color.Shade(0.82f);
                for (var i = 1; i < ribs; i++)
                {
                    var x = -s.X * 0.5f + i * s.X / ribs;
                    // Ribs stand 0.03 out from each long side, so they don't share a plane with
                    // the walls, and stop 0.05 short of top and bottom.
                    ShapeMesher.Box(b, new Vector2(x, 0), new Vector2(0.12f, s.Y + 0.06f), 0, z0 - 0.05f, z0 - h + 0.05f, rib);
                }

                b.Placement = keep;
                break;
            }

            case PropKind.Umbrella:
            {
                var r = s.X * 0.5f;
                ShapeMesher.Cylinder(b, at, 0.06f, 0.06f, z0, z0 - h, Dark.ToColor32(), 5, caps: false);
                ShapeMesher.Cylinder(b, at, r, 0.05f, z0 - h * 0.78f, z0 - h, accent, 10);
                ShapeMesher.Cylinder(b, at, 0.45f, 0.45f, z0 - 0.7f, z0 - 0.76f, color, 8);
                break;
            }

            case PropKind.Gazebo:
            {
                var r = s.X * 0.5f;
                ShapeMesher.Cylinder(b, at, r, r, z0, z0 - 0.25f, color, 12);
                for (var i = 0; i < 6; i++)
                {
                    var a = i * MathF.Tau / 6;
                    var p = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.85f;
                    ShapeMesher.Cylinder(b, p, 0.12f, 0.12f, z0 - 0.25f, z0 - h * 0.65f, color, 5, caps: false);
                }

                // The roof reaches past the platform, whose radius is r, and closes to a point at
                // h.
                ShapeMesher.Cylinder(b, at, r * 1.12f, 0f, z0 - h * 0.65f, z0 - h, accent, 12);
                break;
            }

            case PropKind.MooredBoat:
            {
                var keep = b.Placement;
                b.Placement = ShapeMesher.Frame(at, rotation) * keep;
                Boat(b, s.X, s.Y, h, z0, color, accent);
                b.Placement = keep;
                break;
            }

            case PropKind.Lighthouse:
            {
                var r = s.X * 0.5f;
                const int bands = 5;
                var tower = h * 0.8f;
                for (var i = 0; i < bands; i++)
                {
                    // Each band's top radius equals the next one's bottom radius, so the tower
                    // tapers without steps. The last ends at 0.65 r, which rt repeats below;
                    // change the two together.
                    var r0 = r * (1f - 0.35f * i / bands);
                    var r1 = r * (1f - 0.35f * (i + 1) / bands);
                    ShapeMesher.Cylinder(b, at, r0, r1, z0 - tower * i / bands, z0 - tower * (i + 1) / bands, (i & 1) == 0 ? color : accent, 14, caps: false);
                }

                var rt = r * 0.65f;
                ShapeMesher.Cylinder(b, at, rt * 1.2f, rt * 1.2f, z0 - tower, z0 - tower - 0.2f, Dark.ToColor32(), 14);
                // The lantern fills what is left between the platform and the roof. For h = 20
                // that is 16.2 to 18.6; when 0.13 h is 0.2 or less, Cylinder adds nothing.
                ShapeMesher.Cylinder(glow, at, rt * 0.8f, rt * 0.8f, z0 - tower - 0.2f, z0 - h * 0.93f, LampLight.ToColor32(), 10, caps: false);
                ShapeMesher.Cylinder(b, at, rt, 0.05f, z0 - h * 0.93f, z0 - h, accent, 12);
                break;
            }

            case PropKind.Bollard:
            {
                var r = MathF.Max(0.12f, s.X * 0.5f);
                ShapeMesher.Cylinder(b, at, r, r * 0.85f, z0, z0 - h, color, 8);
                // The half-squashed sphere is centred on the post's top, so the bollard ends a
                // little above h: by 0.085 for r = 0.2.
                ShapeMesher.Sphere(b, new Vector3(at, z0 - h), r * 0.85f, accent, new Vector3(1, 1, 0.5f), 3, 8);
                break;
            }

            case PropKind.AirVent:
            {
                ShapeMesher.Box(b, at, s, rotation, z0, z0 - h, color, accent);
                break;
            }

            case PropKind.WaterTank:
            {
                var r = s.X * 0.5f;
                var legs = h * 0.35f;
                var dark = prop.AccentColor.Shade(0.8f);
                for (var i = 0; i < 4; i++)
                {
                    // Starting at 45 degrees puts the legs at the corners of a square aligned with
                    // the axes.
                    var a = MathF.PI / 4 + i * MathF.PI / 2;
                    var p = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.7f;
                    ShapeMesher.Cylinder(b, p, 0.09f, 0.09f, z0, z0 - legs, dark, 4, caps: false);
                }

                ShapeMesher.Cylinder(b, at, r, r, z0 - legs, z0 - h * 0.85f, color, 12);
                ShapeMesher.Cylinder(b, at, r * 1.04f, 0.05f, z0 - h * 0.85f, z0 - h, accent, 12);
                break;
            }

            default:
                ShapeMesher.Box(b, at, s, rotation, z0, z0 - h, color, accent);
                break;
        }
    }

    /// <summary>A hull with a pointed bow along +x, a cabin in <paramref name="accent"/>, centred on the frame's origin.</summary>
    public static void Boat(MeshBuilder b, float length, float width, float height, float z0, Color32 color, Color32 accent)
    {
        // The box takes 72% of the length and the bow the rest. A length of 10 gives a box from x
        // = -5 to 2.2 and a point at 5.
        var hull = height * 0.45f;
        var body = length * 0.72f;
        var back = -length * 0.5f;
        // The hull reaches 0.15 below z0, so its lower edge is sunk into the surface it lies on.
        ShapeMesher.Box(b, new Vector2(back + body * 0.5f, 0), new Vector2(body, width), 0, z0 + 0.15f, z0 - hull, color, Hull.ToColor32());
        // Bow: a wedge from the hull's front to the point.
        var x0 = back + body;
        var x1 = length * 0.5f;
        var hw = width * 0.5f;
        var top = z0 - hull;
        var bottom = z0 + 0.15f;
        ShapeMesher.Triangle(b, new Vector3(x0, -hw, top), new Vector3(x0, hw, top), new Vector3(x1, 0, top), Hull.ToColor32());
        // AddQuad takes the builder's current colour, which the deck triangle left at Hull;
        // without this line the bow's sides would get the deck colour.
        b.VertexColor = color;
        // Each normal is perpendicular to its slanted side: for length 10 and width 3 the edge is
        // (2.8, 1.5) and the normal runs along (1.5, -2.8), giving a dot product of 0.
        var starboard = Vector3.Normalize(new Vector3(hw, -(x1 - x0), 0));
        var port = Vector3.Normalize(new Vector3(hw, x1 - x0, 0));
        b.AddQuad(new Vector3(x0, -hw, bottom), new Vector3(x1, 0, bottom), new Vector3(x1, 0, top), new Vector3(x0, -hw, top), starboard);
        // This bottom edge runs from the point back to the hull, so both quads wind the same way
        // seen from outside, like the faces in ShapeMesher.Walls.
        b.AddQuad(new Vector3(x1, 0, bottom), new Vector3(x0, hw, bottom), new Vector3(x0, hw, top), new Vector3(x1, 0, top), port);
        ShapeMesher.Box(b, new Vector2(back + body * 0.4f, 0), new Vector2(body * 0.45f, width * 0.7f), 0, top, z0 - height, accent, Hull.ToColor32());
    }

    /// <summary>A cheap, stable scramble of an index (variation that does not change between loads).</summary>
    public static int Hash(int i)
    {
        // The multiplications are meant to wrap, even where overflow checks are on.
        unchecked
        {
            var x = (uint)i * 0x9E3779B1u;
            // The shifts bring high bits down into the low ones, which callers mask out for their
            // angles and shades.
            x ^= x >> 15;
            x *= 0x85EBCA77u;
            x ^= x >> 13;
            // Clearing the top bit keeps the result non-negative. Index 0 gives 0, so the first
            // tree gets the darkest shade, 0.92.
            return (int)(x & 0x7FFFFFFF);
        }
    }
}
