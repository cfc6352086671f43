namespace Throng.Game.Publisher;

/// <summary>
/// Shows full-window advertisements for the local publisher. The windowed game supplies one that draws the
/// overlay and its countdown; headless runs use <see cref="HeadlessAdPresenter"/>.
/// </summary>
public interface IAdPresenter
{
    bool IsPresenting { get; }

    /// <summary>
    /// Shows the advertisement. <paramref name="onClosed"/> runs once on the main thread: true when it ran to the
    /// end, false when it was closed early.
    /// </summary>
    void Present(AdRequest request, Action<bool> onClosed);
}
