namespace Throng.Game.UI.GameOver;

/// <summary>
/// The world-ranking animation that follows the local ranking; it offers its own continue. It registers itself
/// in <see cref="Current"/> when it wakes; while nobody has, the local ranking is the last screen.
/// </summary>
public interface IGlobalLeaderboard
{
    static IGlobalLeaderboard? Current { get; set; }

    /// <summary>False while the ranking has no screen of its own: the local ranking keeps its continue then.</summary>
    bool OffersContinue => true;

    void Play();
}
