using Throng.Engine.Core;

namespace Throng.Engine.Physics;

/// <summary>Tells the current physics world that its scene is about to be torn down.</summary>
internal sealed class PhysicsSceneWatcher : IFrameSystem
{
    public static readonly PhysicsSceneWatcher Instance = new();

    public FramePhase Phase => FramePhase.AfterLateUpdate;

    public void Step()
    {
    }

    public void OnSceneUnload() => Physics2D.MarkUnloading();
}
