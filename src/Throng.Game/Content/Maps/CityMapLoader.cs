using System.Text.Json;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Game.Content.Maps;

/// <summary>
/// Loads map files by key from the maps folder. Whatever goes wrong (a bad key, a missing, damaged
/// or inconsistent file) is logged with the map's name and the problem, and the default map is
/// played instead; loading never throws.
/// </summary>
public static class CityMapLoader
{
    public const string FileExtension = ".json";

    /// <summary>Map files above this size are refused unread.</summary>
    public const long MaxFileBytes = 8 << 20;

    private static readonly Lazy<CityMap> BuiltInDefault =
        new(() => CityMapJson.DeserializeMap(BuiltInMapFiles.Read(MapNames.DefaultMap + FileExtension))!);

    /// <summary>The maps' folder among the shipped assets.</summary>
    public const string AssetFolder = "maps";

    public static string DefaultDirectory => Path.Combine(AssetLoader.RootFolder, AssetFolder);

    /// <summary>The default map compiled into the game, used when no map file can be read.</summary>
    public static CityMap BuiltIn => BuiltInDefault.Value;

    public static CityMap LoadOrDefault(string? name) => LoadOrDefault(DefaultDirectory, name);

    public static CityMap LoadOrDefault(string directory, string? name)
    {
        if (TryLoad(directory, name, out var map, out var problem))
            return map;
        Log.Error($"Map {MapNames.Describe(name)}: {problem}. Playing the default map instead.");
        // When the default map itself was asked for, its file has just failed, so it is not tried
        // a second time.
        if (name != MapNames.DefaultMap)
        {
            if (TryLoad(directory, MapNames.DefaultMap, out map, out problem))
                return map;
            Log.Error($"Map {MapNames.Describe(MapNames.DefaultMap)}: {problem}. Playing the built-in map instead.");
        }

        return BuiltIn;
    }

    public static bool TryLoad(string directory, string? name, out CityMap map, out string problem)
    {
        map = BuiltIn;
        if (!MapNames.IsValid(name))
        {
            problem = "not a map name (letters, digits and underscores only)";
            return false;
        }

        var path = Path.Combine(directory, name + FileExtension);
        var read = SafeFile.Read(path, MaxFileBytes, directory);
        if (read.Status == SafeFileStatus.Missing)
        {
            problem = $"no map file {name}{FileExtension}";
            return false;
        }

        if (!read.IsOk)
        {
            problem = read.Message;
            return false;
        }

        var json = read.Text;
        return TryParse(json, name!, out map, out problem);
    }

    public static bool TryParse(string json, string name, out CityMap map, out string problem)
    {
        map = BuiltIn;
        CityMap? parsed;
        try
        {
            parsed = CityMapJson.DeserializeMap(json);
        }
        catch (JsonException e)
        {
            problem = $"the file is not a valid map ({Describe(e)})";
            return false;
        }

        if (parsed is null)
        {
            problem = "the file holds no map";
            return false;
        }

        // The validator also compares the name inside the file with the one asked for, so a
        // renamed file fails here.
        var problems = CityMapValidator.Validate(parsed, name);
        if (problems.Count > 0)
        {
            problem = string.Join("; ", problems);
            return false;
        }

        map = parsed;
        problem = "";
        return true;
    }

    private static string Describe(JsonException e)
    {
        var where = e.Path is { Length: > 0 } ? $" at {e.Path}" : "";
        var line = e.LineNumber is { } l ? $", line {l + 1}" : "";
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0)
            message = message[..cut];
        return $"{message.TrimEnd('.')}{where}{line}";
    }
}
