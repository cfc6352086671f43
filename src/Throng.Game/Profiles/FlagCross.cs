using System.Text.Json.Serialization;

namespace Throng.Game.Profiles;

/// <summary>
/// An upright cross on a flag; a centre left of the middle makes a Nordic cross. A saltire width adds diagonal
/// bars from corner to corner under it.
/// </summary>
public sealed class FlagCross
{
    [JsonPropertyName("colour")]
    public string Colour { get; set; } = "#FFFFFF";

    /// <summary>Bar width as a fraction of the field's height.</summary>
    [JsonPropertyName("width")]
    public float Width { get; set; } = 0.2f;

    /// <summary>Horizontal position of the upright bar's centre, as a fraction of the field's width.</summary>
    [JsonPropertyName("centreX")]
    public float CentreX { get; set; } = 0.5f;

    /// <summary>A narrower cross of this colour inside the first (a bordered cross), or none.</summary>
    [JsonPropertyName("innerColour")]
    public string? InnerColour { get; set; }

    [JsonPropertyName("innerWidth")]
    public float InnerWidth { get; set; }

    /// <summary>Width of the diagonal bars as a fraction of the field's height; 0 for none.</summary>
    [JsonPropertyName("saltireWidth")]
    public float SaltireWidth { get; set; }

    /// <summary>Width of the inner diagonal bars (in <see cref="InnerColour"/>); 0 for none.</summary>
    [JsonPropertyName("saltireInnerWidth")]
    public float SaltireInnerWidth { get; set; }
}
