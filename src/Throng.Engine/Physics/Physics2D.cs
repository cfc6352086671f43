// Pitfalls of the 2D physics adapter (read before changing it):
// - The world advances only in Physics2D.Simulate. Nothing steps it automatically; a paused game simply does not call it.
// - Notifications are collected while the engine steps and delivered after it, when the world is unlocked. Engine
//   callbacks only record; they never run game code. Changing bodies from inside the engine's callbacks throws.
// - Delivery reconciles what the engine says now with what each side was told: an end and a new begin between two
//   deliveries (a body type change, a fixture rebuilt) produce nothing, while a change of kind (trigger to solid)
//   produces an exit of the old kind and an enter of the new one. Every enter gets exactly one exit.
// - Two kinematic (or static) bodies never touch: the engine only makes contacts where a dynamic body is involved.
//   A trigger on a kinematic walker therefore needs dynamic bodies to notice it.
// - Disabling a collider, deactivating its object or destroying it removes its shapes at once; the exits it causes
//   arrive with the next delivery (after the next Simulate), to receivers that are not destroyed.
// - Transforms moved by game code are pushed to bodies before the next step (or Physics2D.SyncTransforms). Queries
//   in between see the old poses. Moves are teleports: use Rigidbody2D.MovePosition to move through the step.
// - Teleports use the engine's "ignore contacts" path: a teleported body's new contacts are found at the end of the next
//   step and reported one step later. Body type and enabled changes instead look for contacts at once, otherwise the
//   engine's dropped-and-refound contacts would show up as an exit followed by an enter.
// - Collider size follows the transform's lossy scale; a zero scale means no shape at all (a scaled-to-zero ball
//   touches nothing until it grows). Scale, layer, parent and child-collider poses are polled before each step.
// - The mass set on a Rigidbody2D is re-applied after every shape change, because the engine recomputes mass from
//   the shapes' density whenever a fixture is added, removed or resized.
// - Continuous collision (time of impact) is off for the whole process: crowds are slow and many, and it is costly.
// - The engine's multithreaded contact update must stay off: the contact callbacks are not thread-safe.
// - A scene load replaces the world. Components of the old scene are dropped without engine work when the frame
//   loop announces the load; objects kept across loads are rebuilt in the new world with their velocities.
// - Triggers are not engine sensors (the engine's sensor overlap test allocates on every update): they are ordinary
//   fixtures whose contacts are switched off in the pre-solve callback, so they touch and report but push nothing.
// - Collider2D.contactGroup with passThroughOwnGroup / pushOnlyOwnGroup switches contacts off in the same callback:
//   such pairs still touch and report (collision enters and exits arrive), they only exchange no impulse.
// - Collision2D is one reused instance: handlers must not keep it.
// - A teleport wakes the body: two sleeping bodies never update their contact, so a walker placed onto a sleeping
//   crowd would otherwise go unnoticed. A kinematic body without velocity is left asleep unless it touches a
//   sleeping body (a contact with an awake one is updated anyway, and a new pair wakes both sides).
// - In this engine version Fixture.GetAABB returns a stale copy of the proxy box; compute boxes from the shape.
// - The engine grows its contact pool and its solver, island, tree and pair buffers when a step sets a new record.
//   Each new world first solves a dense square of throwaway circles (before any callback is installed) so that
//   a default game never sets one; a far bigger crowd still allocates a little until it has peaked.
// - Colliders keep the engine fixtures they take off a body and put them back on the next attach (a change of
//   kind, a switch off and on), so those changes allocate nothing.
using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Physics;

/// <summary>
/// The 2D physics of the active scene: settings, the layer collision matrix, manual stepping and queries.
/// Queries write into caller-owned buffers and allocate nothing.
/// </summary>
public static class Physics2D
{
    /// <summary>Mask with every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << PhysicsLayers.IgnoreRaycast);

    private static readonly int[] CollisionMasks = new int[PhysicsLayers.Count];
    private static PhysicsWorld? _world;
    private static int _velocityIterations = 8;
    private static int _positionIterations = 3;

