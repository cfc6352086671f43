namespace Throng.Game.Content.Maps;

/// <summary>The map catalogue in the form the map manager works with.</summary>
public sealed class MapParameter
{
    public MapAsset[] MapAssets { get; init; } = [];

    public sealed class MapAsset
    {
        public string PrimaryMapId { get; init; } = "";

        /// <summary>Other identifiers that also select this map; may be absent.</summary>
        public List<string>? LegacyMapIds { get; init; }

        /// <summary>The key the map file is loaded by.</summary>
        public string MapAssetRef { get; init; } = "";

        public bool CompareId(string? mapId) =>
            mapId is not null && (mapId == PrimaryMapId || (LegacyMapIds?.Contains(mapId) ?? false));

        public MapAsset Copy() => new() { PrimaryMapId = PrimaryMapId, LegacyMapIds = LegacyMapIds is null ? null : [.. LegacyMapIds], MapAssetRef = MapAssetRef };
    }
}
