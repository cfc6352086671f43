namespace Throng.Game.Content.Maps;

/// <summary>Named scatter areas; the name is for people reading the file, each area stands alone in the scene.</summary>
public sealed record ScatterGroup
{
    public string Name { get; init; } = "";

    public IReadOnlyList<ScatterArea> Areas { get; init; } = [];
}
