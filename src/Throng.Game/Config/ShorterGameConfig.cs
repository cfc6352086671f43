namespace Throng.Game.Config;

/// <summary>Game length and how the clock shows it.</summary>
public sealed class ShorterGameConfig
{
    public int NewGameTime = 120;
    public int NewTimeDisplay = 120;
    public bool ChangeSpeed;
    public bool UseFSDelay;
}
