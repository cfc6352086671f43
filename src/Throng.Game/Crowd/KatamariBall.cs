// Owned by the katamari helper
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Tweening;
using Throng.Game.Config;
using Throng.Game.Managers;

namespace Throng.Game.Crowd;

/// <summary>The ball the player's crowd rolls up into during the katamari, carried by the player's leader.</summary>
public sealed class KatamariBall : Behaviour
{
    public const string KatamariTag = "KatamariBall";
    public const float ShowSeconds = 0.3f;

    private CircleCollider2D? _collider;
    private CircleCollider2D? _trigger;

    /// <summary>The ball's solid collider and its trigger (on the katamari layer), set up by the scene builder.</summary>
    public void SetColliders(CircleCollider2D solid, CircleCollider2D trigger)
    {
        _collider = solid;
        _trigger = trigger;
    }

    public void Init()
    {
        var leader = MinionManager.Instance?.GetLeader(GameConstants.PlayerTeam);
        if (leader != null)
            transform.SetParent(leader.transform, false);
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = Vector3.Zero;
        if (_collider != null)
        {
            _collider.radius = 4f;
            _collider.enabled = false;
        }

        if (_trigger != null)
        {
            _trigger.gameObject.layer = OptimisationHelper.KatamariLayer;
            _trigger.gameObject.tag = KatamariTag;
        }
    }

    public void Show()
    {
        Tween.Kill(transform);
        transform.TweenScale(Vector3.One, ShowSeconds).SetEase(Ease.OutBack);
        if (_collider != null)
            _collider.enabled = true;
    }

    public void Hide()
    {
        Tween.Kill(transform);
        transform.TweenScale(Vector3.Zero, ShowSeconds).SetEase(Ease.InBack);
        if (_collider != null)
            _collider.enabled = false;
    }
}
