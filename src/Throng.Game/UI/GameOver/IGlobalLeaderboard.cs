namespace Throng.Game.UI.GameOver;

/// <summary>
/// The world-ranking animation that follows the local ranking; it offers its own continue. It registers itself
/// in <see cref="Current"/> when it wakes; while nobody has, the local ranking is the last screen.
/// </summary>
public interface IGlobalLeaderboard
{
    static IGlobalLeaderboard? Current { get; set; }

    /// <summary>True while the ranking plays with its own continue; false (the local ranking keeps its continue) when it cannot.</summary>
    bool OffersContinue => true;

    void Play();
}
