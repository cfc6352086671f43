/*
 * Feeds bad map files, bad map names and bad catalogues to the loaders and checks both what is
 * logged and what is played instead. Each test gets its own temporary maps folder holding a good
 * Map.json, and a log sink that gathers error messages into a list. A test writes its damaged
 * input there, calls LoadOrDefault, then expects the fallback and the matching error text. The
 * fallback goes from the named map to Map.json and from there to the built-in map. Dispose takes
 * the sink off the log and deletes the folder.
 */
using System.Text.Json.Nodes;
using Throng.Engine.Core;
using Throng.Game.Content.Maps;

namespace Throng.Game.Tests.Maps;

/// <summary>Damaged, inconsistent or hostile map input is logged with the map's name and the default map is played.</summary>
public sealed class CityMapLoaderTests : EngineFixture, IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so runs side by side cannot see each
    /// other's damaged files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "throng-maps-" + Guid.NewGuid().ToString("N"));
    private readonly string _maps;
    private readonly List<string> _errors = [];

    public CityMapLoaderTests()
    {
        // Maps sit one level below the root, which leaves room for a file outside the maps folder
        // that a path in a name might reach.
        _maps = Path.Combine(_root, "maps");
        Directory.CreateDirectory(_maps);
        // This good default must be in place before a test loads anything; without it a failed map
        // would fall through to the built-in one and log a second error.
        File.Copy(Path.Combine(MapAssetFiles.Directory, "Map.json"), Path.Combine(_maps, "Map.json"));
        Log.AddSink(Sink);
    }

    /// <summary>
    /// Keeps errors only, so lower log levels do not upset the Assert.Single checks. Being a method
    /// and not a lambda, it gives equal delegates to AddSink and RemoveSink.
    /// </summary>
    private void Sink(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            _errors.Add(message);
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here and not in the
    /// base class; the base clean-up therefore has to be called by hand at the end.
    /// </summary>
    void IDisposable.Dispose()
    {
        Log.RemoveSink(Sink);
        Directory.Delete(_root, recursive: true);
        base.Dispose();
    }

    // A valid map renamed "Broken", then damaged one way.
    private static string Broken(Action<JsonObject> damage)
    {
        // Parsed afresh on each call, so one row's damage cannot leak into the next. The name is
        // set before the damage runs, which lets a row overwrite it, as the "Harbour" one does.
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(MapAssetFiles.Directory, "MinionCity.json")))!.AsObject();
        node["name"] = "Broken";
        damage(node);
        return node.ToJsonString();
    }

    /// <summary>
    /// Each row holds a label for the failure message, the file's text and a fragment the logged
    /// error must contain. Rows that reuse a node clone it first, because a JsonNode can have only
    /// one parent. The height 1e400 is parsed from text since it is beyond the range of a C# double
    /// literal; the expected message is that of the height check. Reversing a block's points keeps
    /// its shape but flips the winding, which is enough to be refused.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "not JSON at all", "{ this is not a map", "not a valid map" },
        { "cut short", Broken(_ => { })[..5000], "not a valid map" },
        { "empty", "", "not a valid map" },
        { "a newer format", Broken(m => m["formatVersion"] = 2), "format version 2 is not supported" },
        { "an unknown field", Broken(m => m["colour"] = "#FFFFFF"), "colour" },
        { "another map's name", Broken(m => m["name"] = "Harbour"), "names the map \"Harbour\"" },
        { "a start point inside a building", Broken(m => m["startPoints"]![0]!["position"] = m["buildings"]![0]!["center"]!.DeepClone()), "startPoints[0]" },
        { "a start point in the sea", Broken(m => m["startPoints"]![3]!["position"] = new JsonArray(500, 500)), "startPoints[3] at (500, 500) is outside the bounds" },
        { "no start points", Broken(m => m["startPoints"] = new JsonArray()), "there is no start point" },
        { "a direction that does not exist", Broken(m => m["startPoints"]![0]!["direction"] = "UP"), "not a valid map" },
        { "a broken colour", Broken(m => m["buildings"]![2]!["color"] = "#12345G"), "colour" },
        { "a missing list", Broken(m => m["buildings"] = null), "not a valid map" },
        { "a point with one number", Broken(m => m["trees"]![0]!["position"] = new JsonArray(3)), "point [x, y]" },
        { "a building of no height", Broken(m => m["buildings"]![5]!["height"] = 0), "buildings[5] needs a positive height" },
        { "a block turned inside out", Broken(m => m["blocks"]![0]!["points"] = new JsonArray([.. m["blocks"]![0]!["points"]!.AsArray().Reverse().Select(p => p!.DeepClone())])), "blocks[0] is not a convex outline" },
        { "an interest point in the water", Broken(m => m["interestGroups"]![0]!["points"]![0] = m["water"]![0]!["center"]!.DeepClone()), "interest point 0 of \"Crossings\"" },
        { "a mover going nowhere", Broken(m => m["movers"]![0]!["direction"] = new JsonArray(0, 0)), "movers[0] direction" },
        { "a number too big for the game", Broken(m => m["buildings"]![1]!["height"] = JsonNode.Parse("1e400")), "buildings[1] needs a positive height" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_map_file_is_logged_by_name_and_the_default_map_is_played(string damage, string json, string problem)
    {
        File.WriteAllText(Path.Combine(_maps, "Broken.json"), json);

        var map = CityMapLoader.LoadOrDefault(_maps, "Broken");

        Assert.Equal("Map", map.Name);
        // Exactly one error: the default map itself must load without adding another.
        var error = Assert.Single(_errors);
        Assert.StartsWith("Map \"Broken\": ", error);
        Assert.True(error.Contains(problem, StringComparison.Ordinal), $"{damage}: {error}");
        Assert.EndsWith("Playing the default map instead.", error);
    }

    [Theory]
    [InlineData("../evil")]
    [InlineData("..")]
    [InlineData("evil.json")]
    [InlineData("sub/Map")]
    [InlineData("..\\evil")]
    [InlineData("/etc/passwd")]
    [InlineData("C:")]
    [InlineData("Map ")]
    [InlineData("Map\n")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("A_name_that_goes_on_and_on_far_beyond_the_sixty_four_characters_a_key_may_have")]
    public void A_map_name_that_is_not_a_key_never_reaches_the_file_system(string? name)
    {
        // A readable map sits one level up, where a path in the name could reach it.
        File.WriteAllText(Path.Combine(_root, "evil.json"), Broken(m => m["name"] = "evil"));
        // Gives "sub/Map" a real, valid file to find, so a loader that accepted separators would
        // load it without the expected error.
        Directory.CreateDirectory(Path.Combine(_maps, "sub"));
        File.Copy(Path.Combine(_maps, "Map.json"), Path.Combine(_maps, "sub", "Map.json"));

        var map = CityMapLoader.LoadOrDefault(_maps, name);

        Assert.Equal("Map", map.Name);
        var error = Assert.Single(_errors);
        Assert.Contains("not a map name (letters, digits and underscores only)", error);
        // The name "Map\n" must not carry its line break into the log, where it would split one
        // entry into two.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void A_missing_map_is_logged_and_the_default_map_file_is_played()
    {
        var map = CityMapLoader.LoadOrDefault(_maps, "Nowhere");

        Assert.Equal("Map", map.Name);
        // Comparing with the shipped file's building count ties the result to the default map's
        // content, not just its name.
        Assert.Equal(MapAssetFiles.Load("Map").Buildings.Count, map.Buildings.Count);
        Assert.Equal("Map \"Nowhere\": no map file Nowhere.json. Playing the default map instead.", Assert.Single(_errors));
    }

    [Fact]
    public void When_the_default_map_file_is_damaged_too_the_built_in_map_is_played()
    {
        // Valid JSON, but an array where a map object is expected. It overwrites the good copy
        // made by the constructor.
        File.WriteAllText(Path.Combine(_maps, "Map.json"), "[]");

        var map = CityMapLoader.LoadOrDefault(_maps, "Nowhere");

        Assert.Same(CityMapLoader.BuiltIn, map);
        // The last fallback has nothing behind it, so it has to satisfy the same validator as a
        // map file.
        Assert.Empty(CityMapValidator.Validate(map, "Map"));
        // One error for each failed step, in order: the missing "Nowhere" first, then the damaged
        // default, which is why the checks below read index 1.
        Assert.Equal(2, _errors.Count);
        Assert.StartsWith("Map \"Map\": the file is not a valid map", _errors[1]);
        Assert.EndsWith("Playing the built-in map instead.", _errors[1]);
    }

    /// <summary>
    /// Pairs a catalogue's text with a fragment of the expected error. Ids and legacy ids share one
    /// set of keys, so a second map with legacy id "Map" clashes with the first map's id. Play
    /// order holds positions in the list: with one map only 0 is valid, so [0, 3] is refused at 3.
    /// </summary>
    public static TheoryData<string, string> DamagedCatalogues => new()
    {
        { "{\"maps\": [", "not a valid catalogue" },
        { "{\"formatVersion\": 1, \"playOrder\": [0], \"maps\": []}", "it lists no maps" },
        { "{\"formatVersion\": 1, \"playOrder\": [0, 1], \"maps\": [{\"id\": \"Map\", \"displayName\": \"A\", \"legacyIds\": []}, {\"id\": \"B\", \"displayName\": \"B\", \"legacyIds\": [\"Map\"]}]}", "\"Map\" is listed twice" },
        { "{\"formatVersion\": 1, \"playOrder\": [0], \"maps\": [{\"id\": \"../Map\", \"displayName\": \"A\", \"legacyIds\": []}]}", "\"../Map\" is not a map name" },
        { "{\"formatVersion\": 1, \"playOrder\": [0, 3], \"maps\": [{\"id\": \"Map\", \"displayName\": \"A\", \"legacyIds\": []}]}", "play order names position 3" },
        { "{\"formatVersion\": 7, \"playOrder\": [0], \"maps\": [{\"id\": \"Map\", \"displayName\": \"A\", \"legacyIds\": []}]}", "format version 7" },
    };

    [Theory]
    [MemberData(nameof(DamagedCatalogues))]
    public void A_damaged_catalogue_is_logged_and_the_built_in_map_list_is_used(string json, string problem)
    {
        File.WriteAllText(Path.Combine(_maps, MapCatalogue.FileName), json);

        var catalogue = MapCatalogue.LoadOrDefault(_maps);

        // One bad entry rejects the whole catalogue; no part of it is kept.
        Assert.Same(MapCatalogue.BuiltIn, catalogue);
        var error = Assert.Single(_errors);
        Assert.StartsWith("Map catalogue: ", error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void A_catalogue_entry_is_selected_by_its_key_and_by_its_legacy_keys()
    {
        // The play order is the reverse of the list order on purpose: the checks below show that
        // MapAssets follows the list, with "Map" at index 0.
        const string json = "{\"formatVersion\": 1, \"playOrder\": [1, 0], \"maps\": [" +
            "{\"id\": \"Map\", \"displayName\": \"Downtown\", \"legacyIds\": []}," +
            "{\"id\": \"MinionCity\", \"displayName\": \"Minion City\", \"legacyIds\": [\"OldCity\", \"City2\"]}]}";
        Assert.True(MapCatalogue.TryParse(json, out var catalogue, out var problem), problem);

        var assets = catalogue.ToMapParameter().MapAssets;

        // An empty legacy list comes out as null, so code that reads LegacyMapIds must allow for
        // null.
        Assert.Null(assets[0].LegacyMapIds);
        Assert.True(assets[1].CompareId("OldCity"));
        Assert.True(assets[1].CompareId("MinionCity"));
        Assert.False(assets[1].CompareId("Map"));
        // This entry's legacy list is null too, and a null key must still not match it.
        Assert.False(assets[0].CompareId(null));
        Assert.Equal("MinionCity", assets[1].MapAssetRef);
    }
}
