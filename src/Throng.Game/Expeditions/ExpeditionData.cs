namespace Throng.Game.Expeditions;

/// <summary>One mission. The fields are saved in this order; an id of −1 marks an empty record.</summary>
public sealed class ExpeditionData
{
    public int expeditionID = -1;
    public int requiredTimeInSeconds = -1;
    public int remainingSecondsToComplete = -1;
    public double startedTime = -1;
    public double endTime = -1;
    public int rewardAmount = -1;
    public int followersSent = -1;
    public int expeditionType;
    public int power = -1;
    public string opponentName = string.Empty;
    public string countryCode = string.Empty;
    public string expeditionTitle = string.Empty;
    public int expeditionSpriteID = -1;

    public bool IsEmpty => expeditionID == -1;

    public EExpeditionType Type => (EExpeditionType)expeditionType;

    /// <summary>Free slots in the running and completed arrays: nothing, or a record with id −1.</summary>
    public static bool IsFree(ExpeditionData? record) => record == null || record.IsEmpty;
}
