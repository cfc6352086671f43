/*
 * Remote record whose numbers are bounded in RemoteRecordRanges; gamesWonUntilNumberOne and
 * startRank must be at least 1.
 */
namespace Throng.Game.Config;

/// <summary>The global leaderboard.</summary>
public sealed class LeaderboardConfig
{
    public bool isEnabled;
    public int gamesWonUntilNumberOne = 30;
    public int rankDecreaseOnAppOpenWhenNumberOne = 15;
    public int startRank = 15000;
    public int firstTimeAppearance;
}
