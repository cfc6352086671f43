using System.Numerics;
using Throng.Game.Crowd;

namespace Throng.Game.Tests.Spawning;

/// <summary>What a test map holds. By default: ten start points on a wide ring, one scatter circle in the middle.</summary>
public sealed class TestMapLayout
{
    public List<(Vector2 Position, Spawner.DIRECTION Direction)> Starts { get; init; } = Ring(10, 150f);

    /// <summary>Scatter circles: centre and diameter.</summary>
    public List<(Vector2 Centre, float Diameter)> ScatterAreas { get; init; } = [(Vector2.Zero, 200f)];

    /// <summary>The first point is the root of the interest points, the others its children.</summary>
    public List<Vector2> InterestPoints { get; init; } = [new(60f, 0f), new(-60f, 0f), new(0f, 60f), new(0f, -60f)];

    /// <summary>Solid circles tagged as obstacles: centre and radius.</summary>
    public List<(Vector2 Centre, float Radius)> Obstacles { get; init; } = [];

    public static List<(Vector2, Spawner.DIRECTION)> Ring(int count, float radius, Spawner.DIRECTION direction = Spawner.DIRECTION.BOTTOM)
    {
        var list = new List<(Vector2, Spawner.DIRECTION)>(count);
        for (var i = 0; i < count; i++)
        {
            var a = MathF.PI * 2f * i / count;
            list.Add((new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, direction));
        }

        return list;
    }
}
