using Throng.Game.Config;

namespace Throng.Game.Home;

/// <summary>What the crowd earned while the game was closed, at a rate in whole people per hour.</summary>
public static class OfflineIncome
{
    /// <summary>People earned, with fractions: minutes × rate ÷ 60.</summary>
    public static double Earned(double minutes, int ratePerHour) => minutes * ratePerHour / 60.0;

    /// <summary>Whether the panel is worth showing: a rate, and at least the minimum to display.</summary>
    public static bool IsOffered(double minutes, int ratePerHour, int minimumDisplay) =>
        ratePerHour > 0 && Earned(minutes, ratePerHour) >= minimumDisplay;

    /// <summary>The amount paid: truncated, at most <see cref="GameConstants.OfflineMinionsMax"/>.</summary>
    public static int Amount(double minutes, int ratePerHour)
    {
        var earned = Earned(minutes, ratePerHour);
        if (!(earned > 0))
            return 0;
        return (int)Math.Min(Math.Truncate(earned), GameConstants.OfflineMinionsMax);
    }
}