    static Physics2D()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        Array.Fill(CollisionMasks, AllLayers);
    }

    /// <summary>Velocity solver iterations per step (at least 1).</summary>
    public static int velocityIterations
    {
        get => _velocityIterations;
        set => _velocityIterations = Math.Max(1, value);
    }

    /// <summary>Position solver iterations per step (at least 1).</summary>
    public static int positionIterations
    {
        get => _positionIterations;
        set => _positionIterations = Math.Max(1, value);
    }

    /// <summary>World gravity; zero by default (the map is seen from above).</summary>
    public static Vector2 gravity { get; set; } = Vector2.Zero;

    /// <summary>Whether queries report trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Whether line casts report colliders that contain their start (at distance 0).</summary>
    public static bool queriesStartInColliders { get; set; } = true;

    /// <summary>The active scene's world, created on first use after each scene load.</summary>
    internal static PhysicsWorld World
    {
        get
        {
            var scene = SceneManager.ActiveScene;
            var current = _world;
            if (current != null && current.Scene == scene)
                return current;
            var next = new PhysicsWorld(scene);
            _world = next;
            GameLoop.AddSystem(PhysicsSceneWatcher.Instance);
            current?.MoveSurvivorsTo(next);
            return next;
        }
    }

    internal static void MarkUnloading()
    {
        if (_world != null)
            _world.Unloading = true;
    }

    /// <summary>Advances the world by <paramref name="step"/> seconds, then delivers the step's notifications.</summary>
    /// <returns>False when nothing was simulated (a step ≤ 0, or a call from inside a notification).</returns>
    public static bool Simulate(float step)
    {
        if (!(step > 0f) || !float.IsFinite(step))
            return false;
        var world = World;
        if (world.Delivering)
        {
            Log.Error("Physics2D.Simulate called from inside a contact notification; ignored");
            return false;
        }

        world.Step(step, _velocityIterations, _positionIterations);
        return true;
    }

    /// <summary>Pushes transforms moved by game code to their bodies now, so queries see them.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= PhysicsLayers.Count || (uint)layer2 >= PhysicsLayers.Count)
        {
            Log.Warning($"IgnoreLayerCollision: layers {layer1} and {layer2} must be in 0..{PhysicsLayers.Count - 1}");
            return;
        }

        if (ignore)
        {
            CollisionMasks[layer1] &= ~(1 << layer2);
            CollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            CollisionMasks[layer1] |= 1 << layer2;
            CollisionMasks[layer2] |= 1 << layer1;
        }

        _world?.RefilterAll();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < PhysicsLayers.Count && (uint)layer2 < PhysicsLayers.Count
                                         && (CollisionMasks[layer1] & (1 << layer2)) == 0;

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) =>
        (uint)layer < PhysicsLayers.Count ? CollisionMasks[layer] : 0;

    /// <summary>Sets the layers <paramref name="layer"/> collides with, keeping the matrix symmetric.</summary>
    public static void SetLayerCollisionMask(int layer, int mask)
    {
        if ((uint)layer >= PhysicsLayers.Count)
            return;
        for (var other = 0; other < PhysicsLayers.Count; other++)
        {
            var collide = (mask & (1 << other)) != 0;
            if (collide)
            {
                CollisionMasks[layer] |= 1 << other;
                CollisionMasks[other] |= 1 << layer;
            }
            else
            {
                CollisionMasks[layer] &= ~(1 << other);
                CollisionMasks[other] &= ~(1 << layer);
            }
        }

        _world?.RefilterAll();
    }

    /// <summary>Colliders overlapping the circle, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers) =>
        World.OverlapCircle(point, radius, results, layerMask);

    /// <summary>Any one collider overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var one = OneCollider;
        one[0] = null!;
        var n = World.OverlapCircle(point, radius, one, layerMask);
        var found = n > 0 ? one[0] : null;
        one[0] = null!;
        return found;
    }

    /// <summary>A collider containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        World.OverlapPoint(point, layerMask);

    /// <summary>
    /// Colliders crossed by the segment, nearest first, one hit per collider, written into
    /// <paramref name="results"/>; returns how many.
    /// </summary>
    public static int LinecastNonAlloc(Vector2 start, Vector2 end, RaycastHit2D[] results, int layerMask = DefaultRaycastLayers) =>
        World.Linecast(start, end, results, layerMask);

    /// <summary>The nearest collider crossed by the segment (a default hit when none).</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var one = OneHit;
        var n = World.Linecast(start, end, one, layerMask);
        var hit = n > 0 ? one[0] : default;
        one[0] = default;
        return hit;
    }

    /// <summary>The nearest collider along a ray of at most <paramref name="distance"/> units.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var dir = Mathf.SafeNormalize(direction);
        return Linecast(origin, origin + dir * MathF.Min(distance, MaxRayLength), layerMask);
    }

    /// <summary>Colliders along a ray, nearest first, into <paramref name="results"/>; returns how many.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var dir = Mathf.SafeNormalize(direction);
        return World.Linecast(origin, origin + dir * MathF.Min(distance, MaxRayLength), results, layerMask);
    }

    /// <summary>Settings and the collision matrix back to their defaults (tests).</summary>
    public static void ResetSettings()
    {
        _velocityIterations = 8;
        _positionIterations = 3;
        gravity = Vector2.Zero;
        queriesHitTriggers = true;
        queriesStartInColliders = true;
        Array.Fill(CollisionMasks, AllLayers);
        _world?.RefilterAll();
    }

    private const float MaxRayLength = 1e5f;

    [ThreadStatic]
    private static Collider2D[]? _oneCollider;

    [ThreadStatic]
    private static RaycastHit2D[]? _oneHit;

    private static Collider2D[] OneCollider => _oneCollider ??= new Collider2D[1];

    private static RaycastHit2D[] OneHit => _oneHit ??= new RaycastHit2D[1];
}
