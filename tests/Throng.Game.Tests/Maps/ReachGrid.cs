/*
 * Samples a map's walkability once, at half-unit steps, and then tells whether a point can be
 * reached on foot from a starting point. The constructor records the open cells, Fill spreads from
 * a start through cells that share a side, and Reached looks up the marks it left. Fill has to run
 * before Reached, and a second Fill adds to the marks of the first because nothing clears them.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.Game.Tests.Maps;

/// <summary>A flood fill over a half-unit grid of the map's walkable cells, to find places no one can reach.</summary>
internal sealed class ReachGrid
{
    private const float Cell = 0.5f;

    private readonly bool[,] _open;
    private readonly bool[,] _reached;
    private readonly Vector2 _min;

    public ReachGrid(CityMap map, MapWalkability walk, float clearance)
    {
        _min = map.Bounds.Min;
        var size = map.Bounds.Size;
        // The extra column and row keep the far edge on the grid: a width of 10 gives 10 / 0.5 + 1
        // = 21 samples, the last at offset 10.
        var w = (int)(size.X / Cell) + 1;
        var h = (int)(size.Y / Cell) + 1;
        _open = new bool[w, h];
        _reached = new bool[w, h];
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                _open[x, y] = walk.IsWalkable(Center(x, y), clearance);
    }

    private Vector2 Center(int x, int y) => _min + new Vector2(x * Cell, y * Cell);

    public void Fill(Vector2 from)
    {
        var (sx, sy) = Nearest(from, requireReached: false) ?? throw new InvalidOperationException($"{from} is not walkable");
        var queue = new Queue<(int, int)>();
        queue.Enqueue((sx, sy));
        // A cell is marked when it is queued, not when it is taken out, so two neighbours can't
        // queue it twice.
        _reached[sx, sy] = true;
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= _open.GetLength(0) || ny >= _open.GetLength(1) || !_open[nx, ny] || _reached[nx, ny])
                    continue;
                _reached[nx, ny] = true;
                queue.Enqueue((nx, ny));
            }
        }
    }

    public bool Reached(Vector2 p) => Nearest(p, requireReached: true) is not null;

    private (int X, int Y)? Nearest(Vector2 p, bool requireReached)
    {
        var cx = (int)MathF.Round((p.X - _min.X) / Cell);
        var cy = (int)MathF.Round((p.Y - _min.Y) / Cell);
        // The search square grows from the rounded cell to three cells each way, so a point
        // slightly inside an obstacle still finds a cell.
        for (var r = 0; r <= 3; r++)
        {
            for (var x = cx - r; x <= cx + r; x++)
            {
                for (var y = cy - r; y <= cy + r; y++)
                {
                    if (x < 0 || y < 0 || x >= _open.GetLength(0) || y >= _open.GetLength(1))
                        continue;
                    if (requireReached ? _reached[x, y] : _open[x, y])
                        return (x, y);
                }
            }
        }

        return null;
    }
}
