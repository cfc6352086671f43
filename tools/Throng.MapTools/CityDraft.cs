using System.Numerics;
using Throng.Game.Content.Maps;

namespace Throng.MapTools;

/// <summary>The map while the generator builds it: growing lists, and the places later steps need to know about.</summary>
internal sealed class CityDraft(MapRecipe recipe)
{
    public MapRecipe Recipe { get; } = recipe;

    public Vector2 Half { get; } = recipe.LandSize * 0.5f;

    public List<StreetSegment> Streets { get; } = [];

    public List<Crosswalk> Crosswalks { get; } = [];

    public List<CityBlock> Blocks { get; } = [];

    public List<FootPath> Paths { get; } = [];

    public List<WaterArea> Water { get; } = [];

    public List<Bridge> Bridges { get; } = [];

    public List<Building> Buildings { get; } = [];

    public List<TreeProp> Trees { get; } = [];

    public List<StaticProp> Props { get; } = [];

    public List<FerrisWheel> FerrisWheels { get; } = [];

    public List<RotatingProp> Rotators { get; } = [];

    public List<MovingProp> Movers { get; } = [];

    /// <summary>Street crossings, for start points and interest points.</summary>
    public List<Vector2> Crossings { get; } = [];

    /// <summary>Open paved or green areas (lot centre, half size), for interest points and scatter areas.</summary>
    public List<(BlockKind Kind, Vector2 Center, Vector2 HalfSize)> OpenAreas { get; } = [];

    /// <summary>Centre lines of waterfront walks (from, to, width).</summary>
    public List<(Vector2 From, Vector2 To, float Width)> Waterfront { get; } = [];

    /// <summary>Walks that are not waterfront (pier middles): play points only, no furniture.</summary>
    public List<(Vector2 From, Vector2 To, float Width)> Walkways { get; } = [];

    /// <summary>Straight runs cars may drive along (from, to, width of the street).</summary>
    public List<(Vector2 From, Vector2 To, float Width)> Drives { get; } = [];

    public CityMap ToMap(IReadOnlyList<StartPoint> starts, IReadOnlyList<InterestGroup> interest, IReadOnlyList<ScatterGroup> scatter) => new()
    {
        Name = Recipe.Name,
        DisplayName = Recipe.DisplayName,
        Seed = Recipe.Seed,
        Bounds = new MapBounds { Min = -Half, Max = Half },
        Ground = new MapGround { Size = Recipe.LandSize, Color = MapPalette.Asphalt, EdgeColor = MapPalette.Edge },
        Sea = new MapSea { Margin = 300, Color = MapPalette.Sea, WallThickness = 10 },
        Camera = new MapCameraHints { Background = MapPalette.Sea, UseRangeX = false, RangeX = new Vector2(-Half.X, Half.X) },
        Streets = Streets,
        Crosswalks = Crosswalks,
        Blocks = Blocks,
        Paths = Paths,
        Water = Water,
        Bridges = Bridges,
        Buildings = Buildings,
        Trees = Trees,
        Props = Props,
        FerrisWheels = FerrisWheels,
        Rotators = Rotators,
        Movers = Movers,
        StartPoints = starts,
        InterestGroups = interest,
        ScatterGroups = scatter,
    };

    /// <summary>Rounds to hundredths so files stay short and read back to the same values.</summary>
    public static float R(float v)
    {
        var r = MathF.Round(v * 100f) / 100f;
        return r == 0 ? 0 : r;
    }

    public static float R3(float v)
    {
        var r = MathF.Round(v * 1000f) / 1000f;
        return r == 0 ? 0 : r;
    }

    public static Vector2 R(Vector2 v) => new(R(v.X), R(v.Y));

    public static Vector3 R(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));

    public void AddBlock(BlockKind kind, IReadOnlyList<Vector2> points, float sidewalk, MapColor color, MapColor? sidewalkColor = null) =>
        Blocks.Add(new CityBlock
        {
            Kind = kind,
            Points = [.. points.Select(R)],
            SidewalkWidth = R(sidewalk),
            SidewalkColor = sidewalkColor ?? MapPalette.Sidewalk,
            Color = color,
        });

    public static Vector2[] RectPoints(Vector2 min, Vector2 max) => [min, new(max.X, min.Y), max, new(min.X, max.Y)];

    public static Vector2[] CirclePoints(Vector2 center, float radius, int count)
    {
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var (s, c) = MapMath.SinCosDeg(i * 360.0 / count);
            points[i] = center + new Vector2(c, s) * radius;
        }

        return points;
    }
}
