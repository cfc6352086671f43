/*
 * ABTestLoader holds these defaults until LoadAllConfigs assigns the record the publisher returns.
 */
namespace Throng.Game.Config;

/// <summary>The floating reward bubble.</summary>
public sealed class BubbleRewardConfig
{
    public bool isEnabled;
    public int firstTimeAppearLevel = 5;
    public int appearLevelInterval = 2;
}
