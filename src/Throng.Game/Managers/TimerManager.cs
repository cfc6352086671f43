using Throng.Engine.Core;
using Throng.Game.Analytics;
using Throng.Game.Config;
using Throng.Game.Persistence;
using Throng.Game.UI;

namespace Throng.Game.Managers;

/// <summary>
/// The game clock: counts the real game time down while a game runs, drives the on-screen clock and its
/// countdown pop-ups, stops for half-time in every other game and, when time is up, offers extra time or ends
/// the game. Its pause flag freezes the crowd, the computer leaders, the spawner and frenzy.
/// </summary>
public sealed class TimerManager : SingletonMB<TimerManager>
{
    /// <summary>Seconds of extra time counted in the played time, whatever was granted.</summary>
    public const int ExtraTimePlayedSeconds = GameConstants.EXTRA_TIME_DURATION;

    private static readonly ShorterGameConfig DefaultShorterGame = new();
    private static readonly HalfTimeConfig DefaultHalfTime = new();
    private static readonly MultipleExtraTimeConfig DefaultExtraTime = new();

    private float _remainingTime;
    private int _remainingTimeInt;
    private int _lastShownTime;
    private bool _triggerHalfTime;
    private bool _halfTimeCountdownOver;
    private bool _isPaused;
    private ExtraTimeUIManager? _extraTimeUiManager;
    private bool _extratimeSet;
    private int consecutiveExtraTimesGiven;
    private bool _initialized;

    /// <summary>Set by the pitstop while the player waits in one: the crowd stops, the clock does not.</summary>
    public bool isWaitingForPitstop;

    /// <summary>The clock's value changed (whole seconds as displayed, never negative).</summary>
    public event Action<int>? ClockChanged;

    /// <summary>A countdown pop-up is asked for: seconds left, and whether it counts toward half-time.</summary>
    public event Action<int, bool>? CountdownPopUp;

    public bool IsPaused => _isPaused || isWaitingForPitstop;

    public int ConsecutiveExtraTimesGiven => consecutiveExtraTimesGiven;

    /// <summary>Real seconds of play left.</summary>
    public float RemainingTime => _remainingTime;

    /// <summary>The whole seconds the on-screen clock shows.</summary>
    public int DisplayedTime => _remainingTimeInt;

    public bool IsInitialized => _initialized;

    public void Init()
    {
        _initialized = true;
        _remainingTime = ShorterGame.NewGameTime;
        SetTimer();
    }

    public void PauseGame() => _isPaused = true;

    public void ResumeGame() => _isPaused = false;

    /// <summary>Replaces the time left (it does not add to it).</summary>
    public void GiveExtraTime(float extraTime)
    {
        // Extra time runs the clock past the half mark again; the count-down toward the break is long over.
        EndHalfTimeCountdown();
        _remainingTime = extraTime;
    }

    /// <summary>Seconds played, with a fixed allowance once an extra time was taken.</summary>
    public float GetPlayedTime()
    {
        if (!_extratimeSet)
        {
            _extratimeSet = true;
            _extraTimeUiManager = ExtraTimeUIManager.Instance;
        }

        var extra = _extraTimeUiManager is { IsAlive: true, extraTimeUsed: true } ? ExtraTimePlayedSeconds : 0;
        var gameTime = ShorterGame.NewGameTime;
        return _remainingTime <= 0f ? gameTime + extra : gameTime - _remainingTime + extra;
    }

    protected override void Update()
    {
        if (!_initialized || _isPaused)
            return;
        var game = GameManager.Instance;
        if (game == null || !game.GameRunning())
            return;

        _remainingTime -= Time.deltaTime;
        SetTimer();

        if (HalfTime.UseHalfTime && _remainingTime <= ShorterGame.NewGameTime * 0.5f && !_triggerHalfTime
            && IsEven(GamesPlayed))
        {
            _triggerHalfTime = true;
            EndHalfTimeCountdown();
            // Without the break's screen nobody could resume the clock, so the game plays on.
            var screen = HalfTimeUIManager.Instance;
            if (screen != null)
            {
                screen.ShowHalfTime();
                PauseGame();
            }
        }

        if (_remainingTime > 0f)
            return;
        OnTimeUp(game);
    }

