namespace Throng.Desktop;

/// <summary>What the command line asked for. Unset values are null: the program's defaults apply.</summary>
public sealed class CommandLineOptions
{
    public bool Help { get; set; }

    /// <summary>No window: fixed 1/60 s steps as fast as the machine allows.</summary>
    public bool Headless { get; set; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; set; }

    /// <summary>PNG written from the last frame; under autoplay also one at the start, middle and end of each game.</summary>
    public string? Screenshot { get; set; }

    public string? DataDir { get; set; }

    public int? Seed { get; set; }

    public int? Width { get; set; }

    public int? Height { get; set; }

    /// <summary>Start in full screen (F11 toggles).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Multisampled edges: true or false when forced, null to decide by the renderer (off on a software one).</summary>
    public bool? Antialias { get; set; }

    /// <summary>Frames a second at most, instead of following the display's refresh.</summary>
    public int? FpsCap { get; set; }

    /// <summary>A bot plays: it steers the player's leader and answers every screen.</summary>
    public bool Autoplay { get; set; }

    /// <summary>With <see cref="Autoplay"/>: whole games to play before the program exits; null plays on.</summary>
    public int? Games { get; set; }

    /// <summary>Draw as fast as possible, without vertical sync or a cap (measuring).</summary>
    public bool NoFrameCap { get; set; }

    /// <summary>Print the measured frame rate when the program ends.</summary>
    public bool ShowFps { get; set; }

    /// <summary>Remote configuration file used instead of remote-config.json in the data folder.</summary>
    public string? RemoteConfig { get; set; }

    /// <summary>Leave out the configuration shipped with the game: every record starts from its bare defaults.</summary>
    public bool Defaults { get; set; }

    /// <summary>No advertisement is ever available.</summary>
    public bool NoAds { get; set; }

    /// <summary>A screen shown over the home screen for a look or a screenshot (see <see cref="PreviewScreens"/>).</summary>
    public string? Preview { get; set; }
}
