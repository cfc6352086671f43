namespace Throng.Game.Config;

/// <summary>When the after-game interstitial is requested.</summary>
public sealed class FSGracePeriod
{
    public bool skipAfterScoreFS;
    public int numberOfMatchesGrace;
}
