namespace Throng.Game.Expeditions;

/// <summary>
/// A loop that waits one second, runs its step, and stops after a given number of steps (then runs its end).
/// Stepped by whoever owns it with the frame's time, so it advances only while the game runs; a stopped one
/// never ends.
/// </summary>
internal sealed class SecondCountdown
{
    private readonly Action _step;
    private readonly Action? _end;
    private int _stepsLeft;
    private double _waited;

    public SecondCountdown(int steps, Action step, Action? end)
    {
        _stepsLeft = Math.Max(0, steps);
        _step = step;
        _end = end;
        IsRunning = true;
        if (_stepsLeft == 0)
            Finish();
    }

    public bool IsRunning { get; private set; }

    public void Stop() => IsRunning = false;

    public void Advance(double seconds)
    {
        if (!IsRunning)
            return;
        _waited += seconds;
        while (IsRunning && _waited >= 1.0)
        {
            _waited -= 1.0;
            _step();
            if (--_stepsLeft <= 0)
                Finish();
        }
    }

    private void Finish()
    {
        IsRunning = false;
        _end?.Invoke();
    }
}
