using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Content.City.Decorations;

/// <summary>Scene decoration: spins its object about its own axes.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Degrees per second about each local axis, before <see cref="speed"/>.</summary>
    public Vector3 eulerAngles;
    public float speed = 1f;

    protected override void Update() => transform.Rotate(eulerAngles * (speed * Time.deltaTime));
}
