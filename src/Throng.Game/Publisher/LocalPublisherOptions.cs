namespace Throng.Game.Publisher;

/// <summary>How the local publisher is set up by the host (command line) or a test.</summary>
public sealed class LocalPublisherOptions
{
    /// <summary>Folder for the remote configuration, analytics and crash files; null: the application's data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A remote configuration file chosen explicitly; null: "remote-config.json" in the data folder.</summary>
    public string? RemoteConfigFile { get; init; }

    /// <summary>
    /// The configuration shipped with the game, read first; the remote configuration file overrides it field by
    /// field. Null: none, every record starts from its bare defaults.
    /// </summary>
    public string? ShippedConfigFile { get; init; }

    public bool AdsAvailable { get; init; } = true;

    /// <summary>Shows full-window advertisements; null: a headless presenter.</summary>
    public IAdPresenter? AdPresenter { get; init; }

    public float RewardedVideoSeconds { get; init; } = 5f;

    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>
    /// Seconds of play an interstitial leaves before the next paced one, counted from when it closed (requests
    /// that ignore the pacing conditions still start the count). Advertising services pace at a minute or two.
    /// </summary>
    public float InterstitialMinimumIntervalSeconds { get; init; } = 90f;

    /// <summary>Banner height in reference-canvas units (1080 × 1920).</summary>
    public float BannerHeight { get; init; } = 150f;

    /// <summary>Frames after creation at which initialisation reports finished.</summary>
    public int InitializationFrames { get; init; } = 2;

    /// <summary>Record types the remote configuration may deliver; null: the game's catalogue.</summary>
    public IReadOnlyList<Type>? RecordTypes { get; init; }

}
