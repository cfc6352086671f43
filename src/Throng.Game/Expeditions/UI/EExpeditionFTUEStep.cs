namespace Throng.Game.Expeditions.UI;

/// <summary>The expedition tour's steps; the stored value is the step done last.</summary>
public enum EExpeditionFTUEStep
{
    NoData = -1,
    Welcome = 0,
    WelcomeGift = 1,
    TutorialMissionStarted = 2,
    TutorialMissionReadyToClaim = 3,
    TutorialMissionCompleted = 4,
    LeaderboardIntroduced = 5,
    FTUECompleted = 6,
}
