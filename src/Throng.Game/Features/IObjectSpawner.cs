using Throng.Engine.Core;

namespace Throng.Game.Features;

/// <summary>The objects placed on the map for the player to pick up, each kept at its candidate point nearest the player.</summary>
public interface IObjectSpawner
{
    /// <summary>
    /// Makes a pickup with <paramref name="create"/> for <paramref name="identifier"/> (compared by identity) with
    /// room for <paramref name="possiblePositionCount"/> candidate points, hidden while the player's team has at
    /// least <paramref name="hideWithCrowdSize"/> people (−1: never). The pickup made, or none when nothing was made.
    /// </summary>
    T? Spawn<T>(object identifier, int possiblePositionCount, int hideWithCrowdSize, Func<T?> create) where T : Component;

    /// <summary>Takes the pickup of <paramref name="identifier"/> off the map's points and hands them to the others; none when there is none.</summary>
    T? Remove<T>(object identifier) where T : Component;

    void FlushPositionsAndStart();
}
