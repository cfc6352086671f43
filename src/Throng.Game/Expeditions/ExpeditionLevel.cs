namespace Throng.Game.Expeditions;

/// <summary>One stage: the base strength range (maximum exclusive), the kind quotas and the missions to win.</summary>
public struct ExpeditionLevel
{
    public int followersNeededMin;
    public int followersNeededMax;
    public int amountOfAttackMissions;
    public int amountOfHuntMissions;
    public int amountToComplete;
}
