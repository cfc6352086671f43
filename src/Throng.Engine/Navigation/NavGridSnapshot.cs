using System.Numerics;

namespace Throng.Engine.Navigation;

/// <summary>
/// One scan of a grid, never changed after it is published: path solves in flight keep reading the snapshot
/// they started with while a re-scan publishes a new one.
/// </summary>
internal sealed class NavGridSnapshot
{
    public NavGridSnapshot(Vector2 origin, float cellSize, int width, int height, bool[] blocked, int version)
    {
        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Height = height;
        Blocked = blocked;
        Version = version;
        Regions = LabelRegions(width, height, blocked);
    }

    public Vector2 Origin { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Height { get; }

    public bool[] Blocked { get; }

    /// <summary>Connected area of each walkable cell (0 for blocked cells); equal labels mean reachable.</summary>
    public int[] Regions { get; }

    public int Version { get; }

    public int CellCount => Width * Height;

    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public bool IsWalkable(int x, int y) => InBounds(x, y) && !Blocked[y * Width + x];

    public (int x, int y) WorldToCell(Vector2 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Y - Origin.Y) / CellSize));

    public Vector2 CellCenter(int x, int y) => Origin + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);

    /// <summary>
    /// The walkable cell nearest to (x, y) by distance between centres (the cell itself when walkable),
    /// optionally only among cells of <paramref name="region"/>; false when there is none.
    /// </summary>
    public bool TryNearestWalkable(int x, int y, int region, out int nx, out int ny)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        nx = ny = -1;
        var best = long.MaxValue;
        var maxRing = Math.Max(Width, Height);
        for (var r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least r cells away: once r² passes the best, nothing closer remains.
            if ((long)r * r > best)
                break;
            for (var dy = -r; dy <= r; dy++)
            {
                var cy = y + dy;
                if ((uint)cy >= (uint)Height)
                    continue;
                var edgeRow = dy == -r || dy == r;
                var step = edgeRow ? 1 : 2 * r;
                for (var dx = -r; dx <= r; dx += Math.Max(1, step))
                {
                    var cx = x + dx;
                    if ((uint)cx >= (uint)Width)
                        continue;
                    var i = cy * Width + cx;
                    if (Blocked[i] || (region != 0 && Regions[i] != region))
                        continue;
                    var d = (long)dx * dx + (long)dy * dy;
                    if (d < best)
                    {
                        best = d;
                        nx = cx;
                        ny = cy;
                    }
                }
            }
        }

        return nx >= 0;
    }

    private static int[] LabelRegions(int width, int height, bool[] blocked)
    {
        var regions = new int[width * height];
        var stack = new int[Math.Max(1, width * height)];
        var next = 0;
        var top = 0;
        for (var start = 0; start < regions.Length; start++)
        {
            if (blocked[start] || regions[start] != 0)
                continue;
            next++;
            top = 0;
            stack[top++] = start;
            regions[start] = next;
            while (top > 0)
            {
                var i = stack[--top];
                var x = i % width;
                var y = i / width;
                // Moves never cut corners, so four-way connection is exactly what paths can use.
                if (x > 0)
                    Visit(i - 1);
                if (x < width - 1)
                    Visit(i + 1);
                if (y > 0)
                    Visit(i - width);
                if (y < height - 1)
                    Visit(i + width);
            }
        }

        return regions;

        void Visit(int j)
        {
            if (blocked[j] || regions[j] != 0)
                return;
            regions[j] = next;
            stack[top++] = j;
        }
    }
}
