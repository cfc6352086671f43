namespace Throng.Game.Features;

/// <summary>The next prices of the upgrade tracks the reward bubble is worth; null for a track already at its top level.</summary>
public interface IUpgradePrices
{
    double? NextMagnetPrice { get; }

    double? NextKatamariPrice { get; }

    double? NextOfflinePrice { get; }
}
