using Throng.Engine.Core;

namespace Throng.Game.Publisher;

/// <summary>
/// Runs advertisements without drawing them: each lasts its duration in real (unscaled) frame time and then
/// reports that it ran to the end. <see cref="CloseEarly"/> stands in for the player closing it.
/// </summary>
public sealed class HeadlessAdPresenter : IAdPresenter, IFrameSystem
{
    private Action<bool>? _onClosed;
    private double _elapsed;

    public bool IsPresenting => _onClosed != null;

    public AdRequest Current { get; private set; }

    public FramePhase Phase => FramePhase.Early;

    public void Present(AdRequest request, Action<bool> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (IsPresenting)
        {
            onClosed(false);
            return;
        }

        Current = request;
        _elapsed = 0;
        _onClosed = onClosed;
        GameLoop.AddSystem(this);
    }

    public void Step()
    {
        if (_onClosed == null)
            return;
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed >= Current.DurationSeconds)
            Finish(true);
    }

    /// <summary>Closes the running advertisement before its end.</summary>
    public void CloseEarly()
    {
        if (IsPresenting)
            Finish(false);
    }

    private void Finish(bool ranToEnd)
    {
        var callback = _onClosed!;
        _onClosed = null;
        callback(ranToEnd);
    }
}
