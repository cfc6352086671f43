/*
 * Checks how the level manager turns a map catalogue and a play order into a numbered list,
 * chooses a map by identifier, and loads it over several frames. Create sets the manager up, and
 * RunUntilLoaded drives the game loop until the chosen map stands. Tests that depend on remote
 * settings call Records and fill in its configuration before the manager exists. The accepted
 * special map travels through SettingsStore, so it has to be stored before Init reads it.
 */
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Content.City;
using Throng.Game.Content.Maps;
using Throng.Game.Managers;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.City;

public sealed class LevelMapsManagerTests : DataFolderFixture
{
    /// <summary>
    /// Without legacy names the list is null, not empty, so the plain catalogues also cover
    /// matching against a missing list.
    /// </summary>
    private static MapParameter.MapAsset Asset(string id, params string[] legacy) =>
        new() { PrimaryMapId = id, MapAssetRef = id, LegacyMapIds = legacy.Length > 0 ? [.. legacy] : null };

    private static MapParameter Catalogue(params string[] ids) => new() { MapAssets = [.. ids.Select(id => Asset(id))] };

    /// <summary>
    /// The object stays inactive until both fields are set, because activation starts the manager
    /// and it works from them. A null catalogue leaves the manager to find its own maps, which the
    /// loading tests rely on.
    /// </summary>
    private static LevelMapsManager Create(MapParameter? catalogue = null, int[]? order = null)
    {
        var go = new GameObject("LevelMapsManager", active: false);
        var manager = go.AddComponent<LevelMapsManager>();
        manager.mapParameter = catalogue;
        manager._mapOrder = order;
        go.SetActive(true);
        return manager;
    }

    private static ABTestLoader Records()
    {
        var go = new GameObject("ABTestLoader");
        var loader = go.AddComponent<ABTestLoader>();
        // Only its records are wanted here, not its start-up sequence.
        loader.enabled = false;
        return loader;
    }

    /// <summary>
    /// Ticks while a load runs or no map stands yet, sleeping only during a load so that background
    /// work gets time. The limit of 2000 rounds turns a stuck load into a failed assertion instead
    /// of a hang.
    /// </summary>
    private static void RunUntilLoaded(LevelMapsManager manager)
    {
        for (var i = 0; i < 2000 && (manager.IsLoading || manager.CurrentMap == null); i++)
        {
            GameLoop.Tick(GameLoop.FixedFrameStep);
            if (manager.IsLoading)
                Thread.Sleep(1);
        }

        Assert.False(manager.IsLoading);
    }

