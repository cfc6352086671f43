using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Crowd.PersonVisuals;

namespace Throng.Game.Crowd;

/// <summary>
/// The person and leader templates. A person starts neutral: a kinematic body with a trigger collider and its
/// path agent on. A leader is a solid person with its leader, player and computer-control parts (the last two
/// switched on by the spawner) and a repelling ring for its crowd. Crowns come from <see cref="CrownLook.Template"/>.
/// </summary>
public static class CrowdTemplates
{
    public const float PersonRadius = 0.75f;
    public const float LeaderRadius = 1f;
    public const float RepulseDiameter = 3f;

    public static readonly Prefab Minion = new("Minion", BuildMinion);

    public static readonly Prefab Leader = new("Leader", BuildLeader);

    private static GameObject BuildMinion()
    {
        var go = new GameObject("Minion", active: false) { layer = GameLayers.MinionTeamNeutral };
        var body = go.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        body.gravityScale = 0f;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = PersonRadius;
        collider.isTrigger = true;
        go.AddComponent<MinionAgent>();
        var minion = go.AddComponent<MinionBase>();
        AddBody(go, minion, collider, leader: false);
        return go;
    }

    private static GameObject BuildLeader()
    {
        var go = new GameObject("Leader", active: false) { layer = GameLayers.Minion };
        var body = go.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = LeaderRadius;
        var minion = go.AddComponent<MinionBase>();
        AddBody(go, minion, collider, leader: true);

        var ring = new GameObject("Repulse") { layer = GameLayers.Repulse };
        ring.transform.SetParent(go.transform, false);
        var repulse = ring.AddComponent<CapsuleCollider2D>();
        repulse.size = new Vector2(RepulseDiameter, RepulseDiameter);

        var leader = go.AddComponent<MinionLeader>();
        leader.references.Repulse = repulse;
        go.AddComponent<Player>().enabled = false;
        go.AddComponent<IA>().enabled = false;
        go.AddComponent<MinionAgent>().enabled = false;
        return go;
    }

    private static void AddBody(GameObject go, MinionBase minion, CircleCollider2D collider, bool leader)
    {
        var parts = PersonLook.AddTo(go.transform, leader);
        minion.references.Collider = collider;
        minion.references.Avatar = parts.Avatar;
        minion.references.DefaultSkin = parts.DefaultSkin;
        minion.references.Mesh = parts.Mesh;
        minion.references.MeshAnimator = parts.MeshAnimator;
        minion.references.Shadow = parts.Shadow;
    }
}
