using Throng.Engine.Physics;
using Throng.Game.Config;
using Throng.Game.Managers;

namespace Throng.Game.Content.City;

/// <summary>
/// The physics layers and tags the city is built with. Layer names are project data: the first map (or
/// test) that needs them names them, taking free slots from the top so fixed low slots stay available.
/// </summary>
public static class CityLayers
{
    public const string ObstacleTag = GameConstants.OBSTACLE_LAYER;

    /// <summary>Buildings and other objects that fade when they hide the player's crowd.</summary>
    public const string ObstacleLayerName = GameConstants.OBSTACLE_LAYER;

    /// <summary>Props that fade like buildings.</summary>
    public const string TransparentObjectLayerName = "TransparentObject";

    // Below the katamari's fixed layer.
    private const int HighestFreeSlot = 29;
    private const int LowestFreeSlot = 8;

    public static int Obstacle => Ensure(ObstacleLayerName);

    public static int TransparentObject => Ensure(TransparentObjectLayerName);

    /// <summary>The index of the named layer, naming a free one first when no layer has that name yet.</summary>
    public static int Ensure(string name)
    {
        var layer = PhysicsLayers.NameToLayer(name);
        if (layer >= 0)
            return layer;
        for (var i = HighestFreeSlot; i >= LowestFreeSlot; i--)
        {
            if (i == OptimisationHelper.KatamariLayer || PhysicsLayers.LayerToName(i).Length > 0)
                continue;
            PhysicsLayers.SetLayerName(i, name);
            return i;
        }

        Engine.Core.Log.Warning($"No free physics layer for '{name}'; using the default layer");
        return PhysicsLayers.Default;
    }
}
