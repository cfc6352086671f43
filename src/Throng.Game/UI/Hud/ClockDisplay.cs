using Throng.Game.Managers;

namespace Throng.Game.UI.Hud;

/// <summary>The display's clock: minutes and seconds from the timer, red and beating in the last ten seconds, and the countdown pop-up.</summary>
internal sealed class ClockDisplay(UIManager owner)
{
    private TimerManager? _timer;
    private bool _urgent;

    /// <summary>Follows the scene's timer (once; a second call with the same timer does nothing).</summary>
    public void Listen()
    {
        var timer = TimerManager.Instance;
        if (timer == null || timer == _timer)
            return;
        StopListening();
        _timer = timer;
        timer.ClockChanged += SetTimer;
        timer.CountdownPopUp += ShowTimer;
    }

    public void StopListening()
    {
        if (_timer == null)
            return;
        _timer.ClockChanged -= SetTimer;
        _timer.CountdownPopUp -= ShowTimer;
        _timer = null;
    }

    /// <summary>The clock as minutes and seconds ("02:00" for 120).</summary>
    public void SetTimer(int remainingTime)
    {
        var label = owner.references.TimerTextNew;
        if (label == null)
            return;
        var t = Math.Max(remainingTime, 0);
        label.text = NumberText.ClockOf(t);
        // The last ten seconds read in red.
        var urgent = owner.Game is { } game && game.GameRunning() && t <= 10;
        if (urgent != _urgent)
        {
            _urgent = urgent;
            label.color = urgent ? ScreenPalette.ClockUrgent : ScreenPalette.HudText;
        }

        // ... and beat once a second.
        if (urgent)
            DisplayBeat.Punch(label.transform.parent, DisplayBeat.Clock);
    }

    public void ShowTimer(int secondsLeft, bool halftime) => owner.references.TimerFeedback?.Pop(secondsLeft, halftime);
}
