/*
 * Plays the pop-up's entrance as a fade of the whole group alongside a staggered scaling of up to
 * three parts. Everything is put in its hidden state before the object is activated, so no frame
 * shows it complete too early. Parts that are not set are left out of the sequence.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Game.Features;

/// <summary>The offer's pop-up: it fades in, then its header, body and footer pop up one after another.</summary>
public sealed class SpecialMapPromptPopup : SpecialMapPromptView
{
    public Transform? _header;
    public Transform? _body;
    public Transform? _footer;

    public override void ShowAnimation()
    {
        // Not the close button's: Show has just started its late entrance.
        KillPartAnimations();
        if (_canvasGroup != null)
            _canvasGroup.alpha = 0f;
        SetGroup(interactable: true, blocks: true);
        foreach (var part in Parts())
            part.localScale = Vector3.Zero;
        gameObject.SetActive(true);
        if (_canvasGroup != null)
        {
            var group = _canvasGroup;
            Tween.To(() => group.alpha, a => group.alpha = a, 1f, 0.5f).SetTarget(this).SetRealTime();
        }

        var pop = Tween.Sequence().SetTarget(this).SetRealTime();
        // Each part waits 0.15 seconds and grows for 0.25, one after the other: the header from
        // 0.15 to 0.40, the body from 0.55 to 0.80 and the footer from 0.95 to 1.20.
        foreach (var part in Parts())
            pop.AppendInterval(0.15f).Append(part.TweenScale(1f, 0.25f).SetEase(Ease.OutBack));
    }

    protected override void KillAnimations()
    {
        base.KillAnimations();
        KillPartAnimations();
    }

    private void KillPartAnimations()
    {
        // The fade and the sequence are targeted at this component, the parts' tweens are stopped
        // through their transforms; both are needed before a restart.
        Tween.Kill(this);
        foreach (var part in Parts())
            part.KillTweens();
    }

    private IEnumerable<Transform> Parts()
    {
        if (_header != null)
            yield return _header;
        if (_body != null)
            yield return _body;
        if (_footer != null)
            yield return _footer;
    }
}
