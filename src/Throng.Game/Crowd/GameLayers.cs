using Throng.Engine.Physics;
using Throng.Game.Managers;

namespace Throng.Game.Crowd;

/// <summary>
/// The crowd's physics layers and which of them touch, named before the game scene is built. They take fixed low
/// slots; the city names its own layers from the top down.
/// </summary>
public static class GameLayers
{
    public const int Minion = 8;
    public const int MinionTeamNeutral = 9;
    public const int Repulse = 10;
    public const int KatamariBall = OptimisationHelper.KatamariLayer;

    public const string RepulseLayerName = "Repulse";
    public const string KatamariBallLayerName = "KatamariBall";

    public static void Register()
    {
        PhysicsLayers.SetLayerName(Minion, MinionManager.FollowerLayerName);
        PhysicsLayers.SetLayerName(MinionTeamNeutral, MinionManager.NeutralLayerName);
        PhysicsLayers.SetLayerName(Repulse, RepulseLayerName);
        PhysicsLayers.SetLayerName(KatamariBall, KatamariBallLayerName);

        // Neutral people never touch each other; the leader's ring only pushes team members; the ball meets people.
        Physics2D.IgnoreLayerCollision(MinionTeamNeutral, MinionTeamNeutral);
        Physics2D.SetLayerCollisionMask(Repulse, PhysicsLayers.MaskOf(Minion));
        Physics2D.SetLayerCollisionMask(KatamariBall, PhysicsLayers.MaskOf(Minion) | PhysicsLayers.MaskOf(MinionTeamNeutral));
    }
}
