/*
 * Assembles the map key from primitive meshes and wires up the components that run it. Build makes
 * a root with the trigger and KeyView, and under it a glow and a model that carries the gem and
 * the KeyAnimator. Materials and meshes are created on the first Build and kept in static fields,
 * so all keys share them and a change to one shows on every key. Template wraps Build as a prefab.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;

namespace Throng.Game.Chestroom;

/// <summary>
/// The key's template, built in code: a gold key standing on its tip (a ring bow with a red gem, a collar, the
/// shaft and two teeth) hovering over a soft golden glow, with the trigger the crowd runs into.
/// </summary>
public static class KeyLook
{
    /// <summary>
    /// In the root's local units: KeyView's default scale range of 1 to 4 takes the reach from 1.6
    /// to 6.4.
    /// </summary>
    public const float TriggerRadius = 1.6f;
    public const float GlowRadius = 1.7f;
    public const float BowRadius = 0.55f;
    public const float BowThickness = 0.2f;
    public const int BowPieces = 18;

    public static readonly Color Gold = new(1f, 0.78f, 0.16f);
    public static readonly Color GemRed = new(0.95f, 0.18f, 0.28f);

    private static Mesh? _keyMesh;
    private static Mesh? _gemMesh;
    private static Mesh? _glowMesh;
    private static Material? _gold;
    private static Material? _gem;
    private static Material? _glow;

    public static Prefab Template { get; } = new("ChestroomKey", Build);

    public static GameObject Build()
    {
        _gold ??= new Material("Key gold", Gold) { emission = 0.35f };
        _gem ??= new Material("Key gem", GemRed) { emission = 0.5f };
        _glow ??= new Material("Key glow", new Color(1f, 0.92f, 0.5f, 0.55f), SurfaceType.Transparent) { unlit = true };

        var root = new GameObject("ChestroomKey", active: false);
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.radius = TriggerRadius;
        trigger.isTrigger = true;

        var glow = new GameObject("Glow");
        // A child of the root and not of the model, so it stays on the ground while the model bobs
        // and rises.
        glow.transform.SetParent(root.transform, false);
        var glowRenderer = glow.AddComponent<MeshRenderer>();
        glowRenderer.mesh = _glowMesh ??= GlowMesh();
        glowRenderer.sharedMaterials = [_glow];
        glowRenderer.castShadows = false;

        // The model needs its own object because KeyAnimator overwrites its local position,
        // rotation and scale each frame, while KeyView writes the scale and rotation of the root.
        // On a single object they would undo each other.
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        var body = model.AddComponent<MeshRenderer>();
        body.mesh = _keyMesh ??= KeyMesh();
        body.sharedMaterials = [_gold];
        var gem = new GameObject("Gem");
        gem.transform.SetParent(model.transform, false);
        var gemRenderer = gem.AddComponent<MeshRenderer>();
        gemRenderer.mesh = _gemMesh ??= GemMesh();
        gemRenderer.sharedMaterials = [_gem];
        var animator = model.AddComponent<KeyAnimator>();
        animator.glow = glow.transform;

        var view = root.AddComponent<KeyView>();
        view.trigger = trigger;
        // KeyView.SetConsumed sends its trigger through this list; an animator left out would go
        // on hovering until the key is destroyed.
        view.animators.Add(animator);
        return root;
    }

    // Drawn in the x–z plane, the tip at the origin and the bow on top (−z is up).
    private static Mesh KeyMesh()
    {
        var b = new MeshBuilder();
        var bowCentre = new Vector3(0f, 0f, -2.55f);
        for (var i = 0; i < BowPieces; i++)
        {
            var a = i * MathF.Tau / BowPieces;
            var at = bowCentre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * BowRadius;
            // One piece's share of the circle is 2π * 0.55 / 18, about 0.192; the factor 1.25
            // stretches it to 0.24 so that neighbours overlap and the ring shows no gaps on its
            // outer side.
            var length = MathF.Tau * BowRadius / BowPieces * 1.25f;
            // Turns the box about its own centre first and then moves it out to the ring; in the
            // other order it would swing around the origin. The angle -a lays its long z side
            // along the circle.
            b.Placement = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(at);
            b.AddBox(Vector3.Zero, new Vector3(BowThickness, BowThickness, length));
        }

        // The boxes below are given in the key's own space, so the last ring piece's placement
        // must be cleared first.
        b.Placement = Matrix4x4.Identity;
        // The ring's lowest point is at z = -2.55 + 0.55 = -2.0, and this collar at -1.95 covers
        // the joint with the shaft.
        b.AddBox(new Vector3(0f, 0f, -1.95f), new Vector3(0.42f, 0.28f, 0.16f));
        b.AddBox(new Vector3(0f, 0f, -1.05f), new Vector3(0.2f, 0.2f, 1.9f));
        b.AddBox(new Vector3(0.27f, 0f, -0.22f), new Vector3(0.36f, 0.18f, 0.22f));
        b.AddBox(new Vector3(0.22f, 0f, -0.62f), new Vector3(0.26f, 0.18f, 0.18f));
        return b.ToMesh("Chestroom key");
    }

    private static Mesh GemMesh()
    {
        var b = new MeshBuilder();
        // The centre must match bowCentre in KeyMesh, or the gem leaves the middle of the ring.
        // Its radius of 0.24 fits the opening of 0.55 - 0.1 = 0.45.
        b.AddSphere(new Vector3(0f, 0f, -2.55f), 0.24f, 4, 10);
        return b.ToMesh("Chestroom key gem");
    }

    private static Mesh GlowMesh()
    {
        var b = new MeshBuilder();
        // A hair above the street so it is drawn over it.
        b.AddCylinder(Vector2.Zero, GlowRadius, GlowRadius, -0.03f, -0.04f, 32);
        return b.ToMesh("Chestroom key glow");
    }
}
