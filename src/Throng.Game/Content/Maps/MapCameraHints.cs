using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>Camera settings a map may ask for; the follow camera's range limit is off unless set.</summary>
public sealed record MapCameraHints
{
    /// <summary>Clear colour behind everything; the sea colour, so a far view still shows water.</summary>
    public MapColor Background { get; init; } = new(0x4D, 0xB6, 0xE2);

    public bool UseRangeX { get; init; }

    public Vector2 RangeX { get; init; } = new(-100, 100);
}
