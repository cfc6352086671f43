using System.Numerics;
using Throng.Engine.Rendering;
using Throng.Game.Content.Maps;

namespace Throng.Game.Content.City;

/// <summary>
/// A building in its own frame (footprint centred on the origin, unrotated, ground at z = 0): walls banded
/// by floors with darker window strips, a flat roof with a parapet and sometimes a stair housing, or a
/// gable roof with its ridge along the longer side.
/// </summary>
public static class BuildingMesher
{
    private const float FloorHeight = 3.1f;
    private const float ParapetHeight = 0.35f;
    private const float ParapetWidth = 0.3f;
    private const float Eaves = 0.35f;
    private static readonly MapColor Glass = new(0x3C, 0x4E, 0x66);

    private static readonly MapColor LitWindow = new(0xFF, 0xD2, 0x7A);

    /// <summary>Share of the floors lit at night: enough to read as a living city, not a lantern.</summary>
    public const float LitShare = 0.6f;

    public static void Add(MeshBuilder b, Building building, int index, bool litWindows = false)
    {
        var h = building.Size * 0.5f;
        var height = MathF.Max(0.5f, building.Height);
        Walls(b, h, height, building.Color, litWindows ? index : -1);
        if (building.Roof == RoofKind.Gable && building.RoofHeight > 0)
        {
            Gable(b, h, height, building.RoofHeight, building.Color, building.RoofColor);
            return;
        }

        var roof = building.RoofColor.ToColor32();
        b.VertexColor = roof;
        b.AddQuad(new Vector3(-h.X, -h.Y, -height), new Vector3(h.X, -h.Y, -height), new Vector3(h.X, h.Y, -height), new Vector3(-h.X, h.Y, -height), -Vector3.UnitZ);
        if (MathF.Min(building.Size.X, building.Size.Y) < 3f)
            return;
        Parapet(b, h, height, building.Color);
        if (height >= 8f && MathF.Min(building.Size.X, building.Size.Y) >= 7f)
        {
            // Stair housing in a corner picked from the index, so neighbours differ.
            var corner = new Vector2((index & 1) == 0 ? -1 : 1, (index & 2) == 0 ? -1 : 1);
            var size = new Vector2(2.6f, 2.2f);
            var at = corner * (h - size * 0.5f - new Vector2(ParapetWidth + 0.7f));
            ShapeMesher.Box(b, at, size, 0, -height, -height - 1.7f, building.RoofColor.Shade(0.82f), building.RoofColor.Shade(0.92f));
        }
    }

    /// <summary>Whether a floor of a building has its lights on: a fixed hash, so the same windows are lit every game.</summary>
    public static bool IsFloorLit(int building, int floor)
    {
        var x = (uint)(building * 73856093) ^ (uint)(floor * 19349663);
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (x & 1023) < LitShare * 1024;
    }

    // litIndex is the building's index when its windows are lit (night), else −1.
    private static void Walls(MeshBuilder b, Vector2 h, float height, MapColor color, int litIndex)
    {
        var floors = Math.Max(1, (int)MathF.Round(height / FloorHeight));
        var floor = height / floors;
        var wall = color.ToColor32();
        var window = color.Lerp(Glass, 0.42f).ToColor32();
        var plinth = color.Shade(0.86f);
        for (var f = 0; f < floors; f++)
        {
            var z0 = -f * floor;
            var sill = z0 - floor * 0.38f;
            var head = z0 - floor * 0.8f;
            ShapeMesher.Walls(b, h.X, h.Y, z0, sill, f == 0 ? plinth : wall);
            ShapeMesher.Walls(b, h.X, h.Y, sill, head, litIndex >= 0 && IsFloorLit(litIndex, f) ? LitWindow.ToColor32() : window);
            ShapeMesher.Walls(b, h.X, h.Y, head, z0 - floor, wall);
        }
    }

    private static void Parapet(MeshBuilder b, Vector2 h, float height, MapColor color)
    {
        var side = color.Shade(0.93f);
        var top = color.Shade(1.12f);
        var z0 = -height;
        var z1 = -height - ParapetHeight;
        var w = ParapetWidth;
        ShapeMesher.Box(b, new Vector2(0, -h.Y + w * 0.5f), new Vector2(h.X * 2, w), 0, z0, z1, side, top);
        ShapeMesher.Box(b, new Vector2(0, h.Y - w * 0.5f), new Vector2(h.X * 2, w), 0, z0, z1, side, top);
        // These two sides are shorter by both parapet widths, so they meet the other pair without
        // overlapping at the corners.
        ShapeMesher.Box(b, new Vector2(-h.X + w * 0.5f, 0), new Vector2(w, h.Y * 2 - w * 2), 0, z0, z1, side, top);
        ShapeMesher.Box(b, new Vector2(h.X - w * 0.5f, 0), new Vector2(w, h.Y * 2 - w * 2), 0, z0, z1, side, top);
    }

    private static void Gable(MeshBuilder b, Vector2 h, float height, float roofHeight, MapColor wallColor, MapColor roofColor)
    {
        // Work in a frame where the ridge runs along x.
        var alongX = h.X >= h.Y;
        var keep = b.Placement;
        if (!alongX)
        {
            // The quarter turn applies before the existing placement. Swapping the half sizes
            // alone would leave the roof across the walls.
            b.Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2) * keep;
            h = new Vector2(h.Y, h.X);
        }

        var z0 = -height;
        var ridge = -height - roofHeight;
        var ex = h.X + Eaves * 0.5f;
        var ey = h.Y + Eaves;
        // Continues the roof slope down past the wall: with a half depth of 3.5 and a roof height
        // of 2, the eave hangs 0.2 below the wall top.
        var eaveZ = z0 + roofHeight * (Eaves / h.Y);
        var roof = roofColor.ToColor32();
        var nSouth = Vector3.Normalize(new Vector3(0, -roofHeight, -h.Y));
        var nNorth = Vector3.Normalize(new Vector3(0, roofHeight, -h.Y));
        b.VertexColor = roof;
        b.AddQuad(new Vector3(-ex, -ey, eaveZ), new Vector3(ex, -ey, eaveZ), new Vector3(ex, 0, ridge), new Vector3(-ex, 0, ridge), nSouth);
        b.VertexColor = roofColor.Shade(0.9f);
        b.AddQuad(new Vector3(ex, ey, eaveZ), new Vector3(-ex, ey, eaveZ), new Vector3(-ex, 0, ridge), new Vector3(ex, 0, ridge), nNorth);
        // Undersides of the eaves, seen from low angles.
        var under = roofColor.Shade(0.6f);
        b.VertexColor = under;
        b.AddQuad(new Vector3(-ex, -ey, eaveZ), new Vector3(-ex, -h.Y, z0), new Vector3(ex, -h.Y, z0), new Vector3(ex, -ey, eaveZ), -nSouth);
        b.AddQuad(new Vector3(ex, ey, eaveZ), new Vector3(ex, h.Y, z0), new Vector3(-ex, h.Y, z0), new Vector3(-ex, ey, eaveZ), -nNorth);
        var gable = wallColor.Shade(0.96f);
        // The tip stops 0.02 below the ridge, keeping it under the roof surface.
        ShapeMesher.Triangle(b, new Vector3(-h.X, -h.Y, z0), new Vector3(-h.X, h.Y, z0), new Vector3(-h.X, 0, ridge + 0.02f), gable);
        ShapeMesher.Triangle(b, new Vector3(h.X, h.Y, z0), new Vector3(h.X, -h.Y, z0), new Vector3(h.X, 0, ridge + 0.02f), gable);
        b.Placement = keep;
    }
}
