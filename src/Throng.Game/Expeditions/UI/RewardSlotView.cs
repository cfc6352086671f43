using System.Globalization;
using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Expeditions.UI;

/// <summary>The reward of a mission: one amount of experience points.</summary>
public sealed class RewardSlotView : Behaviour
{
    public Text? _amountText;

    public void Init(int amount)
    {
        if (_amountText != null)
            _amountText.text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
