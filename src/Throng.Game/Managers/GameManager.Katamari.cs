using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Sequences;
using Throng.Game.Config;
using Throng.Game.Sound;
using Throng.Game.UI;

namespace Throng.Game.Managers;

/// <summary>The katamari: every third kill the player's crowd rolls up into a ball for a while.</summary>
public sealed partial class GameManager
{
    private const float KatamariTick = 0.25f;
    private const float KatamariReturnQualitySeconds = 3f;

    private static readonly WaitForSeconds WaitKatamariTick = new(KatamariTick);
    private static readonly WaitForSeconds WaitReturnQuality = new(KatamariReturnQualitySeconds);

    private Coroutine? setHigherPhysicsIterationsForReturnKatamari;

    public void LaunchKatamari(float duration)
    {
        SoundManager.Instance?.Play(ESOUNDS.KatamariActivate, false, 0);
        if (SoundToggleButton.IsSoundEnabled)
            SoundManager.Instance?.Play(ESOUNDS.KatamariMove, true, 0);
        var ball = references.KatamariBall;
        var n = Minions?.GetTeamSize(GameConstants.PlayerTeam) ?? 0;
        if (n > 100 && ball != null)
            ball.transform.localScale = Vector3.One * (1f + 2f * MathF.Min((n - 100) / 900f, 1f));
        ball?.Show();
        IsKatamariActive = true;
        Minions?.GetLeader(GameConstants.PlayerTeam)?.LaunchKatamariMode();
        StartCoroutine(CheckKatamariEnd(duration));
        KatamariStart?.Invoke();
    }

    /// <summary>Counts the katamari down in quarter seconds, frozen while the game or its tutorial holds.</summary>
    public IEnumerator CheckKatamariEnd(float duration)
    {
        var remaining = duration;
        while (true)
        {
            if (remaining <= 0f)
            {
                CancelKatamari();
                yield break;
            }

            // A wait ends on the first frame at or after its time, so a tick is a little longer than a quarter
            // second: count the time that really passed, or the katamari runs long by a frame every tick.
            var tickStart = Time.time;
            yield return WaitKatamariTick;
            var paused = TimerManager.Instance is { IsPaused: true };
            if (!paused && !IsFrenzyOnboardingActive)
                remaining -= Time.time - tickStart;
        }
    }

    public void CancelKatamari()
    {
        SoundManager.Instance?.Stop(0);
        references.KatamariBall?.Hide();
        IsKatamariActive = false;
        Minions?.GetLeader(GameConstants.PlayerTeam)?.StopKatamariMode();
        StopCoroutine(setHigherPhysicsIterationsForReturnKatamari);
        setHigherPhysicsIterationsForReturnKatamari = StartCoroutine(HigherPhysicsIterationsForReturn());
        KatamariEnd?.Invoke();
    }

    // The crowd pours out of the ball all at once; a finer solve for a moment keeps it from tunnelling.
    private static IEnumerator HigherPhysicsIterationsForReturn()
    {
        SetSolverIterations(katamariReturnVelocityIterations, katamariReturnPositionIterations);
        yield return WaitReturnQuality;
        SetSolverIterations(defaultVelocityIterations, defaultPositionIterations);
    }

    private static void SetSolverIterations(int velocity, int position)
    {
        Physics2D.velocityIterations = velocity;
        Physics2D.positionIterations = position;
    }
}
