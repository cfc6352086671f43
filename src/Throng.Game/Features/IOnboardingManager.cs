namespace Throng.Game.Features;

/// <summary>The first-time lessons, of which the game only asks about the frenzy one.</summary>
public interface IOnboardingManager
{
    bool IsFrenzyOnboardingActive { get; }

    void CheckFrenzyTutorial();
}
