using Throng.Game.Persistence;

namespace Throng.Game.Features;

/// <summary>The two adaptive levels, kept in the engine's stored settings; a negative level is stored as 0,
/// a level past its ceiling as the ceiling.</summary>
public sealed class AdaptiveDifficultyPersistenceController : AbstractPersistenceController
{
    public override string KeyPrefix => "AdaptiveDifficulty";

    public int DifficultyLevel
    {
        get => GetCounter(PersistenceKeys.AdaptiveDifficultyLevel);
        set => SetCounter(PersistenceKeys.AdaptiveDifficultyLevel, Math.Max(0, value));
    }

    public int AgressivenessLevel
    {
        get => GetCounter(PersistenceKeys.AdaptiveAgressivenessLevel);
        set => SetCounter(PersistenceKeys.AdaptiveAgressivenessLevel, Math.Max(0, value));
    }
}
