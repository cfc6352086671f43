using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Game.Config;
using Throng.Game.Content.People;
using Throng.Game.UI;

namespace Throng.Game.Crowd;

/// <summary>
/// The person, leader and crown templates. A person starts neutral: a kinematic body with a trigger collider and
/// its path agent on. A leader is a solid person with its leader, player and computer-control parts (the last two
/// switched on by the spawner) and a repelling ring for its crowd (detached at its first frame to ride along on a body of its own). Both carry the tag the spawner's free-point test
/// looks for. A crown follows its leader once given it as target.
/// </summary>
public static class CrowdTemplates
{
    public const float PersonRadius = 0.75f;
    public const float LeaderRadius = 1f;
    public const float RepulseDiameter = 3f;

    public static readonly Prefab Minion = new("Minion", BuildMinion);

    public static readonly Prefab Leader = new("Leader", BuildLeader);

    public static readonly Prefab Crown = CrownLook.Template;

    /// <summary>Tag of every person's object; nobody is released on top of one.</summary>
    public const string MinionTag = GameConstants.MINION_LAYER;

    private static GameObject BuildMinion()
    {
        var go = new GameObject("Minion", active: false) { layer = GameLayers.MinionTeamNeutral, tag = MinionTag };
        var body = go.AddComponent<Rigidbody2D>();
        // Thousands of people: solved as packed circles rather than one engine body each.
        body.crowdSimulated = true;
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
        var go = new GameObject("Leader", active: false) { layer = GameLayers.Minion, tag = MinionTag };
        var body = go.AddComponent<Rigidbody2D>();
        body.isKinematic = true;
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.radius = LeaderRadius;
        // The leader wades through its own crowd: followers that shove it would pin it down as the crowd grows.
        collider.passThroughOwnGroup = true;
        var minion = go.AddComponent<MinionBase>();
        AddBody(go, minion, collider, leader: true);

        // The ring keeps the crowd off its leader without holding it back: a kinematic body of its own that the
        // leader carries along, pushing only its own team's members.
        var ring = new GameObject("Repulse") { layer = GameLayers.Repulse };
        ring.transform.SetParent(go.transform, false);
        var ringBody = ring.AddComponent<Rigidbody2D>();
        ringBody.isKinematic = true;
        ringBody.gravityScale = 0f;
        ringBody.freezeRotation = true;
        var repulse = ring.AddComponent<CapsuleCollider2D>();
        repulse.size = new Vector2(RepulseDiameter, RepulseDiameter);
        repulse.pushOnlyOwnGroup = true;

        var leader = go.AddComponent<MinionLeader>();
        leader.references.Repulse = repulse;
        go.AddComponent<Player>().enabled = false;
        go.AddComponent<IA>().enabled = false;
        go.AddComponent<MinionAgent>().enabled = false;
        // Places the leader's display marker on screen or at its edge, once the marker is given.
        go.AddComponent<OffscreenIndicator>();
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
