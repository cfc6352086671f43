using Throng.Game.Config;

namespace Throng.Game.Features;

/// <summary>
/// The maps the special-map offer cycles through: its own list, the rest of the catalogue when the remote
/// configuration asks for all maps, and the single map offered when it forces one.
/// </summary>
public sealed class SpecialMapPromptSettings
{
    public const string NightCityTitle = "_MAP_NIGHT_CITY";
    public const string SnowTownTitle = "_MAP_SNOW_TOWN";
    public const string RiverTownTitle = "_MAP_RIVER_TOWN";
    public const string HarbourTitle = "_MAP_HARBOUR";

    public List<SpecialMapSettings> MapSettings { get; init; } = [];

    public List<SpecialMapSettings> AddAllMaps { get; init; } = [];

    public SpecialMapSettings? forceUniqueMap { get; init; }

    /// <summary>Read for <see cref="SpecialMapPromptConfig.addAllMaps"/>; the loaded remote record unless a test sets it.</summary>
    public Func<SpecialMapPromptConfig> Config { get; set; } = static () => ABTestLoader.Instance?.SpecialMapPromptConfig ?? new SpecialMapPromptConfig();

    /// <summary>The shipped entries: the two maps made for the offer first, then the other maps beyond the first two.</summary>
    public static SpecialMapPromptSettings CreateDefault()
    {
        var night = SpecialMapSettings.For("NightCity", NightCityTitle);
        return new SpecialMapPromptSettings
        {
            MapSettings = [night, SpecialMapSettings.For("SnowTown", SnowTownTitle)],
            AddAllMaps = [SpecialMapSettings.For("RiverTown", RiverTownTitle), SpecialMapSettings.For("Harbour", HarbourTitle)],
            forceUniqueMap = night,
        };
    }

    public IReadOnlyList<SpecialMapSettings> GetAllMaps() => Config().addAllMaps ? [.. MapSettings, .. AddAllMaps] : MapSettings;

    public SpecialMapSettings? Get(int index)
    {
        var all = GetAllMaps();
        return index >= 0 && index < all.Count ? all[index] : null;
    }

    public SpecialMapSettings? Get(string mapName) => GetAllMaps().FirstOrDefault(s => s.MapName == mapName);
}
