namespace Throng.Game.Upgrades;

/// <summary>What a game asks of the upgrade shop: the bought levels of the crowd, the magnet and the katamari ball.</summary>
public interface IIncrementalManager
{
    /// <summary>False while there is no shop: the game then plays its built-in values.</summary>
    bool IsAvailable { get; }

    bool UseKatamari { get; }

    /// <summary>Seconds the bought katamari ball lasts.</summary>
    float KatamariLength { get; }

    int KatamariLevel { get; }

    /// <summary>Extra followers the bought crowd level gives at the start of a game.</summary>
    int CrowdSize { get; }

    /// <summary>Seconds the bought start magnet lasts; 0 is no magnet.</summary>
    float MagnetLength { get; }

    /// <summary>People an hour the crowd earns while the game is closed, whole.</summary>
    float OfflineRate { get; }

    /// <summary>How many times the offline income a watched video gives.</summary>
    int OfflineRVMultiplier { get; }

    /// <summary>Puts the bought magnet on the map at the start of a game.</summary>
    void Spawnmagnet();
}
