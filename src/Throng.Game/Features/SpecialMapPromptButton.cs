/*
 * Moves the offer's small button between a resting place and an anchor, both under the same
 * parent. Showing places it at the anchor and slides it home; hiding slides it back and
 * deactivates the object once the slide completes. Without a root or an anchor, both simply switch
 * the object on or off.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Game.Features;

/// <summary>The running offer's small button: it slides in from its anchor off the edge and back out when the offer ends.</summary>
public sealed class SpecialMapPromptButton : SpecialMapPromptView
{
    public Vector3 _defaultPosition;
    public Transform? _root;
    public Transform? _anchor;

    public override void ShowAnimation()
    {
        SetGroup(interactable: true, blocks: true);
        if (_root == null || _anchor == null)
        {
            gameObject.SetActive(true);
            return;
        }

        var root = _root;
        root.KillTweens();
        // Zero means not recorded yet. The resting place is read once, before the first move to
        // the anchor; after a hide the root stands at the anchor, so reading it again would lose
        // the real place.
        if (_defaultPosition == Vector3.Zero)
            _defaultPosition = root.localPosition;
        root.position = _anchor.position;
        gameObject.SetActive(true);
        root.TweenMoveLocal(_defaultPosition, 0.5f).SetEase(Ease.OutBack).SetDelay(0.5f).SetRealTime();
    }

    public override void HideAnimation()
    {
        SetGroup(interactable: false, blocks: true);
        // An object that is not active in the hierarchy has no visible slide to play, so it is
        // switched off at once.
        if (_root == null || _anchor == null || !gameObject.activeInHierarchy)
        {
            gameObject.SetActive(false);
            return;
        }

        var root = _root;
        root.KillTweens();
        root.TweenMoveLocal(_anchor.localPosition, 0.5f).SetEase(Ease.OutBack).SetRealTime()
            .OnComplete(() => gameObject.SetActive(false));
    }

    protected override void KillAnimations()
    {
        base.KillAnimations();
        _root?.KillTweens();
    }
}
