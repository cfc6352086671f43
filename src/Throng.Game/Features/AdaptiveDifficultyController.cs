using Throng.Game.Config;
using Throng.Game.Persistence;

namespace Throng.Game.Features;

/// <summary>
/// Makes the computer crowds stronger or weaker from game to game by where the player finished: a difficulty
/// level (extra starting followers for every computer team) and an aggressiveness level (added to the computer
/// leaders' chance to attack).
/// </summary>
public static class AdaptiveDifficultyController
{
    private static readonly AdaptiveDifficultyPersistenceController Persistence = new();

    private static AIConfig Config => ABTestLoader.Instance?.AIConfig ?? DefaultConfig;

    private static readonly AIConfig DefaultConfig = new();

    /// <summary>The levels move only once the player has played the configured number of games.</summary>
    public static bool IsEnabled => Config.isEnabled && PersistenceController.Instance.TotalGamesPlayed >= Config.firstTimeAppearance;

    public static int DifficultyLevel
    {
        get => Persistence.DifficultyLevel;
        set => Persistence.DifficultyLevel = value;
    }

    public static int AgressivenessLevel
    {
        get => Persistence.AgressivenessLevel;
        set => Persistence.AgressivenessLevel = value;
    }

    /// <summary>Per cent chance a computer leader flees a bigger crowd instead of going for neutral people.</summary>
    public static int Defensive => Config.isEnabled ? Config.defensivePercent : GameConstants.DeffensiveCoeff;

    /// <summary>Per cent chance a computer leader goes for a smaller crowd.</summary>
    public static int Aggresion => Config.isEnabled ? Config.aggressivePercent + AgressivenessLevel : GameConstants.AggressiveCoeff;

    /// <summary>Moves both levels by the deltas of the player's result: a death takes precedence over the rank.</summary>
    public static void OnPlayerFinish(int position, bool died)
    {
        if (!IsEnabled)
            return;
        var c = Config;
        (int Difficulty, int Aggressive)? deltas = died ? (c.difficultyDeltaDeath, c.aggressiveDeltaDeath)
            : position is >= 1 and <= 3 ? (c.difficultyDeltaTop, c.aggressiveDeltaTop)
            : position is >= 4 and <= 7 ? (c.difficultyDeltaMid, c.aggressiveDeltaMid)
            : position is >= 8 and <= 10 ? (c.difficultyDeltaLow, c.aggressiveDeltaLow)
            : null;
        if (deltas is { } d)
        {
            DifficultyLevel = (int)Math.Max(0L, (long)DifficultyLevel + d.Difficulty);
            AgressivenessLevel = (int)Math.Max(0L, (long)AgressivenessLevel + d.Aggressive);
        }

        Persistence.Save();
    }
}
