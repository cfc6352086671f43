/*
 * Plain mutable settings that start from these defaults; RemoteRecordCatalog does not list this
 * type.
 */
namespace Throng.Game.Config;

public sealed class GeneralConfig
{
    public bool WaterMapOutline = true;
    public bool FsAtKill;

    // The single-precision value nearest to 5/6.
    public float SpawnRateCoeff = 0.8333333f;
    public float StartSwipeSensitivity = 0.1f;
    public float SwipeSensitivity = 0.2f;
}
