using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Rendering;

/// <summary>Where a ray met a renderer's box.</summary>
public struct RaycastHit
{
    public Renderer renderer;
    public Vector3 point;
    public float distance;

    public readonly GameObject gameObject => renderer.gameObject;

    public readonly Transform transform => renderer.transform;
}
