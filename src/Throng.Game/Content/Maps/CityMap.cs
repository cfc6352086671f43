namespace Throng.Game.Content.Maps;

/// <summary>
/// One city map as data: the ground, streets, blocks, buildings, water, props and decorations the
/// scene is built from, and what the spawner and the computer leaders read (start points,
/// interest points, scatter areas). The map lies in the x–y plane, centred on the origin.
/// </summary>
public sealed record CityMap
{
    public const int CurrentFormatVersion = 1;

    public int FormatVersion { get; init; } = CurrentFormatVersion;

    /// <summary>The map's identifier; also its file name without extension.</summary>
    public string Name { get; init; } = "Map";

    public string DisplayName { get; init; } = "";

    /// <summary>Seed the generator built this map from (0 for hand-made maps).</summary>
    public int Seed { get; init; }

    /// <summary>Where people may be: every point of play lies inside.</summary>
    public MapBounds Bounds { get; init; } = new();

    public MapGround Ground { get; init; } = new();

    public MapSea Sea { get; init; } = new();

    public MapCameraHints Camera { get; init; } = new();

    /// <summary>Day unless the map is played at night (a dim moon, lit windows).</summary>
    public MapLighting Lighting { get; init; } = MapLighting.Day;

    public IReadOnlyList<StreetSegment> Streets { get; init; } = [];

    public IReadOnlyList<Crosswalk> Crosswalks { get; init; } = [];

    /// <summary>Ground areas painted in list order over the streets: city blocks, parks, plazas, quays.</summary>
    public IReadOnlyList<CityBlock> Blocks { get; init; } = [];

    public IReadOnlyList<FootPath> Paths { get; init; } = [];

    public IReadOnlyList<WaterArea> Water { get; init; } = [];

    public IReadOnlyList<Bridge> Bridges { get; init; } = [];

    public IReadOnlyList<Building> Buildings { get; init; } = [];

    public IReadOnlyList<TreeProp> Trees { get; init; } = [];

    public IReadOnlyList<StaticProp> Props { get; init; } = [];

    public IReadOnlyList<FerrisWheel> FerrisWheels { get; init; } = [];

    public IReadOnlyList<RotatingProp> Rotators { get; init; } = [];

    public IReadOnlyList<MovingProp> Movers { get; init; } = [];

    public IReadOnlyList<StartPoint> StartPoints { get; init; } = [];

    public IReadOnlyList<InterestGroup> InterestGroups { get; init; } = [];

    public IReadOnlyList<ScatterGroup> ScatterGroups { get; init; } = [];
}
