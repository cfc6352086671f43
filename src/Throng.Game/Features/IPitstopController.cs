namespace Throng.Game.Features;

/// <summary>The pit stop that may appear on the map during a game.</summary>
public interface IPitstopController
{
    void TrySpawn();
}
