namespace Throng.Game.Config;

/// <summary>
/// Every record type the remote configuration may deliver. Only these types are ever looked up or created from
/// a payload; a record name in the payload that is not here is ignored.
/// </summary>
public static class RemoteRecordCatalog
{
    /// <summary>The loader's records, in the order it fills them.</summary>
    public static readonly IReadOnlyList<Type> LoaderOrder =
    [
        typeof(BubbleRewardConfig),
        typeof(NewMapsConfig),
        typeof(LeaderboardConfig),
        typeof(SoundConfig),
        typeof(GeneralOptimisationConfig),
        typeof(SpecialMapPromptConfig),
        typeof(MultipleStartBiggerConfig),
        typeof(MultipleExtraTimeConfig),
        typeof(PitstopConfig),
        typeof(BiggerFollowerConfig),
        typeof(GiantFollowerConfig),
        typeof(InactivityScreenConfig),
        typeof(NativeSquareConfig),
        typeof(NativeHalftimeConfig),
        typeof(ShorterGameConfig),
        typeof(AIConfig),
        typeof(HalfTimeConfig),
        typeof(DefaultMapConfig),
        typeof(MinionSpawnConfig),
        typeof(ExplorationsConfig),
        typeof(FasterLevelEndConfig),
        typeof(FSGracePeriod),
        typeof(GetMoreFollowersRV),
        typeof(NoAdsExplanationPopup),
    ];

    /// <summary>The loader's records and the offline guard's own.</summary>
    public static readonly IReadOnlyList<Type> All = [.. LoaderOrder, typeof(FlightModeConfig)];
}
