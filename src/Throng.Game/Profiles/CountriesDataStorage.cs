using Throng.Engine.Assets;
using Throng.Engine.Core;

namespace Throng.Game.Profiles;

/// <summary>The authored table of countries with their flags.</summary>
public sealed class CountriesDataStorage
{
    public const string AssetKey = "countries/countries.json";

    private List<int>? _randomizableIndexes;

    public CountriesDataStorage(IEnumerable<CountryData> countries) => Countries = [.. countries];

    public List<CountryData> Countries { get; }

    /// <summary>The shipped table; empty (logged) when it cannot be read.</summary>
    public static CountriesDataStorage Load() =>
        new(AssetLoader.LoadJson<List<CountryData>>(AssetKey)?.Where(static c => c != null) ?? []);

    /// <summary>The first country with that code (any letter case); an empty or unknown code gives the "00" entry.</summary>
    public CountryData? GetCountryData(string? code)
    {
        if (!string.IsNullOrEmpty(code))
        {
            var found = Countries.Find(c => string.Equals(c.Code, code, StringComparison.OrdinalIgnoreCase));
            if (found != null)
                return found;
        }

        return Countries.Find(static c => string.Equals(c.Code, CountryData.UnknownCode, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>A randomizable country, drawn with the given generator or the shared one.</summary>
    public CountryData? GetRandomCountryData(Random? random = null)
    {
        if (Countries.Count > 0)
        {
            _randomizableIndexes ??= [.. Enumerable.Range(0, Countries.Count).Where(i => Countries[i].Randomizable)];
            if (_randomizableIndexes.Count > 0)
            {
                var count = _randomizableIndexes.Count;
                var pick = random?.Next(0, count) ?? GameRandom.Gameplay.Range(0, count);
                // Through the code, so two entries sharing a code resolve to the first.
                return GetCountryData(Countries[_randomizableIndexes[pick]].Code);
            }
        }

        Log.Warning("Countries Data Storage is empty or there are no randomizable countries!");
        return null;
    }
}