    /// <summary>
    /// Numbers outside the catalogue are dropped without leaving a gap: with four maps, { 3, 9, 1,
    /// -1 } loses 9 and −1 and gives D at 0 and B at 1. Repeats are kept, and an empty order means
    /// the whole catalogue in its own order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { "A", "B", "C", "D" })]
    [InlineData(new[] { 2, 0 }, new[] { "C", "A" })]
    [InlineData(new[] { 3, 9, 1, -1 }, new[] { "D", "B" })]
    [InlineData(new[] { 1, 1 }, new[] { "B", "B" })]
    [InlineData(new int[0], new[] { "A", "B", "C", "D" })]
    public void The_play_order_keeps_only_the_maps_it_names_and_renumbers_them(int[] order, string[] expected)
    {
        var manager = Create(Catalogue("A", "B", "C", "D"), order);

        Assert.Equal(expected, manager.Maps.Select(m => m.MapAsset.PrimaryMapId));
        Assert.Equal(Enumerable.Range(0, expected.Length), manager.Maps.Select(m => m.Index));
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(manager.GetMapName));
        // The play order narrows Maps only; the catalogue itself stays complete.
        Assert.Equal(["A", "B", "C", "D"], manager.MapAssets.Select(a => a.PrimaryMapId));
    }

    /// <summary>
    /// The order [2, 0] leaves two play positions, so 2 is already past the end although the
    /// catalogue holds three maps.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(100)]
    public void A_play_position_outside_the_list_has_no_map_name(int index)
    {
        var manager = Create(Catalogue("A", "B", "C"), [2, 0]);
        Assert.Equal("", manager.GetMapName(index));
        // With no argument the name is that of the loaded map, and nothing has been loaded here.
        Assert.Equal("", manager.GetMapName());
    }

    [Theory]
    [InlineData("City", true)]
    [InlineData("OldCity", true)]
    [InlineData("Town_2019", true)]
    [InlineData("city", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_map_answers_to_its_own_and_its_legacy_identifiers(string? id, bool expected)
    {
        Assert.Equal(expected, Asset("City", "OldCity", "Town_2019").CompareId(id));
        // The same map without legacy names answers to "City" alone, so the rows with old
        // identifiers turn false. Matching is case-sensitive, and null or empty matches nothing.
        Assert.Equal(expected && id == "City", Asset("City").CompareId(id));
    }

    /// <summary>
    /// The swap applies to a request for "Map" while the remote default is MinionCity; a request
    /// for Harbour is left alone. Legacy identifiers resolve first, so OldHarbour gives Harbour,
    /// and an unknown identifier still yields a map.
    /// </summary>
    [Theory]
    [InlineData("MinionCity", "Map", "MinionCity")]
    [InlineData("Map", "Map", "Map")]
    [InlineData("MinionCity", "Harbour", "Harbour")]
    [InlineData("MinionCity", "OldHarbour", "Harbour")]
    [InlineData("Map", "Nowhere", "Map")]
    public void The_remote_default_map_MinionCity_replaces_the_old_default(string defaultMap, string id, string expected)
    {
        Records().DefaultMapConfig.defaultMapId = defaultMap;
        var catalogue = new MapParameter { MapAssets = [Asset("Map"), Asset("Harbour", "OldHarbour"), Asset("MinionCity")] };
        var manager = Create(catalogue, [0, 1, 2]);
        Assert.Equal(expected, manager.ChooseAsset(id)!.PrimaryMapId);
    }

    /// <summary>
    /// Follows the same replacement through a real load: SelectMap is asked for "Map", and the map
    /// that ends up standing is MinionCity.
    /// </summary>
    [Fact]
    public void Selecting_the_old_default_with_the_remote_default_MinionCity_loads_MinionCity()
    {
        Records().DefaultMapConfig.defaultMapId = "MinionCity";
        var manager = Create();
        manager.SelectMap("Map");
        RunUntilLoaded(manager);
        Assert.Equal("MinionCity", manager.GetMapName());
    }

    /// <summary>
    /// The replacement needs a MinionCity entry in the catalogue; without one the request must not
    /// come back empty-handed.
    /// </summary>
    [Fact]
    public void Without_a_MinionCity_map_the_old_default_stays()
    {
        Records().DefaultMapConfig.defaultMapId = "MinionCity";
        var manager = Create(Catalogue("Map", "Harbour"), [0, 1]);
        Assert.Equal("Map", manager.ChooseAsset("Map")!.PrimaryMapId);
    }

    [Fact]
    public void Init_loads_the_first_map_of_the_play_order_over_several_frames_under_the_manager()
    {
        var manager = Create(order: [2, 0, 1, 3]);
        manager.Init();
        // Init only begins the load. Until it completes there is no current map, and so no current
        // name.
        Assert.True(manager.IsLoading);
        Assert.Null(manager.CurrentMap);
        Assert.Equal("", manager.GetMapName());

        RunUntilLoaded(manager);

        Assert.Equal(manager.GetMapName(0), manager.GetMapName());
        Assert.Same(manager.transform, manager.CurrentMap!.transform.parent);
        // A version above 0 shows that the navigation grid was scanned as part of loading.
        Assert.True(manager.CurrentMap.GetComponent<MapNavigation>()!.Grid!.version > 0);
    }

    /// <summary>
    /// The stored name is used and cleared only while the prompt is enabled. With it disabled,
    /// "Harbour" stays in the store and the usual map loads; an empty name counts as no choice, so
    /// instant play stays off.
    /// </summary>
    [Theory]
    [InlineData(true, "Harbour", "Harbour", "")]
    [InlineData(false, "Harbour", "Map", "Harbour")]
    [InlineData(true, "", "Map", "")]
    public void An_accepted_special_map_is_played_after_the_reload_and_then_forgotten(bool promptEnabled, string stored, string loaded, string left)
    {
        Records().SpecialMapPromptConfig.IsEnabled = promptEnabled;
        SettingsStore.SetString(LevelMapsManager.PlayMapNameKey, stored);
        var manager = Create();

        manager.Init();
        RunUntilLoaded(manager);

        Assert.Equal(loaded, manager.GetMapName());
        Assert.Equal(promptEnabled && stored.Length > 0, manager._instantPlay);
        Assert.Equal(left, SettingsStore.GetString(LevelMapsManager.PlayMapNameKey, ""));
    }

    [Fact]
    public void Choosing_another_map_while_one_loads_keeps_only_the_last_choice()
    {
        var manager = Create();
        manager.SelectMap("RiverTown");
        // One frame lets the first load get under way, so the second choice really interrupts it.
        GameLoop.Tick(GameLoop.FixedFrameStep);
        manager.SelectMap("Harbour");
        RunUntilLoaded(manager);
        // A further frame lets objects destroyed during the switch disappear before the children
        // are counted.
        GameLoop.Tick(GameLoop.FixedFrameStep);

        Assert.Equal("Harbour", manager.GetMapName());
        Assert.Equal(1, manager.transform.childCount);
    }

    [Fact]
    public void A_map_chosen_half_way_through_building_another_leaves_nothing_of_the_first()
    {
        var manager = Create();
        manager.SelectMap("RiverTown");
        // Waits for the moment when the first map already has an object under the manager but is
        // not yet current, which is the half-built state this test needs.
        for (var i = 0; i < 2000 && manager.transform.childCount == 0; i++)
        {
            GameLoop.Tick(GameLoop.FixedFrameStep);
            Thread.Sleep(1);
        }

        Assert.Null(manager.CurrentMap);
        manager.SelectMap("Map");
        RunUntilLoaded(manager);
        GameLoop.Tick(GameLoop.FixedFrameStep);

        Assert.Equal("Map", manager.GetMapName());
        Assert.Equal(["Map"], manager.transform.Children.Select(c => c.name));
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var first = Create(Catalogue("A"));
        var second = Create(Catalogue("B"));
        // The surplus manager is gone only after a frame has passed, while Instance must still be
        // the first one.
        GameLoop.Tick(GameLoop.FixedFrameStep);

        Assert.Same(first, LevelMapsManager.Instance);
        Assert.True(second.gameObject.IsDestroyed);
    }
}
