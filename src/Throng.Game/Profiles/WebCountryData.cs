namespace Throng.Game.Profiles;

/// <summary>The country lookup's answer: {"country": "France", "countryCode": "FR"}.</summary>
public sealed class WebCountryData
{
    public string country = string.Empty;
    public string countryCode = string.Empty;
}
