using Throng.Engine.Core;

namespace Throng.Game.Crowd;

/// <summary>Cancels its parent's turn about z every frame, so a child (a label, a crown) stays upright.</summary>
public sealed class CompensateRotation : Behaviour
{
    protected override void Update()
    {
        var parent = transform.parent;
        if (parent == null)
            return;
        var local = transform.localEulerAngles;
        transform.localRotation = Mathf.Euler(local.X, local.Y, -parent.eulerAngles.Z);
    }
}
