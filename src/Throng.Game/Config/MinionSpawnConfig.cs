/*
 * Remote record of crowd counts, opponent speed and spawn distances, its numbers bounded in
 * RemoteRecordRanges.
 */
namespace Throng.Game.Config;

/// <summary>Neutral population counts, opponent speed and placement near the player.</summary>
public sealed class MinionSpawnConfig
{
    public bool isEnabled;
    public int startMinionCount = 100;
    public int totalMinionCount = 700;
    public bool staticSpawn;
    public int opponentSpeed = 10;
    public bool staticPlayerDistance;
    /// <summary>
    /// Must not exceed maxDistanceToPlayer: RemoteRecordRanges.Ordered pairs the two, and each
    /// accepts 0–200.
    /// </summary>
    public int minDistanceToPlayer = 5;
    public int maxDistanceToPlayer = 20;
    public int likelinessToSpawnAroundPlayer = 40;
    public bool dynamicSpawnChanceAroundPlayer;
}
