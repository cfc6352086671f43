// Owned by the clock helper
using Throng.Engine.Core;

namespace Throng.Game.Managers;

/// <summary>The game clock: counts the game time down while a game runs and ends the game when it is up.</summary>
public sealed class TimerManager : SingletonMB<TimerManager>
{
    private float _remainingTime;
    private bool _isPaused;
    private bool _initialized;

    /// <summary>Set while the player waits in a pit stop: the crowd stops, the clock does not.</summary>
    public bool isWaitingForPitstop;

    /// <summary>Extra-time offers made in this game.</summary>
    public int ConsecutiveExtraTimesGiven { get; private set; }

    /// <summary>The game-wide freeze: the clock is stopped or the player waits in a pit stop.</summary>
    public bool IsPaused => _isPaused || isWaitingForPitstop;

    private static int NewGameTime => (ABTestLoader.Instance?.ShorterGameConfig ?? new ShorterGameConfig()).NewGameTime;

    public void Init()
    {
        _initialized = true;
        _remainingTime = NewGameTime;
    }

    public void PauseGame() => _isPaused = true;

    public void ResumeGame() => _isPaused = false;

    /// <summary>Seconds of this game played so far.</summary>
    public float GetPlayedTime() => _remainingTime <= 0f ? NewGameTime : NewGameTime - _remainingTime;

    protected override void Update()
    {
        var game = GameManager.Instance;
        if (!_initialized || _isPaused || game == null || !game.GameRunning())
            return;
        _remainingTime -= Time.deltaTime;
        if (_remainingTime <= 0f)
            game.GameOver(false);
    }
}
