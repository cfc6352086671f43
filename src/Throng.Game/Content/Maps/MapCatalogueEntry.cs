namespace Throng.Game.Content.Maps;

/// <summary>One map of the catalogue: its key (also its file name), its name on screen and older keys that still select it.</summary>
public sealed record MapCatalogueEntry
{
    public string Id { get; init; } = MapNames.DefaultMap;

    public string DisplayName { get; init; } = "";

    public IReadOnlyList<string> LegacyIds { get; init; } = [];
}
