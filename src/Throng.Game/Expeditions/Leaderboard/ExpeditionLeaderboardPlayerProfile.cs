using Throng.Game.Profiles;

namespace Throng.Game.Expeditions.Leaderboard;

/// <summary>One invented rival of the week: a nickname and country, a fixed ambition and the score it has now.</summary>
public sealed class ExpeditionLeaderboardPlayerProfile(PlayerProfile profile, float ambition)
{
    public PlayerProfile profile { get; } = profile;

    /// <summary>In [0, 1): how far up the week's curve this rival climbs; its fraction also breaks score ties.</summary>
    public float ambition { get; } = ambition;

    /// <summary>The rounded simulated score plus the ambition, recomputed at each ranking.</summary>
    public float score { get; set; }
}
