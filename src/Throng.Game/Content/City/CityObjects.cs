using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Physics;
using Throng.Engine.Rendering;
using Throng.Game.Content.Maps;
using Throng.Game.Crowd;

namespace Throng.Game.Content.City;

/// <summary>Object-making steps shared by the city's builders.</summary>
public static class CityObjects
{
    /// <summary>An empty object placed in its parent's frame.</summary>
    public static GameObject Empty(string name, Transform parent, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        return go;
    }

    /// <summary>Gives an object a renderer showing <paramref name="builder"/>'s geometry.</summary>
    public static MeshRenderer Show(GameObject go, MeshBuilder builder, Material material, bool castShadows = true)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = builder.ToMesh(go.name);
        r.sharedMaterial = material;
        r.castShadows = castShadows;
        return r;
    }

    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>
    /// A static solid for a map shape, on an object standing at the shape's centre and turned with it;
    /// tagged so the spawner keeps people off it.
    /// </summary>
    public static Collider2D Solid(GameObject go, ObstacleShape shape)
    {
        go.tag = CityLayers.ObstacleTag;
        if (shape.Kind == ObstacleShapeKind.Circle)
        {
            var c = go.AddComponent<CircleCollider2D>();
            c.radius = shape.Radius;
            return c;
        }

        var box = go.AddComponent<BoxCollider2D>();
        box.size = shape.HalfSize * 2f;
        return box;
    }

    /// <summary>Makes an object fade with the given renderers when it hides the player's crowd.</summary>
    public static Obstacle MakeObstacle(GameObject go, Renderer? main, bool useSuperTransparency, IEnumerable<Renderer>? more = null)
    {
        var o = go.AddComponent<Obstacle>();
        o.references.Renderer = main;
        if (more != null)
            o.references.additionalRenderers.AddRange(more);
        o.useSuperTransparency = useSuperTransparency;
        return o;
    }
}
