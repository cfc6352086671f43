using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>What the generator is asked to build: size, grid, the map's special features and its look.</summary>
public sealed record MapRecipe
{
    public string Name { get; init; } = MapNames.DefaultMap;

    public string DisplayName { get; init; } = "Downtown";

    public IReadOnlyList<string> LegacyIds { get; init; } = [];

    public int Seed { get; init; } = 1;

    public Vector2 LandSize { get; init; } = new(230, 230);

    public int Columns { get; init; } = 5;

    public int Rows { get; init; } = 5;

    /// <summary>Width of the paved waterfront between the ring road and the water.</summary>
    public float QuayWidth { get; init; } = 7;

    public float MinBlock { get; init; } = 26;

    public float MaxBlock { get; init; } = 40;

    /// <summary>A boulevard cutting the grid from the south-west to the north-east, through the centre.</summary>
    public bool DiagonalBoulevard { get; init; }

    /// <summary>The centre block is a plaza (odd grids).</summary>
    public bool CentralPlaza { get; init; }

    /// <summary>Blocks merged into one big central park: first and last column and row, inclusive; none when the last is below the first.</summary>
    public (int C0, int R0, int C1, int R1) CentralPark { get; init; } = (0, 0, -1, -1);

    /// <summary>Block row turned into a river with bridges; −1 for none.</summary>
    public int RiverRow { get; init; } = -1;

    /// <summary>The southern block row becomes a harbour of piers and basins.</summary>
    public bool Harbour { get; init; }

    /// <summary>A sandy beach along the eastern shore.</summary>
    public bool EastBeach { get; init; }

    public float BeachWidth { get; init; } = 16;

    /// <summary>Pairs of neighbouring blocks joined into bigger ones (the street between them dropped).</summary>
    public int Merges { get; init; } = 3;

    public int ExtraParks { get; init; } = 2;

    public int ExtraPlazas { get; init; } = 1;

    /// <summary>Where the tall buildings gather, and how far the tall district reaches.</summary>
    public Vector2 Downtown { get; init; }

    public float DowntownRadius { get; init; } = 80;

    public float TowerChance { get; init; } = 0.35f;

    /// <summary>Beyond this distance from the centre, blocks may be low houses with gardens.</summary>
    public float SuburbRadius { get; init; } = 95;

    public float HouseChance { get; init; } = 0.5f;

    /// <summary>Share of warm pastels among walls (the rest cool).</summary>
    public float WarmShare { get; init; } = 0.55f;

    public bool FerrisWheel { get; init; }

    public int Windmills { get; init; }

    public int Cars { get; init; } = 10;

    public int Boats { get; init; } = 5;

    public int StartPoints { get; init; } = 12;

    /// <summary>The look the map is painted in once planned.</summary>
    public MapTheme Theme { get; init; } = MapTheme.Day;
}
