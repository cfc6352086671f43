namespace Throng.Game.Features;

/// <summary>One map the special-map offer can propose: its title (a phrase key), the map's identifier and its preview picture.</summary>
public sealed record SpecialMapSettings
{
    public string Title { get; init; } = "";

    public string MapName { get; init; } = "";

    /// <summary>Asset key of the preview picture (the generator's three-quarter view of the map).</summary>
    public string Preview { get; init; } = "";

    /// <summary>The entry for a map with its generated preview.</summary>
    public static SpecialMapSettings For(string mapName, string title) =>
        new() { Title = title, MapName = mapName, Preview = $"maps/previews/{mapName}.png" };
}
