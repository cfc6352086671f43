namespace Throng.Game.Expeditions;

/// <summary>What "Missions.sav" holds; the fields are written in this order.</summary>
public sealed class ExpeditionSave
{
    public ExpeditionData?[] availableExpeditions = [];
    public ExpeditionData?[] completedExpeditions = [];
    public ExpeditionData?[] runningExpeditions = [];
    public int currentLevelIndex;
    public double resetTime = -1;
    public double missionRefreshTime = -1;
    public int experiencePoints = -1;
    public int seed = -1;
    public bool hasCompletedTutorial;
}
