using System.Text.Json.Serialization;

namespace Throng.Game.Profiles;

/// <summary>A filled circle on a flag; the centre is in fractions of the field's width and height.</summary>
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
}
