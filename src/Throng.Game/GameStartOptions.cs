using Throng.Game.Publisher;

namespace Throng.Game;

/// <summary>What the host decided on its command line.</summary>
public sealed class GameStartOptions
{
    public string? DataDir { get; init; }

    public string? RemoteConfigFile { get; init; }

    /// <summary>False (--defaults): the shipped configuration is left out and records start from their bare defaults.</summary>
    public bool UseShippedConfig { get; init; } = true;

    public bool AdsAvailable { get; init; } = true;

    public IAdPresenter? AdPresenter { get; init; }

    public bool DesktopNotifications { get; init; } = true;
}
