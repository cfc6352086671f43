using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Managers;

namespace Throng.Game.UI.GameOver;

/// <summary>The ranking card's rows, filled from the leaders in their current order.</summary>
internal sealed class RankingPresenter
{
    private readonly List<(MinionLeader Leader, int Position)> _rows = new(GameOverRanking.MaxRows);

    /// <summary>Fills the ranking rows from the current leaders and returns the player's place (from 1), or −3 without the player.</summary>
    public int Fill(GameOverScreenController? screen, MinionManager? minions, bool fullScreenAdEnd)
    {
        if (minions == null)
        {
            _rows.Clear();
            return GameOverRanking.PlayerMissing;
        }

        var position = GameOverRanking.Build(
            minions.GetOrderedLeaderArray(),
            static l => l.IsDead,
            static l => l.GetTeamID() == 1,
            fullScreenAdEnd,
            _rows);
        if (screen == null)
            return position;
        var rows = screen.goRankingElements;
        for (var i = 0; i < rows.Count; i++)
        {
            if (i >= _rows.Count)
            {
                // An empty row would slide in with nothing on it.
                rows[i].gameObject.SetActive(false);
                continue;
            }

            var (leader, place) = _rows[i];
            var team = leader.GetTeamID();
            rows[i].Set(minions.GetTeamSize(team), leader.PlayerName, GameFeatures.Inventory.GetSkinForTeam(team).UITextColor, leader.IsDead, place, team == GameConstants.PlayerTeam);
        }

        return position;
    }
}
