using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Content.City.Decorations;

/// <summary>Scene decoration: turns the wheel about its local z axis.</summary>
public sealed class FerrisWheel_Rotation : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;

    protected override void Update() => transform.Rotate(Vector3.UnitZ, speed * Time.deltaTime);
}
