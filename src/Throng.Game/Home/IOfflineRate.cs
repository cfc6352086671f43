namespace Throng.Game.Home;

/// <summary>The upgrade shop's bought offline income, in whole people per hour.</summary>
public interface IOfflineRate
{
    int OfflineRate { get; }
}
