/*
 * Holds the map recipes as plain data and derives what callers need from that one list. The
 * recipes' order carries meaning: the first is the default map, and the catalogue numbers its play
 * order by list position. Static initialisers run from top to bottom, so the list must stay
 * declared above the catalogue, which reads it while the class is being initialised. Lookup by
 * name scans the same list, so the recipe's name is also the identifier written into the
 * catalogue.
 */
using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>The recipes of the shipped maps, in catalogue order. Their seeds are fixed: the committed files are exactly what these build.</summary>
public static class MapRecipes
{
    /// <summary>
    /// A property left out of a recipe takes its initialiser from MapRecipe, so changing a default
    /// there changes maps here: the first recipe sets no Merges and so gets 3. Grid indices count
    /// from zero and have to fit the recipe's own grid. For example, CentralPark = (1, 2, 2, 3) on
    /// the 4 by 6 grid covers columns 1 to 2 and rows 2 to 3, four blocks in the middle.
    /// </summary>
    public static IReadOnlyList<MapRecipe> All { get; } =
    [
        new MapRecipe
        {
            // This constant is also the default of MapRecipe.Name, so a recipe added without a
            // name would repeat this identifier, and Find would return whichever of the two comes
            // first.
            Name = MapNames.DefaultMap,
            DisplayName = "Downtown",
            Seed = 1101,
            LandSize = new Vector2(232, 232),
            Columns = 5,
            Rows = 5,
            DiagonalBoulevard = true,
            CentralPlaza = true,
            EastBeach = true,
            ExtraParks = 2,
            ExtraPlazas = 1,
            DowntownRadius = 135,
            TowerChance = 0.55f,
            SuburbRadius = 100,
            HouseChance = 0.35f,
            WarmShare = 0.5f,
            Windmills = 2,
            Cars = 10,
            Boats = 5,
        },
        new MapRecipe
        {
            Name = MapNames.NewDefaultMap,
            DisplayName = "Minion City",
            Seed = 2202,
            LandSize = new Vector2(248, 236),
            Columns = 4,
            Rows = 6,
            CentralPark = (1, 2, 2, 3),
            Merges = 2,
            ExtraParks = 1,
            ExtraPlazas = 2,
            DowntownRadius = 125,
            TowerChance = 0.6f,
            SuburbRadius = 105,
            HouseChance = 0.45f,
            WarmShare = 0.6f,
            FerrisWheel = true,
            Cars = 12,
            Boats = 5,
            StartPoints = 12,
        },
        new MapRecipe
        {
            Name = "RiverTown",
            DisplayName = "River Town",
            Seed = 3303,
            LandSize = new Vector2(240, 236),
            Columns = 4,
            Rows = 5,
            RiverRow = 3,
            Merges = 2,
            ExtraParks = 2,
            ExtraPlazas = 2,
            Downtown = new Vector2(10, -40),
            DowntownRadius = 105,
            TowerChance = 0.3f,
            SuburbRadius = 85,
            HouseChance = 0.55f,
            WarmShare = 0.7f,
            Windmills = 3,
            Cars = 9,
            Boats = 6,
        },
        new MapRecipe
        {
            Name = "Harbour",
            DisplayName = "Harbour",
            Seed = 4404,
            LandSize = new Vector2(244, 236),
            Columns = 6,
            Rows = 5,
            Harbour = true,
            Merges = 4,
            ExtraParks = 2,
            ExtraPlazas = 2,
            Downtown = new Vector2(0, 45),
            DowntownRadius = 125,
            TowerChance = 0.5f,
            SuburbRadius = 110,
            HouseChance = 0.4f,
            WarmShare = 0.4f,
            FerrisWheel = true,
            Windmills = 1,
            Cars = 10,
            Boats = 7,
        },
        new MapRecipe
        {
            Name = "NightCity",
            DisplayName = "Night City",
            Seed = 5505,
            LandSize = new Vector2(240, 240),
            Columns = 5,
            Rows = 5,
            DiagonalBoulevard = true,
            Merges = 3,
            ExtraParks = 2,
            ExtraPlazas = 2,
            DowntownRadius = 150,
            TowerChance = 0.75f,
            SuburbRadius = 120,
            HouseChance = 0.2f,
            WarmShare = 0.45f,
            FerrisWheel = true,
            Cars = 14,
            Boats = 4,
            Theme = MapTheme.Night,
        },
        new MapRecipe
        {
            Name = "SnowTown",
            DisplayName = "Snow Town",
            Seed = 6606,
            LandSize = new Vector2(236, 240),
            Columns = 4,
            Rows = 5,
            RiverRow = 2,
            Merges = 2,
            ExtraParks = 3,
            ExtraPlazas = 1,
            Downtown = new Vector2(-20, 50),
            DowntownRadius = 70,
            TowerChance = 0.15f,
            SuburbRadius = 60,
            HouseChance = 0.75f,
            WarmShare = 0.75f,
            Windmills = 2,
            Cars = 7,
            Boats = 3,
            Theme = MapTheme.Snow,
        },
    ];

    /// <summary>
    /// Follows list position and not a name, so putting another recipe first changes the default
    /// map and the play order together.
    /// </summary>
    public static MapRecipe Default => All[0];

    /// <summary>The catalogue written beside the maps: every recipe in order, played in that order.</summary>
    public static MapCatalogue Catalogue { get; } = new()
    {
        PlayOrder = [.. Enumerable.Range(0, All.Count)],
        Maps = [.. All.Select(r => new MapCatalogueEntry { Id = r.Name, DisplayName = r.DisplayName, LegacyIds = r.LegacyIds })],
    };

    /// <summary>
    /// Compares the exact name, case included, and gives null when nothing matches. Display names
    /// and legacy ids are not searched: "RiverTown" is found, while "River Town" and "rivertown"
    /// are not.
    /// </summary>
    public static MapRecipe? Find(string name) => All.FirstOrDefault(r => r.Name == name);
}
