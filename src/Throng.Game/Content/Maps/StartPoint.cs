using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>A team start point: a leader is placed here, facing <see cref="Direction"/>.</summary>
public sealed record StartPoint
{
    public Vector2 Position { get; init; }

    public StartDirection Direction { get; init; } = StartDirection.TOP;
}
