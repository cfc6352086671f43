using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Crowd;

namespace Throng.Game.Content.People;

/// <summary>
/// The crown worn above the leader of the biggest team: a gold band with five points, each tipped with a
/// ball, and red stones round the band. <see cref="Build"/> makes the crown template: an object that
/// follows its leader (<see cref="FollowTarget"/>) and a child that floats above the head and bobs.
/// </summary>
public static class CrownLook
{
    private const float BandRadius = 0.26f;
    private const float BandHeight = 0.16f;
    private const int Points = 5;

    private static Mesh? _mesh;
    private static Material[]? _materials;

    public static Mesh CrownMesh => _mesh ??= CreateMesh();

    /// <summary>Gold, then the stones.</summary>
    public static Material[] Materials => _materials ??=
    [
        new Material("Crown gold", new Color(1f, 0.76f, 0.16f)) { emission = 0.3f, doubleSided = true },
        new Material("Crown stones", new Color(0.9f, 0.08f, 0.18f)) { emission = 0.35f },
    ];

    /// <summary>The crown template, inactive: its <see cref="FollowTarget"/> still needs its leader.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("Crown", active: false);
        root.AddComponent<FollowTarget>();
        var body = new GameObject("CrownMesh");
        body.transform.SetParent(root.transform, false);
        var renderer = body.AddComponent<MeshRenderer>();
        // A sun shadow would land far from a crown floating this high and read as a stain.
        renderer.castShadows = false;
        renderer.mesh = CrownMesh;
        renderer.sharedMaterials = Materials;
        body.AddComponent<CrownBob>();
        return root;
    }

    public static Prefab Template { get; } = new("Crown", Build);

    private static Mesh CreateMesh()
    {
        var b = new MeshBuilder();
        // The band stands on z = 0 and rises toward −z; the open top shows its inside, hence two faces.
        b.AddCylinder(Vector2.Zero, BandRadius, BandRadius, 0f, -BandHeight, 10, caps: false);
        b.AddCylinder(Vector2.Zero, BandRadius * 0.92f, BandRadius * 0.92f, -0.02f, -BandHeight, 10, caps: false);
        b.AddCylinder(Vector2.Zero, BandRadius * 0.93f, BandRadius * 0.93f, 0f, -0.02f, 10, caps: true);
        for (var i = 0; i < Points; i++)
        {
            var a = i * MathF.Tau / Points + MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var at = dir * BandRadius * 0.97f;
            b.AddCylinder(at, 0.075f, 0f, -BandHeight + 0.01f, -BandHeight - 0.2f, 4, caps: false);
            b.AddSphere(new Vector3(at, -BandHeight - 0.21f), 0.04f, 3, 6);
        }

        b.UseSubMesh(1);
        for (var i = 0; i < Points; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / Points + MathF.PI / 2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            b.AddSphere(new Vector3(dir * (BandRadius + 0.01f), -BandHeight * 0.5f), 0.045f, 3, 6);
        }

        return b.ToMesh("Crown");
    }
}
