using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Sequences;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Managers;

namespace Throng.Game.Chestroom;

/// <summary>
/// The key on the map: it grows with the player's crowd so a big crowd still sees it, bobs and turns to catch the
/// eye, and tells when one of the player's people runs into it. Nobody else's people take it.
/// </summary>
public sealed class KeyView : Behaviour, ITriggerEnter2D
{
    /// <summary>Seconds from being consumed to being destroyed, while it plays its "consume" animation.</summary>
    public const float DestroyDelay = 2f;

    public event Action<KeyView>? Collide;

    public bool isEnabled = true;
    public Vector2 followersMinMax = new(0f, 400f);
    public Vector2 scaleMinMax = new(1f, 4f);
    public readonly List<KeyAnimator> animators = [];
    public CircleCollider2D? trigger;

    public void SetEnabled(bool enabled)
    {
        isEnabled = enabled;
        if (trigger != null)
            trigger.enabled = enabled;
    }

    public void SetConsumed()
    {
        SetEnabled(false);
        foreach (var animator in animators)
            animator.SetTrigger(KeyAnimator.Consume);
        StartCoroutine(DestroyLater());
    }

    private System.Collections.IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(DestroyDelay);
        GameObject.Destroy(gameObject);
    }

    public void Destruct() => GameObject.Destroy(gameObject);

    /// <summary>The key's size for the player's crowd: from the small end with no followers to the large end at the top of the range.</summary>
    public static float ScaleFor(int playerTeamSize, Vector2 followersMinMax, Vector2 scaleMinMax)
    {
        var span = followersMinMax.Y - followersMinMax.X;
        var t = span == 0f ? 0f : Math.Clamp((playerTeamSize - followersMinMax.X) / span, 0f, 1f);
        return Mathf.Lerp(scaleMinMax.X, scaleMinMax.Y, t);
    }

    /// <summary>A person of the player's team, on the follower layer; neutral people and rival crowds do not count.</summary>
    public static bool IsPlayerPerson(Collider2D other)
    {
        if (other.gameObject.layer != MinionManager.MinionFollowerLayer)
            return false;
        var person = MinionManager.Instance?.GetMinionFromCollider(other) ?? other.GetComponent<MinionBase>();
        return person != null && person.GetTeamID() == GameConstants.PlayerTeam;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (isEnabled && IsPlayerPerson(other))
            Collide?.Invoke(this);
    }

    protected override void Start()
    {
        var angle = (SpawnManager.Instance?.CamRotation ?? 0f) * Mathf.Deg2Rad;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    protected override void Update()
    {
        var size = MinionManager.Instance?.GetTeamSize(GameConstants.PlayerTeam) ?? 0;
        var scale = ScaleFor(size, followersMinMax, scaleMinMax);
        // The trigger is rebuilt with every change of scale, so only a real change is written.
        if (transform.localScale.X != scale)
            transform.localScale = new Vector3(scale);
    }
}
