namespace Throng.Game.ProvingGround;

/// <summary>Knobs of the proving ground set from the command line.</summary>
public static class ProvingGroundSettings
{
    public const int DefaultPeople = 1000;

    /// <summary>People walking the city, leaders included.</summary>
    public static int People { get; set; } = DefaultPeople;

    /// <summary>Crowds with a leader: the player's and the computer's.</summary>
    public static int Teams { get; set; } = 5;
}
