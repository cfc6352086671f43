using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Content.City.Decorations;

/// <summary>
/// Scene decoration: keeps a seat hanging level on a turning wheel. After everything has moved this
/// frame, the seat takes its parent's rotation swung just enough that the parent's down points at
/// <see cref="down"/>.
/// </summary>
public sealed class FerrisWheel_SeatsPos : Behaviour
{
    /// <summary>World down; +z, since −z points up toward the camera.</summary>
    public Vector3 down = Vector3.UnitZ;

    protected override void LateUpdate()
    {
        var parent = transform.parent;
        if (parent == null)
            return;
        var swing = Transform.FromToRotation(-parent.up, down);
        transform.rotation = Quaternion.Normalize(swing * parent.rotation);
    }
}
