namespace Throng.Game.Chestroom;

/// <summary>The chest room's keys on the map: spawned in the games that earn one, counted toward the next otherwise.</summary>
public interface IChestroomKeys
{
    void OnGameStarted(int totalGamesPlayed);
}
