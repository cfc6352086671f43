using Throng.Engine.Core;

namespace Throng.Engine.Navigation;

/// <summary>Delivers path answers at the start of each frame.</summary>
internal sealed class PathfinderSystem : IFrameSystem
{
    public static readonly PathfinderSystem Instance = new();

    public FramePhase Phase => FramePhase.Early;

    public void Step() => Pathfinder.Deliver();
}
