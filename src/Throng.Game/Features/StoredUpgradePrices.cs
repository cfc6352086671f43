using Throng.Game.Config;
using Throng.Game.Persistence;

namespace Throng.Game.Features;

/// <summary>
/// The upgrade prices from the shop's settings and the levels the store keeps: the track's multiplier to the
/// power level − 1 times its start price, in single precision, rounded half to even. Serves until the shop
/// itself answers <see cref="IUpgradePrices"/>.
/// </summary>
public sealed class StoredUpgradePrices(IncrementalSettings settings) : IUpgradePrices
{
    public double? NextMagnetPrice => Next(GameConstants.MagnetIncrement, settings.Magnet_StartPrice, settings.Magnet_Multiplier, settings.Magnet_Levels.Length);

    public double? NextKatamariPrice => Next(GameConstants.KatamariIncrement, settings.Katamari_StartPrice, settings.Katamari_Multiplier, settings.Katamari_Levels.Length);

    public double? NextOfflinePrice => Next(GameConstants.OfflineIncrement, settings.Offline_StartPrice, settings.Offline_Multiplier, settings.Offline_Levels.Length);

    public static double Price(int startPrice, float multiplier, int level) =>
        MathF.Round(startPrice * MathF.Pow(multiplier, level - 1), MidpointRounding.ToEven);

    private static double? Next(string key, int startPrice, float multiplier, int maxLevel)
    {
        var level = Math.Max(1, BinaryPrefs.GetInt(key, 1));
        return level >= maxLevel ? null : Price(startPrice, multiplier, level);
    }
}
