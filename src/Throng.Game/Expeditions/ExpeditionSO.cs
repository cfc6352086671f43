namespace Throng.Game.Expeditions;

/// <summary>One mission kind's content: duration, reward and the titles a mission of it may carry.</summary>
public sealed class ExpeditionSO
{
    public int minutesToComplete;
    public int rewardAmount;
    public EExpeditionType expeditionType;

    /// <summary>Candidate titles; a title's index also picks the banner picture.</summary>
    public string[] expeditionTitlePool = [];
}
