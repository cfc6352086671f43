using Throng.Game.Config;
using Throng.Game.Persistence;

namespace Throng.Game.Managers;

/// <summary>The player's money, kept in the store: the spendable currency and all the population ever banked.</summary>
internal sealed class Wallet
{
    private double _currentPopulation = -1;
    private double _populationCurrency = -1;

    /// <summary>Raised whenever <see cref="PopulationCurrency"/> is set.</summary>
    public event Action? CurrencyChange;

    /// <summary>The spendable currency: banked crowds, offline income and prizes.</summary>
    public double PopulationCurrency
    {
        get
        {
            if (_populationCurrency < 0)
                _populationCurrency = BinaryPrefs.GetDouble(GameConstants.PopulationCurrency, 0);
            return _populationCurrency;
        }
        set
        {
            _populationCurrency = value;
            BinaryPrefs.SetDouble(GameConstants.PopulationCurrency, value);
            CurrencyChange?.Invoke();
        }
    }

    /// <summary>All population ever banked; raising it adds the difference to the currency.</summary>
    public double CurrentPopulation
    {
        get
        {
            if (_currentPopulation < 0)
                _currentPopulation = BinaryPrefs.GetDouble(GameConstants.PopulationSave, 0);
            return _currentPopulation;
        }
        set
        {
            PopulationCurrency += value - CurrentPopulation;
            _currentPopulation = value;
            BinaryPrefs.SetDouble(GameConstants.PopulationSave, value);
        }
    }
}
