using System.Collections;
using Throng.Engine.Core;
using Throng.Engine.Sequences;
using Throng.Engine.Storage;
using Throng.Game.Analytics;
using Throng.Game.Managers;
using Throng.Game.Persistence;

namespace Throng.Game.Features;

/// <summary>
/// The first-time lessons of a game. The frenzy one opens the first time the player's crowd rolls up on this
/// device, stops the clock and holds the frenzy until the player continues.
/// </summary>
public sealed class OnboardingManager : SingletonMB<OnboardingManager>, IOnboardingManager
{
    /// <summary>Real seconds between the lesson opening and the clock stopping: the ball has begun to show by then.</summary>
    public const float PauseDelay = 0.2f;

    private static readonly WaitForSecondsRealtime WaitPause = new(PauseDelay);

    public FrenzyOnboardingUI? frenzyOnboardingUI;

    private bool isFrenzyOnboardingActive;
    private Coroutine? _pause;

    public bool IsFrenzyOnboardingActive => isFrenzyOnboardingActive;

    protected override void Awake() => GameFeatures.Onboarding = this;

    public void CheckFrenzyTutorial()
    {
        if (!SettingsStore.HasKey(PersistenceKeys.PP_FRENZY_USED))
            StartFrenzyTutorial();
    }

    public void StartFrenzyTutorial()
    {
        SettingsStore.SetInt(PersistenceKeys.PP_FRENZY_USED, 1);
        AnalyticsController.TrackFrenzyTutoStarted(KatamariLevel);
        frenzyOnboardingUI?.Show();
        isFrenzyOnboardingActive = true;
        StopCoroutine(_pause);
        _pause = StartCoroutine(PauseSoon());
    }

    public void FinishFrenzyTutorial()
    {
        if (!isFrenzyOnboardingActive)
            return;
        StopCoroutine(_pause);
        _pause = null;
        TimerManager.Instance?.ResumeGame();
        AnalyticsController.TrackFrenzyTutoEnded(KatamariLevel);
        frenzyOnboardingUI?.Hide();
        isFrenzyOnboardingActive = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameFeatures.Onboarding, this))
            GameFeatures.UseStandInOnboarding();
    }

    private static IEnumerator PauseSoon()
    {
        yield return WaitPause;
        TimerManager.Instance?.PauseGame();
    }

    private static int KatamariLevel => GameFeatures.Upgrades.KatamariLevel;
}
