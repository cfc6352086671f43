namespace Throng.Game.Config;

/// <summary>The rewarded button that grants more followers.</summary>
public sealed class GetMoreFollowersRV
{
    public bool isEnabled;
    public int dailyLimit = 5;
    public int[] rewards = [150, 200, 300, 450, 600];
}
