using Throng.Engine.Core;
using Throng.Game.Crowd;
using Throng.Game.Managers;

namespace Throng.Game.Sound;

/// <summary>Plays the kill sound when the player kills an opponent, on its own channel so it cuts nothing else.</summary>
public sealed class KillSound : Behaviour
{
    public const int Channel = 1;

    protected override void OnEnable() => MinionLeader.Died += OnLeaderDied;

    protected override void OnDisable() => MinionLeader.Died -= OnLeaderDied;

    private static void OnLeaderDied(LeaderDeath death)
    {
        if (death.ByPlayer)
            SoundManager.Instance?.Play(ESOUNDS.KillOpponent, false, Channel);
    }
}
