using Throng.Engine.Core;
using Throng.Engine.Tweening;
using Throng.Game.Managers;

namespace Throng.Game.UI.Hud;

/// <summary>
/// Interface animations that run only during frenzy: each plays when the frenzy starts and, when it ends, goes
/// back to its first frame and waits there.
/// </summary>
public sealed class FrenzyUIAnimation : Behaviour
{
    /// <summary>Replayable animations (made paused, without auto-kill).</summary>
    public readonly List<Tween> Tweens = [];

    protected override void OnEnable()
    {
        GameManager.KatamariStart += OnKatamariStart;
        GameManager.KatamariEnd += OnKatamariEnd;
    }

    protected override void OnDisable()
    {
        GameManager.KatamariStart -= OnKatamariStart;
        GameManager.KatamariEnd -= OnKatamariEnd;
    }

    private void OnKatamariStart()
    {
        foreach (var t in Tweens)
            t.Play();
    }

    private void OnKatamariEnd()
    {
        foreach (var t in Tweens)
        {
            t.Restart();
            t.Pause();
        }
    }
}
