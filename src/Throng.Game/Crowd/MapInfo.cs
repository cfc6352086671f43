using Throng.Engine.Core;

namespace Throng.Game.Crowd;

/// <summary>What the spawner needs to know about a loaded map; sits on the map's root.</summary>
public sealed class MapInfo : Behaviour
{
    /// <summary>Root of the visible content, hidden until the spawner has set the map up.</summary>
    public Transform? Map;

    /// <summary>Parent of the leaders, crowns and scattered people.</summary>
    public Transform? MinionContent;

    public Spawner[] Spawners = [];

    /// <summary>Each transform and every descendant is one place the released people and wandering leaders go to.</summary>
    public Transform[] InterestPoints = [];

    /// <summary>Each transform and every descendant is a scatter circle: its position, diameter = its local scale x.</summary>
    public Transform[] BotSpawns = [];
}
