using Throng.Engine.Storage;
using Throng.Game.Persistence;

namespace Throng.Game.Expeditions.Leaderboard;

/// <summary>
/// The rank and score shown at the last showing of the week's leaderboard. Every read goes to the settings store
/// and is range-checked there, so a damaged value is logged and gives the default.
/// </summary>
public sealed class ExpeditionLeaderboardPersistenceController : AbstractPersistenceController
{
    public const string RankKey = "Rank";
    public const string ScoreKey = "Score";

    /// <summary>The rank of a player never shown this leaderboard.</summary>
    public const int NeverShown = -1;

    public override string KeyPrefix => "Talvane_ExpeditionLeaderboard";

    /// <summary>Counted from 0; <see cref="ExpeditionLeaderboardModel.RANK_COUNT"/> is below every rival.</summary>
    public int Rank
    {
        get => SettingsStore.GetInt(GetKey(RankKey), NeverShown, NeverShown, ExpeditionLeaderboardModel.RANK_COUNT);
        set => SetInt(RankKey, Math.Clamp(value, NeverShown, ExpeditionLeaderboardModel.RANK_COUNT));
    }

    public int Score
    {
        get => SettingsStore.GetInt(GetKey(ScoreKey), 0, 0, ExpeditionModel.MaxExperiencePoints);
        set => SetInt(ScoreKey, Math.Clamp(value, 0, ExpeditionModel.MaxExperiencePoints));
    }
}
