namespace Throng.Game.Config;

/// <summary>The offline guard; looked up by the guard itself, not held by the loader.</summary>
public sealed class FlightModeConfig
{
    public bool FlightModeEnabled = true;
    public int AllowedGames = 1;
    public bool InGamePopupEnabled = true;
    public float CheckConnectionInterval = 3f;
    public float AutoReconnectInterval = 1f;

    /// <summary>Address the guard asks to tell whether the device is online; empty: always online.</summary>
    public string ConnectionCheckUrl = "";
}
