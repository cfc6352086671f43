using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Content.City.Decorations;

/// <summary>Circles its object around the map's centre, turning about the sky axis at a fixed rate.</summary>
public sealed class CameraMovement : Behaviour
{
    public const float DegreesPerSecond = 75f;

    // The sky is toward −z in map coordinates.
    private static readonly Vector3 WorldUp = -Vector3.UnitZ;

    protected override void Update()
    {
        var q = Quaternion.CreateFromAxisAngle(WorldUp, DegreesPerSecond * Time.deltaTime * Mathf.Deg2Rad);
        transform.position = Vector3.Transform(transform.position, q);
        transform.rotation = Quaternion.Normalize(q * transform.rotation);
    }
}
