namespace Throng.Game.Autoplay;

/// <summary>What mostly decided the bot's last heading.</summary>
public enum BotIntent
{
    Idle,
    Gather,
    Attack,
    Hunt,
    Flee,
    Roam,
    Unstick,
}
