using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Config;

namespace Throng.Game.Home;

/// <summary>The "+N" on the extra-people offer: the first reward, or the second once the first was taken.</summary>
public sealed class HomeRewardText : Behaviour
{
    public bool IsFirstReward = true;
    public Text? _rewardText;

    protected override void Start()
    {
        if (_rewardText != null)
            _rewardText.text = Text(IsFirstReward, GameConstants.GetBiggerConfig);
    }

    public static string Text(bool isFirstReward, GetBiggerConfig config) =>
        "+" + (isFirstReward ? config.FirstReward : config.SecondReward).ToString(CultureInfo.InvariantCulture);
}
