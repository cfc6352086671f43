using System.Text.Json.Serialization;

namespace Throng.Game.Profiles;

/// <summary>
/// A flag as a small drawing recipe: a background, equal stripes, an optional canton, an optional cross and any
/// discs (or stars), painted in that order on a field of <see cref="Aspect"/>. Colours are "#RRGGBB"; positions
/// and sizes are fractions of the field, measured from its top-left corner.
/// </summary>
public sealed class FlagDesign
{
    /// <summary>Width over height of the field (3:2 unless the recipe says otherwise).</summary>
    [JsonPropertyName("aspect")]
    public float Aspect { get; set; } = 1.5f;

    [JsonPropertyName("background")]
    public string Background { get; set; } = "#FFFFFF";

    /// <summary>Stripe colours from top (or left when <see cref="VerticalStripes"/>), all of equal width.</summary>
    [JsonPropertyName("stripes")]
    public string[] Stripes { get; set; } = [];

    [JsonPropertyName("vertical")]
    public bool VerticalStripes { get; set; }

    [JsonPropertyName("canton")]
    public FlagCanton? Canton { get; set; }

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
        if (Canton != null)
        {
            yield return Canton.Colour;
            foreach (var colour in CrossColours(Canton.Cross))
                yield return colour;
        }

        foreach (var colour in CrossColours(Cross))
            yield return colour;
        foreach (var disc in Discs)
            yield return disc.Colour;
    }

    private static IEnumerable<string> CrossColours(FlagCross? cross)
    {
        if (cross == null)
            yield break;
        yield return cross.Colour;
        if (cross.InnerColour != null)
            yield return cross.InnerColour;
    }
}
