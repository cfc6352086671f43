using Throng.Engine.Core;
using Throng.Game.Profiles;

namespace Throng.Game.Leaderboard;

/// <summary>One line of the world ranking.</summary>
public sealed class LeaderboardItemModel
{
    /// <summary>None when the country table gave no country.</summary>
    public FlagDesign? Flag { get; set; }

    /// <summary>The number shown, counted from 1.</summary>
    public int Rank { get; set; }

    public int Score { get; set; }

    public string Name { get; set; } = string.Empty;

    public Color LeagueColor { get; set; }
}
