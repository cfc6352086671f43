namespace Throng.Game.Config;

/// <summary>Population banking and the prices at which population skins unlock.</summary>
public sealed class ItemsConfig
{
    public bool UsePopulation = true;
    public bool AutoBuySkins = true;
    public bool ManualBuySkins;
    public float PopulationCountTimer = 1.5f;
    public double BaseUnlockPrice = 450;
    public double Increment = 650;
    public int IncrementIncrease = 99;

    public List<double> SkinPrices =
    [
        250, 475, 600, 800, 1200, 1800, 2400, 3300, 4150, 5400, 6500, 7500, 9000, 10000, 11800, 13500, 14500, 16500,
        17500, 19500, 21500, 23500, 26000, 28500, 31500, 33500, 36500, 39000, 41500, 49000, 55000, 64000, 72000, 81000,
        95000, 105000,
    ];

    // Zero or below means "read from the store": a counter of 0 is looked up again on every access.
    private int _skinCounter = -1;

    private string CounterKey => AutoBuySkins ? GameConstants.AutoSkinCounter : GameConstants.SkinCounter;

    /// <summary>Population skins unlocked so far, kept in the file store under the mode's counter key.</summary>
    public int SkinCounter
    {
        get
        {
            if (_skinCounter <= 0)
                _skinCounter = ConfigStorage.GetFileInt(CounterKey, 0);
            return _skinCounter;
        }
        set
        {
            _skinCounter = value;
            ConfigStorage.SetFileInt(CounterKey, value);
        }
    }

    /// <summary>Price of the next population skin.</summary>
    public double GetPrice() => PriceAt(SkinCounter);

    /// <summary>Price the previous skin cost: where the progress bar toward the next one starts.</summary>
    public double GetPreviousPrice() => PriceAt(SkinCounter - 1);

    private double PriceAt(int counter)
    {
        if (counter < 0)
            return 0;
        if (SkinPrices != null && counter < SkinPrices.Count)
            return SkinPrices[counter];
        var factor = IncrementIncrease == 0 ? 1 : Math.Max(1, counter / IncrementIncrease);
        return BaseUnlockPrice + (Increment * factor * counter);
    }
}
