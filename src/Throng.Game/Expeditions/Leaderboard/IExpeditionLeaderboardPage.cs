namespace Throng.Game.Expeditions.Leaderboard;

/// <summary>
/// What the leaderboard view needs of the expedition page that owns it. Ranks are counted from 0 (the first line
/// is rank 0); <see cref="ExpeditionLeaderboardModel.RANK_COUNT"/> means below every rival.
/// </summary>
public interface IExpeditionLeaderboardPage
{
    /// <summary>The week's score: the expedition model's experience points.</summary>
    int GetScore();

    /// <summary>The score stored at the last showing (0 when never shown).</summary>
    int GetLastScore();

    /// <summary>The rank of <paramref name="score"/> among the rivals at the week's current progress.</summary>
    int GetRank(int score);

    /// <summary>The rank stored at the last showing (−1 when never shown).</summary>
    int GetLastRank();

    /// <summary>Stores the score and rank now shown, so the next showing animates from them.</summary>
    void SaveScoreAndRank(int score, int rank);

    /// <summary>Rival <paramref name="id"/> of the list, sorted best first by the last ranking.</summary>
    ExpeditionLeaderboardPlayerProfile GetSimulatedPlayerProfile(int id);

    /// <summary>Hides the mission card, the reward card and the leaderboard's own popups.</summary>
    void HideAllPopups();
}
