// Owned by the AI helper
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Managers;

namespace Throng.Game.Crowd;

/// <summary>
/// Moves a person while it is neutral. Enabling it makes the body kinematic and puts a person on the neutral
/// layer; disabling it makes the body dynamic and puts the person on the follower layer. Without a navigation
/// grid a neutral person stands where it is, unless the start magnet has grabbed it.
/// </summary>
public sealed class MinionAgent : Behaviour
{
    public const float GrabbedSpeed = 12f;

    public Rigidbody2D? rigid;
    public Vector2 position;

    private MinionBase? _owner;
    private bool _active = true;
    private bool _isLeader;

    public bool active
    {
        get => _active;
        set => _active = value;
    }

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody2D>();
        _owner = GetComponent<MinionBase>();
        _isLeader = GetComponent<MinionLeader>() != null;
    }

    protected override void OnEnable()
    {
        if (rigid != null)
            rigid.isKinematic = true;
        if (!_isLeader && MinionManager.MinionNeutralLayer >= 0)
            gameObject.layer = MinionManager.MinionNeutralLayer;
        var p = transform.position;
        position = new Vector2(p.X, p.Y);
    }

    protected override void OnDisable()
    {
        if (rigid != null)
            rigid.isKinematic = false;
        if (!_isLeader && MinionManager.MinionFollowerLayer >= 0)
            gameObject.layer = MinionManager.MinionFollowerLayer;
    }

    public void Active()
    {
        _active = true;
        var p = transform.position;
        position = new Vector2(p.X, p.Y);
    }

    public void SetRandomDestination()
    {
    }

    public void UpdateVelocity()
    {
        if (!_active)
            return;
        if (_owner is { IsGrabbed: true } && MinionManager.Instance?.Player is { } player)
        {
            var direction = Mathf.SafeNormalize(player.PositionCached - position);
            position += direction * (GrabbedSpeed * Time.deltaTime);
        }

        transform.position = new Vector3(position.X, position.Y, 0f);
    }
}
