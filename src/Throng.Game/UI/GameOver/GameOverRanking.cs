namespace Throng.Game.UI.GameOver;

/// <summary>
/// Which leaders the end-of-game ranking lists, in which rows and at which place: biggest team first, the dead
/// after the living (keeping their order), at most ten rows; with the full-screen-ad ending only the first three
/// and the player's own row.
/// </summary>
public static class GameOverRanking
{
    public const int MaxRows = 10;
    public const int FullScreenAdRows = 3;

    /// <summary>The player's position when its leader is not among the leaders.</summary>
    public const int PlayerMissing = -3;

    /// <summary>
    /// Fills <paramref name="rows"/> with (leader, 0-based place) in row order from <paramref name="bySize"/> (largest
    /// team first; nulls are skipped) and returns the player's place from 1, or <see cref="PlayerMissing"/>.
    /// </summary>
    public static int Build<T>(IReadOnlyList<T?> bySize, Func<T, bool> isDead, Func<T, bool> isPlayer, bool endGameFS, List<(T Leader, int Position)> rows)
        where T : class
    {
        rows.Clear();
        var order = new List<T>(bySize.Count);
        foreach (var leader in bySize)
        {
            if (leader != null && !isDead(leader))
                order.Add(leader);
        }

        foreach (var leader in bySize)
        {
            if (leader != null && isDead(leader))
                order.Add(leader);
        }

        var playerPosition = PlayerMissing;
        for (var r = 0; r < MaxRows && r < order.Count; r++)
        {
            var leader = order[r];
            var mine = isPlayer(leader);
            if (endGameFS && r >= FullScreenAdRows && !mine)
                continue;
            rows.Add((leader, r));
            if (mine)
                playerPosition = r + 1;
        }

        return playerPosition;
    }
}
