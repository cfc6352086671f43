/*
 * Gives the map tests the shipped maps and catalogue through the game's own parsers, throwing with
 * the reported problem if one fails.
 */
using Throng.Game.Content.Maps;

namespace Throng.Game.Tests.Maps;

/// <summary>The shipped map files as copied beside the tests, read once.</summary>
internal static class MapAssetFiles
{
    private static readonly Dictionary<string, CityMap> Loaded = [];

    public static string Directory => CityMapLoader.DefaultDirectory;

    public static MapCatalogue Catalogue { get; } =
        MapCatalogue.TryParse(File.ReadAllText(Path.Combine(Directory, MapCatalogue.FileName)), out var c, out var problem)
            ? c
            : throw new InvalidOperationException(problem);

    public static IEnumerable<object[]> Names => Catalogue.Maps.Select(m => new object[] { m.Id });

    public static CityMap Load(string name)
    {
        // Held during the load as well as the lookup, so parallel tests parse a map once and share
        // it. A failed load throws before anything is stored.
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(name, out var map))
            {
                if (!CityMapLoader.TryLoad(Directory, name, out map, out var problem))
                    throw new InvalidOperationException($"{name}: {problem}");
                Loaded[name] = map;
            }

            return map;
        }
    }
}
