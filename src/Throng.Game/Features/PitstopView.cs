using System.Collections;
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Engine.Sequences;
using Throng.Engine.Tweening;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;

namespace Throng.Game.Features;

/// <summary>
/// The pen full of idle people. It tells when the player's leader comes into or leaves its entry zone, and when
/// opened it drops its flag, fades its rope, throws confetti and hands its people to the player two a frame.
/// </summary>
public sealed class PitstopView : Behaviour, ITriggerEnter2D, ITriggerExit2D
{
    public const float OpenDelay = 0.2f;
    public const float FlagSeconds = 0.3f;
    public const float RopePause = 0.2f;
    public const float RopeSeconds = 0.5f;
    public const float RopeEndScale = 2f;

    /// <summary>People handed over before the release waits a frame.</summary>
    public const int ReleasedPerFrame = 2;

    public event Action<bool>? Collide;

    public bool isEnabled;
    public readonly List<MinionBase> minions = [];
    public Transform? flag;
    public CircleCollider2D? trigger;
    public CircleCollider2D? collider;
    public Vector3 flagHiddenPosition;
    public MeshRenderer? rope;
    public readonly List<ParticleEffect> confetti = [];
    public float destroyAfterTime;

    private Collider2D? _leaderInside;

    /// <summary>True once every person has been handed to the player.</summary>
    public bool IsReleased { get; private set; }

    public void Add(MinionBase minion) => minions.Add(minion);

    public void SetEnabled(bool enabled)
    {
        isEnabled = enabled;
        if (trigger != null)
            trigger.enabled = enabled;
        // Open, the fence no longer holds anybody back: the people inside walk out through it.
        if (collider != null)
            collider.enabled = enabled;
        if (!enabled)
            LeaderLeft();
    }

    public void ReleaseToPlayer()
    {
        SetEnabled(false);
        StartCoroutine(ReleaseSequence());
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!isEnabled || _leaderInside != null || !IsPlayerLeader(other))
            return;
        _leaderInside = other;
        Collide?.Invoke(true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other == _leaderInside)
            LeaderLeft();
    }

    /// <summary>A collider of the player's leader on the follower layer; its followers and everybody else do not count.</summary>
    public static bool IsPlayerLeader(Collider2D other)
    {
        if (other.gameObject.layer != MinionManager.MinionFollowerLayer)
            return false;
        var person = MinionManager.Instance?.GetMinionFromCollider(other) ?? other.GetComponent<MinionBase>();
        return person is { IsLeader: true } && person.GetTeamID() == GameConstants.PlayerTeam;
    }

    protected override void Start() => StartCoroutine(IdleNextFrame());

    protected override void OnDisable()
    {
        // Hidden with the leader inside: no exit is told by a switched-off zone, so the wait ends here.
        LeaderLeft();
    }

    private void LeaderLeft()
    {
        if (_leaderInside == null)
            return;
        _leaderInside = null;
        Collide?.Invoke(false);
    }

    private IEnumerator IdleNextFrame()
    {
        yield return null;
        foreach (var person in minions)
            person.PlayIdleAnim();
    }

    private IEnumerator ReleaseSequence()
    {
        yield return new WaitForSeconds(OpenDelay);
        foreach (var fx in confetti)
            fx.Play();
        destroyAfterTime = Time.time + (confetti.Count > 0 ? confetti[0].maxLifetime : 0f);
        flag?.TweenMoveLocal(flagHiddenPosition, FlagSeconds).SetEase(Ease.InBack).SetTarget(this);
        yield return new WaitForSeconds(FlagSeconds + RopePause);
        if (rope != null)
        {
            rope.transform.TweenScale(RopeEndScale, RopeSeconds).SetTarget(this);
            var material = rope.material;
            var start = material.color;
            Tween.Value(1f, 0f, RopeSeconds, a => material.color = new Color(start.r, start.g, start.b, start.a * a)).SetTarget(this);
        }

        yield return new WaitForSeconds(RopeSeconds);
        var released = 0;
        foreach (var person in minions)
        {
            if (person.IsAlive)
                Release(person);
            if (++released % ReleasedPerFrame == 0)
                yield return null;
        }

        minions.Clear();
        IsReleased = true;
        while (Time.time < destroyAfterTime)
            yield return null;
        GameObject.Destroy(gameObject);
    }

    private static void Release(MinionBase person)
    {
        person.transform.SetParent(null, true);
        person.agent?.Active();
        person.SetColliderEnabled(true);
        person.Active();
        person.EnrollInTeam(GameConstants.PlayerTeam, 0f, -1, 1, false, 1f, false, true);
    }

    protected override void OnDestroy() => Tween.Kill(this);
}
