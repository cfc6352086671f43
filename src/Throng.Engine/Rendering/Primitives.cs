using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Rendering;

/// <summary>Shared unit meshes of the built-in shapes, and objects made from them.</summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> Shared = [];
    private static Mesh? _roofedBox;

    /// <summary>The shared mesh of a shape. Do not change it; build your own with <see cref="MeshBuilder"/>.</summary>
    public static Mesh GetMesh(PrimitiveType type)
    {
        if (Shared.TryGetValue(type, out var mesh))
            return mesh;
        var b = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Cube:
                b.AddBox(Vector3.Zero, Vector3.One);
                break;
            case PrimitiveType.Cylinder:
                b.AddCylinder(Vector2.Zero, 0.5f, 0.5f, 0.5f, -0.5f, 20);
                break;
            case PrimitiveType.Sphere:
                b.AddSphere(Vector3.Zero, 0.5f, 10, 16);
                break;
            case PrimitiveType.Plane:
                b.AddQuad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ);
                break;
            case PrimitiveType.Cone:
                b.AddCylinder(Vector2.Zero, 0.5f, 0f, 0.5f, -0.5f, 16);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown shape");
        }

        mesh = b.ToMesh(type.ToString());
        Shared[type] = mesh;
        return mesh;
    }

    /// <summary>A unit cube whose top face (toward −z) is sub-mesh 1, so a roof can take its own material.</summary>
    public static Mesh RoofedBox
    {
        get
        {
            if (_roofedBox != null)
                return _roofedBox;
            var b = new MeshBuilder();
            b.AddBox(Vector3.Zero, Vector3.One, topSubMesh: 1);
            _roofedBox = b.ToMesh("RoofedBox");
            return _roofedBox;
        }
    }

    /// <summary>A new object showing a shape with the given material.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type, Material material, string? name = null, Transform? parent = null)
    {
        var go = new GameObject(name ?? type.ToString(), active: false);
        if (parent != null)
            go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = GetMesh(type);
        r.sharedMaterial = material;
        go.SetActive(true);
        return go;
    }
}
