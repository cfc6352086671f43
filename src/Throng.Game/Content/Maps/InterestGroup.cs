using System.Numerics;

namespace Throng.Game.Content.Maps;

/// <summary>
/// Named points where released people appear and where wanderers head. Groups only name them:
/// in the scene every point is one childless entry of the interest points, so each counts once.
/// </summary>
public sealed record InterestGroup
{
    public string Name { get; init; } = "";

    public IReadOnlyList<Vector2> Points { get; init; } = [];
}
