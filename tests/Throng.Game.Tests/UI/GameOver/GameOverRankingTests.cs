using Throng.Game.UI.GameOver;

namespace Throng.Game.Tests.UI.GameOver;

public sealed class GameOverRankingTests
{
    private sealed record Team(string Name, bool Dead, bool Player);

    // Teams by size, largest first: "P" is the player, a trailing "+" marks a dead leader, "-" an empty slot.
    private static List<Team?> Teams(string layout) =>
        layout.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => t == "-" ? null : new Team(t.TrimEnd('+'), t.EndsWith('+'), t.TrimEnd('+') == "P"))
            .ToList();

    [Theory]
    // Living teams keep their size order; the dead follow in theirs.
    [InlineData("a b+ P c d+ e", false, "a@0 P@1 c@2 e@3 b@4 d@5", 2)]
    [InlineData("a+ b+ P", false, "P@0 a@1 b@2", 1)]
    [InlineData("P+ a b", false, "a@0 b@1 P@2", 3)]
    // Ten rows at most.
    [InlineData("a b c d e f g h i j k P", false, "a@0 b@1 c@2 d@3 e@4 f@5 g@6 h@7 i@8 j@9", GameOverRanking.PlayerMissing)]
    // The full-screen-ad ending: the first three, then the player's own row at its real place.
    [InlineData("a b c d e P f g h i", true, "a@0 b@1 c@2 P@5", 6)]
    [InlineData("a P b c d", true, "a@0 P@1 b@2", 2)]
    [InlineData("a b c d P+ e", true, "a@0 b@1 c@2 P@5", 6)]
    // Empty slots are no teams; without the player it has no place.
    [InlineData("a - b - P", false, "a@0 b@1 P@2", 3)]
    [InlineData("a b", false, "a@0 b@1", GameOverRanking.PlayerMissing)]
    public void The_ranking_lists_living_teams_by_size_then_the_dead(string teams, bool endGameFS, string expectedRows, int expectedPlayerPosition)
    {
        var rows = new List<(Team Leader, int Position)>();

        var position = GameOverRanking.Build(Teams(teams), t => t.Dead, t => t.Player, endGameFS, rows);

        Assert.Equal(expectedRows, string.Join(' ', rows.Select(r => r.Leader.Name + "@" + r.Position)));
        Assert.Equal(expectedPlayerPosition, position);
    }

    [Fact]
    public void Building_again_replaces_the_previous_rows()
    {
        var rows = new List<(Team Leader, int Position)>();
        GameOverRanking.Build(Teams("a b c P"), t => t.Dead, t => t.Player, false, rows);

        GameOverRanking.Build(Teams("P a"), t => t.Dead, t => t.Player, false, rows);

        Assert.Equal(["P", "a"], rows.Select(r => r.Leader.Name));
    }
}
