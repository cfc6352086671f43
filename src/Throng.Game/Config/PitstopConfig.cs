namespace Throng.Game.Config;

/// <summary>Pit stops on the map.</summary>
public sealed class PitstopConfig
{
    public bool isEnabled;
    public int amountPerGame = 6;
    public int gameInterval = 1;
    public int startAfterGames = 2;
}
