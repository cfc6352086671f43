using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Chestroom;

/// <summary>Turns a picture slowly on real time (the rays behind a prize), so it glows on even while the game is paused.</summary>
public sealed class ChestroomSpin : Behaviour
{
    public float degreesPerSecond = 25f;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * Time.unscaledDeltaTime * Mathf.Deg2Rad);
}
