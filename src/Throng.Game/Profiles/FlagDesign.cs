using System.Text.Json.Serialization;

namespace Throng.Game.Profiles;

/// <summary>
/// A flag as a small drawing recipe: a background, equal stripes, an optional cross and any discs, painted in
/// that order on a 3:2 field. Colours are "#RRGGBB"; positions and sizes are fractions of the field's height.
/// </summary>
public sealed class FlagDesign
{
    [JsonPropertyName("background")]
    public string Background { get; set; } = "#FFFFFF";

    /// <summary>Stripe colours from top (or left when <see cref="VerticalStripes"/>), all of equal width.</summary>
    [JsonPropertyName("stripes")]
    public string[] Stripes { get; set; } = [];

    [JsonPropertyName("vertical")]
    public bool VerticalStripes { get; set; }

    [JsonPropertyName("cross")]
    public FlagCross? Cross { get; set; }

    [JsonPropertyName("discs")]
    public FlagDisc[] Discs { get; set; } = [];

    /// <summary>Every colour the recipe uses, for checking the table.</summary>
    public IEnumerable<string> Colours()
    {
        yield return Background;
        foreach (var stripe in Stripes)
            yield return stripe;
        if (Cross != null)
        {
            yield return Cross.Colour;
            if (Cross.InnerColour != null)
                yield return Cross.InnerColour;
        }

        foreach (var disc in Discs)
            yield return disc.Colour;
    }
}
