/*
 * Checks how obstacles measure their distance to a whole square, and how clearing whole cells
 * changes which cells of a grid scan are closed, against values worked out by hand.
 */
using System.Numerics;
using Throng.Engine.Navigation;

namespace Throng.Engine.Tests.Navigation;

public sealed class WholeCellScanTests : EngineFixture
{
    private const float Diagonal = 1.41421356f;

    /// <summary>
    /// The squares have a half side of 0.5, so each expected value is the centre distance less what
    /// both shapes reach towards each other. The turned box reaches its half diagonal, 1.414, along
    /// x, and the square's near side is at 2.5 - 0.5 = 2, which leaves 0.586. Overlapping shapes
    /// give 0, not a negative depth.
    /// </summary>
    public static TheoryData<string, NavObstacle, Vector2, float> SquareCases => new()
    {
        { "circle beside the square", NavObstacle.Circle(Vector2.Zero, 0.5f), new Vector2(2f, 0f), 1f },
        { "circle off the square's corner", NavObstacle.Circle(Vector2.Zero, 0.5f), new Vector2(1.2f, 1.2f), 0.7f * Diagonal - 0.5f },
        { "circle over the square's corner", NavObstacle.Circle(Vector2.Zero, 1f), new Vector2(1.2f, 1.2f), 0f },
        { "box beside the square", NavObstacle.Box(Vector2.Zero, new Vector2(2f, 2f)), new Vector2(3f, 0f), 1.5f },
        { "turned box pointing at the square", NavObstacle.Box(Vector2.Zero, new Vector2(2f, 2f), 45f), new Vector2(2.5f, 0f), 2f - Diagonal },
        { "square pointing at a turned box's side", NavObstacle.Box(Vector2.Zero, new Vector2(2f, 2f), 45f), new Vector2(1.5f, 1.5f), 1.5f * Diagonal - 1f - 0.5f * Diagonal },
        { "thin bar crossing the square with no corner inside the other", NavObstacle.Box(Vector2.Zero, new Vector2(10f, 0.2f), 10f), Vector2.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(SquareCases))]
    public void An_obstacle_measures_its_distance_to_a_whole_square(string what, NavObstacle obstacle, Vector2 square, float expected) =>
        Assert.True(MathF.Abs(obstacle.DistanceToSquare(square, 0.5f) - expected) < 1e-4f, $"{what}: {obstacle.DistanceToSquare(square, 0.5f)} instead of {expected}");

    /// <summary>
    /// The trunk sits where four cells meet, 0.707 from their centres. That is more than 0.2 + 0.4,
    /// so a check of centres closes nothing, while the squares themselves touch the trunk.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void A_small_trunk_on_a_cell_corner_blocks_the_four_cells_it_touches_only_when_whole_cells_are_cleared(bool wholeCells, int blocked)
    {
        var grid = new NavGrid(Vector2.Zero, 1f, 4, 4) { clearWholeCells = wholeCells };

        grid.Scan([NavObstacle.Circle(new Vector2(2f, 2f), 0.2f)], agentRadius: 0.4f);

        var closed = 0;
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
                closed += grid.IsWalkable(x, y) ? 0 : 1;
        }

        Assert.Equal(blocked, closed);
    }
}
