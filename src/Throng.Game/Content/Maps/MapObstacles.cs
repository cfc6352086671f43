/*
 * Build walks the map list by list and gathers one flat list of rectangles and circles, starting
 * with the four shore walls from AddShore and calling AddWater for each body of water. Every shape
 * carries its source and the index of the item in that source's own map list, so a shape can be
 * traced back to what it stands for. Shore walls belong to no list and carry −1. Nothing in the
 * map is changed, and shapes may overlap.
 */
using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>Turns a map into its solid shapes: what the physics colliders and the navigation grid are made of.</summary>
public static class MapObstacles
{
    public static List<ObstacleShape> Build(CityMap map)
    {
        // The capacity is only an estimate that saves regrowth; the list still grows if props and
        // water need more.
        var shapes = new List<ObstacleShape>(map.Buildings.Count + map.Trees.Count + 64);
        AddShore(map, shapes);
        for (var i = 0; i < map.Buildings.Count; i++)
        {
            var b = map.Buildings[i];
            shapes.Add(ObstacleShape.Rect(b.Center, b.Size * 0.5f, b.Rotation, ObstacleSource.Building, i));
        }

        for (var i = 0; i < map.Water.Count; i++)
            AddWater(map, i, shapes);
        for (var i = 0; i < map.Trees.Count; i++)
        {
            var t = map.Trees[i];
            // Bushes and trees without a trunk radius block nothing. Skipped items still use up
            // their index, so the others keep pointing at the right tree.
            if (t.Kind != TreeKind.Bush && t.TrunkRadius > 0)
                shapes.Add(ObstacleShape.Circle(t.Position, t.TrunkRadius, ObstacleSource.Tree, i));
        }

        for (var i = 0; i < map.Props.Count; i++)
        {
            var p = map.Props[i];
            if (!p.Solid || p.Elevation > 0)
                continue;
            // A circle takes its diameter from Size.X alone; Size.Y has no effect on it.
            shapes.Add(p.Shape == AreaShape.Circle
                ? ObstacleShape.Circle(p.Position, p.Size.X * 0.5f, ObstacleSource.Prop, i)
                : ObstacleShape.Rect(p.Position, p.Size * 0.5f, p.Rotation, ObstacleSource.Prop, i));
        }

        for (var i = 0; i < map.FerrisWheels.Count; i++)
        {
            var w = map.FerrisWheels[i];
            shapes.Add(ObstacleShape.Rect(w.Position, w.BaseSize * 0.5f, w.Rotation, ObstacleSource.FerrisWheel, i));
        }

        for (var i = 0; i < map.Rotators.Count; i++)
        {
            var r = map.Rotators[i];
            if (r.BaseRadius > 0 && r.Elevation <= 0)
                shapes.Add(ObstacleShape.Circle(r.Position, r.BaseRadius, ObstacleSource.Rotator, i));
        }

        return shapes;
    }

    private static void AddShore(CityMap map, List<ObstacleShape> shapes)
    {
        // The walls stand wholly outside the land, inner faces on its edge. With land 200 by 200
        // and thickness 2, the north wall spans y 100 to 102 and x −102 to 102, while the east
        // wall spans only y −100 to 100; the longer north and south walls close the corners.
        var h = map.Ground.Size * 0.5f;
        var t = map.Sea.WallThickness;
        shapes.Add(ObstacleShape.Rect(new Vector2(0, h.Y + t * 0.5f), new Vector2(h.X + t, t * 0.5f), 0, ObstacleSource.Shore, -1));
        shapes.Add(ObstacleShape.Rect(new Vector2(0, -h.Y - t * 0.5f), new Vector2(h.X + t, t * 0.5f), 0, ObstacleSource.Shore, -1));
        shapes.Add(ObstacleShape.Rect(new Vector2(h.X + t * 0.5f, 0), new Vector2(t * 0.5f, h.Y), 0, ObstacleSource.Shore, -1));
        shapes.Add(ObstacleShape.Rect(new Vector2(-h.X - t * 0.5f, 0), new Vector2(t * 0.5f, h.Y), 0, ObstacleSource.Shore, -1));
    }

    // Water is solid except under bridges: a rectangle is cut along its long axis wherever a bridge spans it.
    private static void AddWater(CityMap map, int index, List<ObstacleShape> shapes)
    {
        var w = map.Water[index];
        if (w.Shape == AreaShape.Circle)
        {
            shapes.Add(ObstacleShape.Circle(w.Center, w.Size.X * 0.5f, ObstacleSource.Water, index));
            return;
        }

        var alongX = w.Size.X >= w.Size.Y;
        var axis = MapGeometry.Rotate(alongX ? Vector2.UnitX : Vector2.UnitY, w.Rotation);
        var half = (alongX ? w.Size.X : w.Size.Y) * 0.5f;
        var across = (alongX ? w.Size.Y : w.Size.X) * 0.5f;
        var gaps = new List<(float From, float To)>();
        var waterCorners = MapGeometry.RectCorners(w.Center, w.Size, w.Rotation);
        foreach (var bridge in map.Bridges)
        {
            var corners = MapGeometry.RectCorners(bridge.Center, bridge.Size, bridge.Rotation);
            if (!MapGeometry.ConvexOverlap(corners, waterCorners))
                continue;
            var lo = float.MaxValue;
            var hi = float.MinValue;
            foreach (var c in corners)
            {
                // Projecting the corners gives the stretch of the long axis the bridge covers,
                // measured from the water's centre. The cut goes through the full width of the
                // water, and a slanted bridge opens a gap wider than its deck.
                var d = Vector2.Dot(c - w.Center, axis);
                lo = MathF.Min(lo, d);
                hi = MathF.Max(hi, d);
            }

            gaps.Add((lo, hi));
        }

        // The sweep below needs gaps ordered by their start. With half = 50 and gaps (−10, −2) and
        // (−5, 4), it adds −50 to −10, drops the backward piece −2 to −5, moves start to 4 and
        // ends with 4 to 50.
        gaps.Sort((a, b) => a.From.CompareTo(b.From));
        var start = -half;
        foreach (var (from, to) in gaps)
        {
            AddPiece(start, MathF.Min(from, half));
            start = MathF.Max(start, to);
        }

        AddPiece(start, half);

        void AddPiece(float from, float to)
        {
            // This also discards negative lengths, which overlapping gaps or a bridge reaching
            // past the end of the water produce.
            if (to - from <= 0.05f)
                return;
            var center = w.Center + axis * ((from + to) * 0.5f);
            var halfSize = alongX ? new Vector2((to - from) * 0.5f, across) : new Vector2(across, (to - from) * 0.5f);
            shapes.Add(ObstacleShape.Rect(center, halfSize, w.Rotation, ObstacleSource.Water, index));
        }
    }
}
