namespace Throng.Game.Features;

/// <summary>The objects scattered on the map for the player to pick up.</summary>
public interface IObjectSpawner
{
    void FlushPositionsAndStart();
}
