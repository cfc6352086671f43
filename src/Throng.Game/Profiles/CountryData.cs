using System.Text.Json.Serialization;

namespace Throng.Game.Profiles;

/// <summary>One country of the table: the code "00" marks the entry used for codes the table lacks.</summary>
public sealed class CountryData
{
    public const string UnknownCode = "00";

    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    [JsonPropertyName("code")]
    public string Code { get; set; } = string.Empty;

    [JsonPropertyName("flag")]
    public FlagDesign Flag { get; set; } = new();

    /// <summary>May be given to invented players.</summary>
    [JsonPropertyName("randomizable")]
    public bool Randomizable { get; set; }
}
