namespace Throng.Game.Expeditions;

/// <summary>Where the tutorial mission stands, as the expedition page reports it to the guided tour.</summary>
public enum ETutorialMissionStep
{
    Clicked = 0,
    ReadyToDeploy = 1,
    Started = 2,
    ReadyToClaim = 3,
    Completed = 4,
}
