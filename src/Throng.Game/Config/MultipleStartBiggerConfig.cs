namespace Throng.Game.Config;

/// <summary>The home screen's start-bigger offer taken several times.</summary>
public sealed class MultipleStartBiggerConfig
{
    public bool isEnabled;
    public int maxTotalUses = 3;
    public int[] playerFollowerIncrements = [10, 12, 14];
    public int[] opponentFollowerIncrements = [0, 17, 14];
}
