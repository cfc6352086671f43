using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;

namespace Throng.Game.Features;

/// <summary>
/// The pen's template, built in code: a sand floor, a ring of white posts and rails, a red rope along the top
/// rail, a flag on a pole in the middle (the one spot the people leave free) and confetti guns round the fence.
/// The solid fence keeps passers-by out; the entry zone reaches a little beyond it so a leader at the fence counts.
/// </summary>
public static class PitstopLook
{
    /// <summary>Fits the default disc of people (radius 8) with room for their own size.</summary>
    public const float FenceRadius = 9f;

    /// <summary>How far past the fence the entry zone reaches.</summary>
    public const float EntryMargin = 1.2f;

    public const float PoleHeight = 4.5f;
    public const float FlagHeight = 1.1f;
    public const int ConfettiGuns = 4;

    private const float FenceHeight = 0.9f;
    private const int Posts = 28;

    private static Mesh? _fenceMesh;
    private static Mesh? _ropeMesh;
    private static Mesh? _poleMesh;
    private static Mesh? _flagMesh;
    private static Material? _white;
    private static Material? _sand;
    private static Material? _flagColor;
    private static Material? _rope;

    public static Prefab Template { get; } = new("Pitstop", Build);

    public static GameObject Build()
    {
        _white ??= new Material("Pitstop fence", new Color(0.96f, 0.96f, 0.93f)) { emission = 0.1f };
        _sand ??= new Material("Pitstop floor", new Color(0.93f, 0.8f, 0.52f));
        // Drawn as see-through from the start: each pen fades its own copy away when it opens.
        _rope ??= new Material("Pitstop rope", new Color(0.92f, 0.16f, 0.2f), SurfaceType.Transparent) { emission = 0.15f };
        _flagColor ??= new Material("Pitstop flag", new Color(1f, 0.78f, 0.1f)) { emission = 0.3f, doubleSided = true };

        var root = new GameObject("Pitstop", active: false);
        var entry = root.AddComponent<CircleCollider2D>();
        entry.radius = FenceRadius + EntryMargin;
        entry.isTrigger = true;

        var fence = new GameObject("Fence");
        fence.transform.SetParent(root.transform, false);
        var solid = fence.AddComponent<CircleCollider2D>();
        solid.radius = FenceRadius;
        AddMesh(fence, _fenceMesh ??= FenceMesh(), _sand, _white);

        var rope = new GameObject("Rope");
        rope.transform.SetParent(root.transform, false);
        var ropeRenderer = AddMesh(rope, _ropeMesh ??= RopeMesh(), _rope);
        ropeRenderer.castShadows = false;

        var pole = new GameObject("Pole");
        pole.transform.SetParent(root.transform, false);
        AddMesh(pole, _poleMesh ??= PoleMesh(), _white);

        var flag = new GameObject("Flag");
        flag.transform.SetParent(root.transform, false);
        flag.transform.localPosition = new Vector3(0f, 0f, -PoleHeight);
        AddMesh(flag, _flagMesh ??= FlagMesh(), _flagColor);

        var confetti = new ParticleEffect[ConfettiGuns];
        for (var i = 0; i < ConfettiGuns; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / ConfettiGuns;
            var gun = new GameObject("Confetti");
            gun.transform.SetParent(root.transform, false);
            gun.transform.localPosition = new Vector3(MathF.Cos(a) * FenceRadius, MathF.Sin(a) * FenceRadius, -FenceHeight);
            confetti[i] = ParticlePresets.Confetti(gun.AddComponent<ParticleEffect>());
        }

        var view = root.AddComponent<PitstopView>();
        view.trigger = entry;
        view.collider = solid;
        view.flag = flag.transform;
        view.flagHiddenPosition = new Vector3(0f, 0f, -FlagHeight - 0.05f);
        view.rope = ropeRenderer;
        view.confetti.AddRange(confetti);
        return root;
    }

    private static MeshRenderer AddMesh(GameObject go, Mesh mesh, params Material[] materials)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterials = materials;
        return renderer;
    }

    private static Mesh FenceMesh()
    {
        var b = new MeshBuilder();
        // The floor sits a hair above the street so it is drawn over it.
        b.AddCylinder(Vector2.Zero, FenceRadius, FenceRadius, 0f, -0.02f, 40);
        b.UseSubMesh(1);
        for (var i = 0; i < Posts; i++)
        {
            var a = i * MathF.Tau / Posts;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * FenceRadius;
            b.AddCylinder(at, 0.12f, 0.1f, 0f, -FenceHeight - 0.1f, 6);
        }

        // Two rails: thin bands round the posts.
        b.AddCylinder(Vector2.Zero, FenceRadius + 0.04f, FenceRadius + 0.04f, -0.35f, -0.45f, 56, caps: false);
        b.AddCylinder(Vector2.Zero, FenceRadius - 0.04f, FenceRadius - 0.04f, -0.35f, -0.45f, 56, caps: false);
        return b.ToMesh("Pitstop fence");
    }

    private static Mesh RopeMesh()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector2.Zero, FenceRadius + 0.06f, FenceRadius + 0.06f, -FenceHeight + 0.08f, -FenceHeight - 0.08f, 56, caps: false);
        b.AddCylinder(Vector2.Zero, FenceRadius - 0.06f, FenceRadius - 0.06f, -FenceHeight + 0.08f, -FenceHeight - 0.08f, 56, caps: false);
        return b.ToMesh("Pitstop rope");
    }

    private static Mesh PoleMesh()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector2.Zero, 0.09f, 0.07f, 0f, -PoleHeight, 8);
        b.AddSphere(new Vector3(0f, 0f, -PoleHeight - 0.08f), 0.14f, 3, 8);
        return b.ToMesh("Pitstop pole");
    }

    private static Mesh FlagMesh()
    {
        var b = new MeshBuilder();
        // A pennant hanging off the pole toward +x, its top at the local origin.
        b.AddBox(new Vector3(0.9f, 0f, FlagHeight * 0.5f), new Vector3(1.7f, 0.05f, FlagHeight));
        return b.ToMesh("Pitstop flag");
    }
}
