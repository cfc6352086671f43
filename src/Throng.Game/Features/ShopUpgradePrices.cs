using Throng.Game.Config;
using Throng.Game.Upgrades;

namespace Throng.Game.Features;

/// <summary>The next prices of the upgrade shop's tracks at the levels it holds; none for a track at its top.</summary>
public sealed class ShopUpgradePrices(IncrementalLevels levels) : IUpgradePrices
{
    private static IncrementalSettings Settings => GameConstants.IncremetalConfig;

    public double? NextMagnetPrice => levels.MagnetMaxLevel ? null : Settings.GetMagnetPrice(levels.MagnetLevel);

    public double? NextKatamariPrice => levels.KatamariMaxLevel ? null : Settings.GetKatamariPrice(levels.KatamariLevel);

    public double? NextOfflinePrice => levels.OfflineMaxLevel ? null : Settings.GetOfflinePrice(levels.OfflineLevel);
}
