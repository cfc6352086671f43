/*
 * Plays real games to check the frenzy that three kills start and the one-time lesson that
 * explains it. Whether the lesson opens depends on a stored flag, so tests delete that flag before
 * StartGame to get a player who hasn't seen it. While the lesson is up, Timer is paused and the
 * frenzy is held, yet RunSeconds still advances the panel, so its button can become usable. The
 * waits add up from the third kill, which makes their order matter.
 */
using Throng.Engine.Storage;
using Throng.Game.Features;
using Throng.Game.Persistence;
using Throng.Game.Tests.Crowd;
using Throng.Game.UI;

namespace Throng.Game.Tests.Features;

public sealed class FrenzyTutorialTests : CrowdFixture
{
    /// <summary>
    /// Instance is there once a game has loaded, so this and Panel are for use after StartGame.
    /// </summary>
    private OnboardingManager Onboarding => OnboardingManager.Instance!;

    private FrenzyOnboardingUI Panel => Onboarding.frenzyOnboardingUI!;

    /// <summary>
    /// The third kill is the one that starts a frenzy.
    /// </summary>
    private void KillThree()
    {
        for (var kill = 0; kill < 3; kill++)
            Game.IncrementKillCount(1);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_the_first_frenzy_on_a_device_opens_the_lesson(bool seenBefore, bool opens)
    {
        // The seen case relies on the fixture having set the flag already; only the unseen case
        // has to clear it.
        if (!seenBefore)
            SettingsStore.DeleteKey(PersistenceKeys.PP_FRENZY_USED);
        StartGame();

        KillThree();
        RunSeconds(0.5f);

        Assert.True(Game.IsKatamariActive);
        Assert.Equal(opens, Onboarding.IsFrenzyOnboardingActive);
        Assert.Equal(opens, Panel.m_Visible);
        Assert.Equal(opens, Timer.IsPaused);
        // Holds in both cases: the first frenzy sets the flag itself.
        Assert.Equal(1, SettingsStore.GetInt(PersistenceKeys.PP_FRENZY_USED));
    }

    [Fact]
    public void The_lesson_stops_the_clock_shortly_after_opening_and_holds_the_frenzy_until_the_player_continues()
    {
        SettingsStore.DeleteKey(PersistenceKeys.PP_FRENZY_USED);
        KeepDisplay = true;
        StartGame();
        var length = GameFeatures.Upgrades.KatamariLength + 1f;
        KillThree();
        var button = Panel.touchToContinueButton!;

        // At 0.1 s the clock still runs and by 0.3 s it has stopped, so the pause comes shortly
        // after the opening and not with it.
        RunSeconds(0.1f);
        Assert.False(Timer.IsPaused);
        RunSeconds(0.2f);
        Assert.True(Timer.IsPaused);
        Assert.False(button.interactable);

        // About 2.1 s after opening the button accepts a press, which keeps a player still tapping
        // from skipping the lesson at once.
        RunSeconds(1.8f);
        Assert.True(button.interactable);
        Assert.Equal(1f, Panel.touchToContinueCanvasGroup!.alpha);

        // Held far past its length while the lesson is up.
        RunSeconds(length + 3f);
        Assert.True(Game.IsKatamariActive);
        Assert.Equal(1f, UIManager.Instance!.KillstreakBar!.FillAmount);

        // The lesson, the pause and the panel all end within the click; no frame runs before the
        // assertions.
        button.onClick.Invoke();
        Assert.False(Onboarding.IsFrenzyOnboardingActive);
        Assert.False(Timer.IsPaused);
        Assert.False(Panel.m_Visible);

        // The held frenzy now gets its own time, and it has ended once the full length has passed.
        RunSeconds(length + 0.5f);
        Assert.False(Game.IsKatamariActive);

        // The next frenzy of the game rolls on without a lesson.
        KillThree();
        RunSeconds(0.5f);
        Assert.True(Game.IsKatamariActive);
        Assert.False(Onboarding.IsFrenzyOnboardingActive);
        Assert.False(Timer.IsPaused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frenzy_effect_covers_the_screen_from_the_third_kill_until_the_bar_has_drained(bool lesson)
    {
        if (lesson)
            SettingsStore.DeleteKey(PersistenceKeys.PP_FRENZY_USED);
        KeepDisplay = true;
        StartGame();
        var effect = UIManager.Instance!.references.FrenzyScreenEffect!;
        var length = GameFeatures.Upgrades.KatamariLength;
        Assert.False(effect.activeInHierarchy);

        KillThree();
        RunSeconds(1.2f);
        Assert.True(effect.activeInHierarchy);
        if (lesson)
        {
            // Together with the 1.2 s above, this is past the point where the button becomes
            // usable.
            RunSeconds(2f);
            Panel.touchToContinueButton!.onClick.Invoke();
        }

        // Stops shortly before the end, where the bar must be below half but not empty; one more
        // second takes the effect away.
        RunSeconds(length - 0.5f);
        Assert.True(effect.activeInHierarchy);
        Assert.True(UIManager.Instance.KillstreakBar!.FillAmount is > 0f and < 0.5f);
        RunSeconds(1f);
        Assert.False(effect.activeInHierarchy);
        // The bar's one-second blink runs on while the lesson holds the game; the ball's time does not, so after a
        // lesson the ball rolls on for up to that second past the bar.
        if (lesson)
            RunSeconds(1f);
        Assert.False(Game.IsKatamariActive);
    }
}
