using Throng.Game.Persistence;

namespace Throng.Game.Crowd;

/// <summary>One rule turning every Nth newly created person into a bigger follower worth more than one.</summary>
public sealed class FollowerScaleModel
{
    public int minionCounter;
    public int spawnAfterGamesPlayed;
    public float spawnPercentage;
    public float scaleMultiplier;
    public byte value;
    public float scaleColliderMultiplier;

    public FollowerScaleModel(int spawnAfterGamesPlayed, float spawnPercentage, float scaleMultiplier, byte value, float scaleColliderMultiplier)
    {
        this.spawnAfterGamesPlayed = spawnAfterGamesPlayed;
        this.spawnPercentage = spawnPercentage;
        this.scaleMultiplier = scaleMultiplier;
        this.value = value;
        this.scaleColliderMultiplier = scaleColliderMultiplier;
    }

    public bool CanSpawn(int cap = int.MaxValue) =>
        PersistenceController.Instance.TotalGamesPlayed >= spawnAfterGamesPlayed && cap >= value;

    /// <summary>Counts one person; true when the rule's share is reached.</summary>
    public bool OnSpawnMinion()
    {
        minionCounter++;
        // A share of 0 gives an infinite interval: the rule never applies.
        return 1f / spawnPercentage <= minionCounter;
    }

    public void Apply(MinionBase minion)
    {
        minionCounter = 0;
        minion.SetBigger(scaleMultiplier, value, scaleColliderMultiplier);
    }
}
