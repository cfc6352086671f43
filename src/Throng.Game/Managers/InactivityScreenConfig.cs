namespace Throng.Game.Managers;

/// <summary>The inactivity screen on the home screen.</summary>
public sealed class InactivityScreenConfig
{
    public bool IsEnabled;
    public float ShowDelay = 6f;
}
