using Throng.Engine.Storage;
using Throng.Game.Persistence;

namespace Throng.Game.Features;

/// <summary>
/// The two adaptive levels, kept in the engine's stored settings. A negative level is stored as 0 and one past its
/// ceiling as the ceiling; a stored value outside that range is logged and read as 0.
/// </summary>
public sealed class AdaptiveDifficultyPersistenceController : AbstractPersistenceController
{
    // PERF: the computer leaders read a level at every choice; the full keys are built once, not per read.
    private string? _difficultyKey;
    private string? _agressivenessKey;

    public override string KeyPrefix => "AdaptiveDifficulty";

    public int DifficultyLevel
    {
        get => Read(_difficultyKey ??= GetKey(PersistenceKeys.AdaptiveDifficultyLevel), StoredValueLimits.MaxDifficultyLevel);
        set => SetCounter(PersistenceKeys.AdaptiveDifficultyLevel, Math.Max(0, value));
    }

    public int AgressivenessLevel
    {
        get => Read(_agressivenessKey ??= GetKey(PersistenceKeys.AdaptiveAgressivenessLevel), StoredValueLimits.MaxLevel);
        set => SetCounter(PersistenceKeys.AdaptiveAgressivenessLevel, Math.Max(0, value));
    }

    private static int Read(string key, int ceiling) => SettingsStore.GetInt(key, 0, 0, ceiling);
}
