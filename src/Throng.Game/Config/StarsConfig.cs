namespace Throng.Game.Config;

/// <summary>Stars by final rank, and the cached upgrade level.</summary>
public sealed class StarsConfig
{
    public bool UseStarsForRank = true;
    public int[] StarRewards = [20, 15, 10, 5, 4, 3, 2, 1];
    public int MaxUpgradeLevel = 10;
    public int MinionBoughtCount;

    // -1: not read from the file store yet.
    private int _upgradeLevel = -1;

    /// <summary>Read once from the file store (default 0) and cached.</summary>
    public int UpgradeLevel
    {
        get
        {
            if (_upgradeLevel < 0)
                _upgradeLevel = ConfigStorage.GetFileInt(GameConstants.UpgradeLevel, 0);
            return _upgradeLevel;
        }
    }

    /// <summary>Stars for a final rank from 1; any rank outside the table earns 1.</summary>
    public int GetStarsForPosition(int position)
    {
        var rewards = StarRewards;
        if (rewards == null || position < 1 || position > rewards.Length)
            return 1;
        return rewards[position - 1];
    }
}
