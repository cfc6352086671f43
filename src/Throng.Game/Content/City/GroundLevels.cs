namespace Throng.Game.Content.City;

/// <summary>
/// Depths of the flat layers, bottom to top. Each painted layer sits a little above the one before so none
/// fight for the same depth; the topmost walkable surface is at z = 0, where people stand.
/// The sea and the water cut into the land lie lower, behind a stone edge.
/// </summary>
public sealed class GroundLevels
{
    /// <summary>Height between two painted layers.</summary>
    public const float Step = 0.025f;

    /// <summary>Open water, below the land's edge.</summary>
    public const float Sea = 0.9f;

    /// <summary>Bottom of the land's edge walls, under the sea surface.</summary>
    public const float WallBottom = 1.3f;

    public GroundLevels(int blockDepths)
    {
        BlockDepths = Math.Max(1, blockDepths);
        Count = FirstBlockLayer + BlockDepths * 3 + 3;
    }

    private const int FirstBlockLayer = 4;

    public int BlockDepths { get; }

    public int Count { get; }

    public float Rim => Z(0);

    public float Asphalt => Z(1);

    public float Streets => Z(2);

    public float Markings => Z(3);

    public float Kerb(int depth) => Z(FirstBlockLayer + Math.Clamp(depth, 0, BlockDepths - 1) * 3);

    public float Sidewalk(int depth) => Z(FirstBlockLayer + Math.Clamp(depth, 0, BlockDepths - 1) * 3 + 1);

    public float Lot(int depth) => Z(FirstBlockLayer + Math.Clamp(depth, 0, BlockDepths - 1) * 3 + 2);

    public float Paths => Z(Count - 3);

    public float WaterRim => Z(Count - 2);

    public float Water => Z(Count - 1);

    private float Z(int layer) => (Count - 1 - layer) * Step;
}
