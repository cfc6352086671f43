using System.Text.Json;
using System.Text.Json.Serialization;

namespace Throng.Game.Expeditions;

/// <summary>Reading and checking the authored mission kinds and stage table: generation cannot run without them.</summary>
public static class ExpeditionContent
{
    /// <summary>The records are plain fields; a kind may be written by name ("PLAYER_ATTACK") or by number.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private static readonly EExpeditionType[] RegularKinds =
        [EExpeditionType.PLAYER_ATTACK, EExpeditionType.CAMP_XPLORE, EExpeditionType.BOSS_ATTACK];

    /// <summary>The kinds unchanged when one of each regular kind is there with a sound duration, reward and titles.</summary>
    public static List<ExpeditionSO> CheckKinds(List<ExpeditionSO> kinds)
    {
        foreach (var type in RegularKinds)
        {
            var kind = kinds.Find(k => k.expeditionType == type)
                ?? throw new InvalidDataException($"No mission kind record for {type}");
            if (kind.expeditionTitlePool is not { Length: > 0 } titles || titles.Any(string.IsNullOrWhiteSpace))
                throw new InvalidDataException($"The {type} kind has no titles, or an empty one");
            if (kind.minutesToComplete is <= 0 or > 7 * 24 * 60)
                throw new InvalidDataException($"The {type} kind lasts {kind.minutesToComplete} minutes; 1 to a week is allowed");
            if (kind.rewardAmount is <= 0 or > 1_000_000)
                throw new InvalidDataException($"The {type} kind rewards {kind.rewardAmount}; 1 to 1,000,000 is allowed");
        }

        return kinds;
    }

    /// <summary>The table unchanged when it has fifteen stages each with a sound range, quotas and count.</summary>
    public static ExpeditionLevelSO CheckLevels(ExpeditionLevelSO levels)
    {
        if (levels.levelsNoPower is not { Length: ExpeditionModel.LevelCount })
            throw new InvalidDataException($"The stage table must have {ExpeditionModel.LevelCount} stages");
        for (var i = 0; i < levels.levelsNoPower.Length; i++)
        {
            var l = levels.levelsNoPower[i];
            if (l.followersNeededMin <= 0 || l.followersNeededMax <= l.followersNeededMin)
                throw new InvalidDataException($"Stage {i + 1}: the strength range [{l.followersNeededMin}, {l.followersNeededMax}) is empty");
            if (l.amountToComplete is <= 0 or > ExpeditionModel.MaxMissionsPerLevel)
                throw new InvalidDataException($"Stage {i + 1}: {l.amountToComplete} missions; 1 to {ExpeditionModel.MaxMissionsPerLevel} are allowed");
            if (l.amountOfAttackMissions < 0 || l.amountOfHuntMissions < 0
                || l.amountOfAttackMissions + l.amountOfHuntMissions > l.amountToComplete)
                throw new InvalidDataException($"Stage {i + 1}: the attack and help quotas exceed the stage's missions");
        }

        return levels;
    }
}
