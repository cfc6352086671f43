/*
 * Subscribes to leader deaths while enabled and forwards the player's kills to the game manager,
 * which drops pulses that come too soon or while vibrations are off.
 */
using Throng.Engine.Core;
using Throng.Game.Common;
using Throng.Game.Crowd;

namespace Throng.Game.Managers;

/// <summary>A strong buzz when the player kills an opponent.</summary>
public sealed class KillHaptics : Behaviour
{
    protected override void OnEnable() => MinionLeader.Died += OnLeaderDied;

    /// <summary>
    /// The event is static and outlives the scene, so without this each reload would add one more
    /// handler call per death.
    /// </summary>
    protected override void OnDisable() => MinionLeader.Died -= OnLeaderDied;

    private static void OnLeaderDied(LeaderDeath death)
    {
        if (death.ByPlayer)
            GameManager.Instance?.Haptic(VibrationUtils.VibrationType.Strong);
    }
}
