using System.Text.Json.Serialization;

namespace Throng.Game.Profiles;

/// <summary>
/// A filled circle on a flag, or a star when it has points; the centre is in fractions of the field's width and
/// height from its top-left corner.
/// </summary>
public sealed class FlagDisc
{
    [JsonPropertyName("colour")]
    public string Colour { get; set; } = "#FFFFFF";

    [JsonPropertyName("x")]
    public float X { get; set; } = 0.5f;

    [JsonPropertyName("y")]
    public float Y { get; set; } = 0.5f;

    /// <summary>Radius as a fraction of the field's height.</summary>
    [JsonPropertyName("radius")]
    public float Radius { get; set; } = 0.3f;

    /// <summary>0 for a circle; 4 or more for a star with that many points, one pointing up.</summary>
    [JsonPropertyName("points")]
    public int Points { get; set; }

    /// <summary>A star's inner radius over its outer radius.</summary>
    [JsonPropertyName("innerRatio")]
    public float InnerRatio { get; set; } = 0.4f;

    /// <summary>Horizontal stretch (a rhombus is a wide four-pointed star).</summary>
    [JsonPropertyName("scaleX")]
    public float ScaleX { get; set; } = 1f;
}
