using System.Text.Json.Serialization;

namespace Throng.Game.Profiles;

/// <summary>A rectangle in a flag's top-left corner, with an optional cross of its own (a union in the corner).</summary>
public sealed class FlagCanton
{
    [JsonPropertyName("colour")]
    public string Colour { get; set; } = "#FFFFFF";

    /// <summary>Width as a fraction of the field's width.</summary>
    [JsonPropertyName("width")]
    public float Width { get; set; } = 0.4f;

    /// <summary>Height as a fraction of the field's height.</summary>
    [JsonPropertyName("height")]
    public float Height { get; set; } = 0.5f;

    /// <summary>A cross drawn inside the canton, measured against the canton as its field.</summary>
    [JsonPropertyName("cross")]
    public FlagCross? Cross { get; set; }
}
