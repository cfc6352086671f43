using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;

namespace Throng.Game.Publisher;

/// <summary>
/// When the configuration asks for it, an interstitial after the player kills the last opponent on screen,
/// never in the first or the last seconds of a game.
/// </summary>
public sealed class KillInterstitialRule : Behaviour
{
    public const string OnKillInterstitial = "on_kill";

    /// <summary>No kill interstitial this close to the start or the end of a game.</summary>
    public const float QuietSeconds = 15f;

    protected override void OnEnable() => MinionLeader.Died += OnLeaderDied;

    protected override void OnDisable() => MinionLeader.Died -= OnLeaderDied;

    private static void OnLeaderDied(LeaderDeath death)
    {
        if (!death.ByPlayer || !GameConstants.GeneralGameConfig.FsAtKill || ABTestLoader.Instance is not { } loader)
            return;
        if (death.Leader.AnotherOpponentOnScreen())
            return;
        var played = TimerManager.Instance?.GetPlayedTime() ?? 0f;
        if (played > QuietSeconds && played < loader.ShorterGameConfig.NewGameTime - QuietSeconds)
            PublisherServices.Current.ShowInterstitial(OnKillInterstitial, false, static _ => { });
    }
}
