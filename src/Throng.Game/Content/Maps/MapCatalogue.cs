/*
 * Turns the catalogue's JSON into a checked list of maps. LoadOrDefault reads the file and hands
 * its text to TryParse, which deserializes it and passes the result to Check; a read or parse
 * problem is logged and BuiltIn is returned. PlayOrder holds indexes into Maps, so the two must be
 * changed together. ToMapParameter then reshapes the entries for the map manager and leaves the
 * play order behind.
 */
using System.Text.Json;
using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Game.Content.Maps;

/// <summary>
/// The list of maps the game offers, in catalogue order, and the play order as catalogue positions.
/// Read from catalogue.json in the maps folder; a damaged file is logged and the built-in list used.
/// </summary>
public sealed record MapCatalogue
{
    public const string FileName = "catalogue.json";

    /// <summary>
    /// Shares the map files' version constant, so raising that constant also makes Check refuse
    /// catalogues with the older number.
    /// </summary>
    public int FormatVersion { get; init; } = CityMap.CurrentFormatVersion;

    /// <summary>
    /// A catalogue left on this default needs at least four maps, or Check rejects the first
    /// position past the end.
    /// </summary>
    public IReadOnlyList<int> PlayOrder { get; init; } = [0, 1, 2, 3];

    public IReadOnlyList<MapCatalogueEntry> Maps { get; init; } = [];

    /// <summary>The catalogue compiled into the game, used when the maps folder has none that reads.</summary>
    public static MapCatalogue BuiltIn { get; } = CityMapJson.Deserialize<MapCatalogue>(BuiltInMapFiles.Read(FileName))!;

    public static MapCatalogue LoadOrDefault() => LoadOrDefault(CityMapLoader.DefaultDirectory);

    public static MapCatalogue LoadOrDefault(string directory)
    {
        string problem;
        var read = SafeFile.Read(Path.Combine(directory, FileName), CityMapLoader.MaxFileBytes, directory);
        if (read.Status == SafeFileStatus.Missing)
            problem = "no catalogue file";
        else if (!read.IsOk)
            problem = read.Message;
        else if (TryParse(read.Text, out var catalogue, out problem))
            return catalogue;

        Log.Error($"Map catalogue: {problem}. Using the built-in map list instead.");
        return BuiltIn;
    }

    public static bool TryParse(string json, out MapCatalogue catalogue, out string problem)
    {
        // On failure the caller still receives a usable catalogue, the built-in one, alongside the
        // problem text.
        catalogue = BuiltIn;
        MapCatalogue? parsed;
        try
        {
            parsed = CityMapJson.Deserialize<MapCatalogue>(json);
        }
        catch (JsonException e)
        {
            problem = $"the file is not a valid catalogue ({e.Message})";
            return false;
        }

        // Check reports success as an empty string, so the length test below covers both a null
        // result and a failed check.
        problem = parsed is null ? "the file holds no catalogue" : Check(parsed);
        if (problem.Length > 0)
            return false;
        catalogue = parsed!;
        return true;
    }

    private static string Check(MapCatalogue c)
    {
        if (c.FormatVersion != CityMap.CurrentFormatVersion)
            return $"format version {c.FormatVersion} is not supported";
        // JSON can put null where the types promise a value, so nulls are ruled out here before
        // the loops below dereference them.
        if (c.Maps is null || c.Maps.Count == 0 || c.Maps.Any(m => m is null))
            return "it lists no maps";
        if (c.PlayOrder is null)
            return "playOrder is missing";
        // One set spans primary and legacy ids of the whole list, so an id selects at most one
        // map; case matters, so "Map" and "map" can coexist.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var m in c.Maps)
        {
            if (m.LegacyIds is null || m.DisplayName is null)
                return $"map {MapNames.Describe(m.Id)} misses its display name or legacy ids";
            foreach (var id in m.LegacyIds.Prepend(m.Id))
            {
                if (!MapNames.IsValid(id))
                    return $"{MapNames.Describe(id)} is not a map name (letters, digits and underscores only)";
                if (!seen.Add(id))
                    return $"{MapNames.Describe(id)} is listed twice";
            }
        }

        // With three maps, positions 0 to 2 pass and 3 fails. Repeated or omitted positions are
        // accepted, as is an empty order.
        foreach (var i in c.PlayOrder)
        {
            if (i < 0 || i >= c.Maps.Count)
                return $"play order names position {i}, outside the list of {c.Maps.Count} maps";
        }

        return "";
    }

    /// <summary>The catalogue as the map manager reads it: one asset per map, its reference being the map's key.</summary>
    public MapParameter ToMapParameter() => new()
    {
        MapAssets =
        [
            .. Maps.Select(m => new MapParameter.MapAsset
            {
                PrimaryMapId = m.Id,
                LegacyMapIds = m.LegacyIds.Count > 0 ? [.. m.LegacyIds] : null,
                MapAssetRef = m.Id,
            }),
        ],
    };
}
