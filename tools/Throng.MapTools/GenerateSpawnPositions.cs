using System.Numerics;

namespace Throng.MapTools;

/// <summary>
/// The map-authoring tool that scatters point markers around its own position: each of
/// <see cref="amount"/> tries takes a random point inside the unit circle, scales it by a distance
/// between <see cref="minStepDistance"/> and <see cref="maxStepDistance"/>, and keeps the spot when
/// the ground there is on the mask (the editor's downward ray hitting the masked layers).
/// </summary>
public sealed class GenerateSpawnPositions
{
    public float minStepDistance = 2;

    public float maxStepDistance = 8;

    public int amount = 8;

    public List<Vector2> CreatePoints(Vector2 position, Func<Vector2, bool> mask, MapRandom random)
    {
        var points = new List<Vector2>(amount);
        for (var i = 0; i < amount; i++)
        {
            var u = random.InsideUnitCircle();
            var d = random.Range(minStepDistance, maxStepDistance);
            var p = position + u * d;
            if (mask(p))
                points.Add(p);
        }

        return points;
    }
}
