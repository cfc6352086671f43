using Throng.Engine.Tweening;
using Throng.Game.Config;
using Throng.Game.Leaderboard;
using Throng.Game.Tests.Persistence;

namespace Throng.Game.Tests.Leaderboard;

/// <summary>An empty store and a ranking on the default settings whose climb table is a flat 500 places a game.</summary>
public abstract class LeaderboardFixture : PersistenceFixture
{
    protected LeaderboardFixture()
    {
        LeaderboardRanking.isAppOpened = true;
        Ranking = NewRanking();
    }

    protected LeaderboardConfig Config { get; } = new();

    protected LeaderboardRanking Ranking { get; private set; }

    protected static LeaderboardPersistenceController Store => new();

    protected LeaderboardRanking NewRanking() =>
        Ranking = new LeaderboardRanking(Config, new LeaderboardRankConfigModel { rankPerLevelDistribution = AnimationCurve.Linear(0f, 0.5f, 1f, 0.5f) });

    /// <summary>The stored rank and score an earlier game left, then one game's update.</summary>
    protected void PlayGame(int storedRank, int storedScore, int stars)
    {
        Store.Rank = storedRank;
        Store.Score = storedScore;
        Ranking.SetStartScoreAndRank();
        Ranking.UpdateScoreAndRank(stars);
    }
}
