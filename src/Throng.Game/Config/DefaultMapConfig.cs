namespace Throng.Game.Config;

/// <summary>The map played when none is chosen.</summary>
public sealed class DefaultMapConfig
{
    public string defaultMapId = "Map";
}
