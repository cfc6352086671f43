using Throng.Engine.Core;
using Throng.Game.Crowd;

namespace Throng.Game.UI;

/// <summary>Names the opponent the player has just killed in the display's kill banner.</summary>
public sealed class KillBanner : Behaviour
{
    protected override void OnEnable() => MinionLeader.Died += OnLeaderDied;

    protected override void OnDisable() => MinionLeader.Died -= OnLeaderDied;

    private static void OnLeaderDied(LeaderDeath death)
    {
        if (death.ByPlayer)
            UIManager.Instance?.ShowKill(death.VictimTeam);
    }
}
