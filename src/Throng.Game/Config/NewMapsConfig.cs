namespace Throng.Game.Config;

/// <summary>Map name and games count in the game-started report.</summary>
public sealed class NewMapsConfig
{
    public bool IsEnabled;
}
