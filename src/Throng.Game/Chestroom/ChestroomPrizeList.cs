using Throng.Engine.Core;
using Throng.Game.Config;

namespace Throng.Game.Chestroom;

/// <summary>
/// The nine prizes of one visit, in the order the chests give them: eight currency prizes shuffled, and the top
/// prize put among the 4th to 7th places, so the first three keys never win it.
/// </summary>
public static class ChestroomPrizeList
{
    public const int TopPrizeValue = 1000;

    /// <summary>The top prize's first possible place (0-based) and the place past its last.</summary>
    public const int TopPrizeFirstIndex = 3;
    public const int TopPrizeEndIndex = 7;

    public static readonly int[] CurrencyPrizes = [50, 50, 50, 50, 250, 250, 250, 1000];

    public static int Count => CurrencyPrizes.Length + 1;

    /// <summary>
    /// The list for a visit. With <paramref name="skin"/> the top prize is that skin; with none left it pays
    /// <see cref="TopPrizeValue"/> in currency instead.
    /// </summary>
    public static List<ChestroomPrize> Build(SkinParameter.Skin? skin, GameRandom random)
    {
        var keyed = new List<(float Key, int Value)>(CurrencyPrizes.Length);
        foreach (var value in CurrencyPrizes)
            keyed.Add((random.value, value));
        keyed.Sort(static (a, b) => a.Key.CompareTo(b.Key));
        var prizes = new List<ChestroomPrize>(Count);
        foreach (var (_, value) in keyed)
            prizes.Add(new ChestroomPrize(value));
        var top = skin != null ? new ChestroomPrize(TopPrizeValue, new SkinPrizeModel(skin)) : new ChestroomPrize(TopPrizeValue);
        prizes.Insert(random.Range(TopPrizeFirstIndex, TopPrizeEndIndex), top);
        return prizes;
    }
}
