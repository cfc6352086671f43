/*
 * Holds a nickname and country that, once constructed, change only through the Update overloads,
 * which assign before raising Updated so handlers read the new values.
 */
namespace Throng.Game.Profiles;

/// <summary>A player as rankings show them: a nickname and a country.</summary>
public sealed class PlayerProfile
{
    public PlayerProfile(string name, CountryData? country)
    {
        Name = name;
        Country = country;
        Updated?.Invoke(this);
    }

    public event Action<PlayerProfile>? Updated;

    public string Name { get; private set; }

    public CountryData? Country { get; private set; }

    public void Update(string name, CountryData? country)
    {
        Name = name;
        Country = country;
        Updated?.Invoke(this);
    }

    /// <summary>
    /// Country keeps its value here; clearing it takes the other overload with null.
    /// </summary>
    public void Update(string name)
    {
        Name = name;
        Updated?.Invoke(this);
    }
}
