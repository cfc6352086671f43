using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Game.UI.Hud;

/// <summary>The display's beat: a short punch of scale on a counter that has just changed.</summary>
internal static class DisplayBeat
{
    public static readonly Vector3 Clock = new(0.12f, 0.12f, 0f);
    public static readonly Vector3 Kill = new(0.18f, 0.18f, 0f);

    public static void Punch(Transform? target, Vector3 amount)
    {
        if (target == null || !target.IsAlive)
            return;
        // A beat cut short would leave the next one starting from a swollen size.
        target.KillTweens(complete: true);
        target.TweenPunchScale(amount, 0.35f, 4, 0.6f);
    }
}
