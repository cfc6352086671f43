namespace Throng.Game.Config;

/// <summary>Rewarded grants of extra people at game start.</summary>
public sealed class GetBiggerConfig
{
    public bool IsBiggerABTest = true;
    public int Type;
    public bool IsFirstRewardRV = true;
    public bool IsSecondRewardRV = true;
    public int FirstReward = 10;
    public int SecondReward = 20;
}
