namespace Throng.Game.Chestroom;

/// <summary>What one opened chest gives: currency, or a skin (whose currency value is shown only).</summary>
public sealed class ChestroomPrize
{
    public readonly int currencyValue;
    public readonly SkinPrizeModel? skinValue;

    public ChestroomPrize(int currencyValue)
    {
        this.currencyValue = currencyValue;
    }

    public ChestroomPrize(int currencyValue, SkinPrizeModel skinValue)
    {
        this.currencyValue = currencyValue;
        this.skinValue = skinValue;
    }

    /// <summary>True when the prize is a skin still to be given.</summary>
    public bool IsSkin => skinValue?.skin != null;
}
