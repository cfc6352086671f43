using Throng.Game.Config;

namespace Throng.Game.Crowd;

/// <summary>The leader of team <see cref="VictimTeam"/> has just been killed by team <see cref="KillerId"/>; its crowd and body have changed hands.</summary>
public readonly record struct LeaderDeath(MinionLeader Leader, int VictimTeam, int KillerId)
{
    public bool ByPlayer => KillerId == GameConstants.PlayerTeam;
}
