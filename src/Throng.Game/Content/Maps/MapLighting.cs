namespace Throng.Game.Content.Maps;

/// <summary>The light a map is played in: the bright midday most maps have, or night with lit windows.</summary>
public enum MapLighting
{
    Day,
    Night,
}
