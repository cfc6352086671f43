namespace Throng.Game.Config;

/// <summary>The inactivity screen on the home screen.</summary>
public sealed class InactivityScreenConfig
{
    public bool IsEnabled;
    public float ShowDelay = 6f;
}