    private void OnTimeUp(GameManager game)
    {
        var minions = MinionManager.Instance;
        var leader = minions?.GetLeader(GameConstants.PlayerTeam);
        var canOffer = ABTestLoader.Instance != null && minions != null && minions.GetPlayerPosition() > 0
                       && minions.GetTeamSize(GameConstants.PlayerTeam) > 0 && leader is { IsAlive: true, IsDead: false };
        if (!canOffer)
        {
            game.GameOver(false);
            return;
        }

        PauseGame();
        var extra = ExtraTime;
        if (extra.isEnabled && GamesPlayed >= extra.firstTimeAppearance)
        {
            var panel = ExtraTimeUIManager.Instance;
            if (consecutiveExtraTimesGiven < extra.maxTotalShowCount && panel != null)
            {
                consecutiveExtraTimesGiven++;
                OptimisationAnalyticsController.TrackExtraTimeShow(consecutiveExtraTimesGiven);
                panel.Show();
                return;
            }

            consecutiveExtraTimesGiven = 0;
        }

        game.GameOver(false);
    }

    /// <summary>Refreshes the clock and the countdown pop-ups after the remaining time changed.</summary>
    private void SetTimer()
    {
        var shorter = ShorterGame;
        // The display may run at another speed than real time.
        var shown = (int)MathF.Ceiling(_remainingTime * ((float)shorter.NewTimeDisplay / shorter.NewGameTime));

        if (HalfTime.UseHalfTime)
        {
            // Once a game: extra time passing the half mark again does not bring the count-down back.
            if (!_halfTimeCountdownOver)
                CountTowardHalfTime(shown - shorter.NewTimeDisplay / 2);
        }
        else if ((shown < 6 || (shown < shorter.NewGameTime && (shown == 10 || shown % 30 == 0))) && shown != _lastShownTime)
        {
            _lastShownTime = shown;
            CountdownPopUp?.Invoke(shown, false);
        }

        if (shown != _remainingTimeInt)
        {
            _remainingTimeInt = Math.Max(shown, 0);
            ClockChanged?.Invoke(_remainingTimeInt);
        }
    }

    private void CountTowardHalfTime(int left)
    {
        if (left < 0)
        {
            EndHalfTimeCountdown();
        }
        else if (left <= 5 && left != _lastShownTime)
        {
            _lastShownTime = left;
            _halfTimeCountdownOver = left == 0;
            CountdownPopUp?.Invoke(left, true);
        }
    }

    /// <summary>
    /// Closes the count-down toward the break for this game. With an odd display length the break comes while
    /// it still reads 1, so the closing 0 (which hides the pop-up) is sent here.
    /// </summary>
    private void EndHalfTimeCountdown()
    {
        if (_halfTimeCountdownOver)
            return;
        _halfTimeCountdownOver = true;
        if (_lastShownTime > 0)
        {
            _lastShownTime = 0;
            CountdownPopUp?.Invoke(0, true);
        }
    }

    private static bool IsEven(int n) => n % 2 == 0;

    private static int GamesPlayed => PersistenceController.Instance.TotalGamesPlayed;

    private static ShorterGameConfig ShorterGame => ABTestLoader.Instance?.ShorterGameConfig ?? DefaultShorterGame;

    private static HalfTimeConfig HalfTime => ABTestLoader.Instance?.HalfTimeConfig ?? DefaultHalfTime;

    private static MultipleExtraTimeConfig ExtraTime => ABTestLoader.Instance?.MultipleExtraTimeConfig ?? DefaultExtraTime;
}
