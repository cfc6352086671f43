/*
 * Drives complete endings through the real scene: the ranking, the death screen, the continue tap,
 * the chest room, the ad notice and the step to the next game. A test usually sets its switches,
 * calls StartWithCrowds, ends the game through GameOver or the player leader's death, then
 * advances time and reads the screen. Time moves only when RunSeconds steps frames, so delays are
 * checked by sampling just before and just after them. Reaching the next game is seen as a new
 * GameManager.Instance, which is why several tests keep the first one.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Localization;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Managers;
using Throng.Game.Persistence;
using Throng.Game.Tests.Crowd;
using Throng.Game.UI;
using Throng.Game.UI.GameOver;

namespace Throng.Game.Tests.UI.GameOver;

/// <summary>The end of a game in the real headless scene, stepped with the fixed frame step.</summary>
public sealed class GameOverSequenceTests : CrowdFixture
{
    public GameOverSequenceTests() => KeepDisplay = true;

    private static UIManager Ui => UIManager.Instance!;

    /// <summary>
    /// Looked up again on each use, so once the next game has loaded it no longer means the screen
    /// of the finished one. A test that needs the old screen must keep a reference first.
    /// </summary>
    private static GameOverScreenController Screen => Ui.CurrentGameoverScreen!;

    /// <summary>Starts a game of ten leaders whose crowds have the given sizes (team 1 first).</summary>
    private MinionLeader[] StartWithCrowds(params int[] sizes)
    {
        var leaders = StartGame();
        for (var team = 1; team <= sizes.Length; team++)
        {
            var at = new Vector2(leaders[team - 1].transform.position.X, leaders[team - 1].transform.position.Y);
            // Rows of six, beginning three units from the leader: k = 8 lands at an offset of (5,
            // 4), because k / 6 is an integer division.
            NewFollowers(team, Enumerable.Range(0, sizes[team - 1]).Select(k => at + new Vector2(3f + k % 6, 3f + k / 6)));
        }

        return leaders;
    }

    /// <summary>
    /// Filters out the inactive row objects but keeps the array's order, so an index in the result
    /// is the row's place in the list as displayed.
    /// </summary>
    private static List<UIGameOverRankingElement> ShownRows() => Screen.goRankingElements.Where(r => r.gameObject.activeSelf).ToList();

    [Fact]
    public void With_the_full_screen_ad_ending_the_ranking_shows_the_top_three_and_the_player_fourth()
    {
        // The player's crowd is the fifth biggest.
        StartWithCrowds(6, 10, 9, 8, 7, 5, 4, 3, 2, 1);
        // The flag is set before GameOver, since the choice of rows depends on it.
        Game.endGameFS = true;

        Game.GameOver(false);
        RunSeconds(1f);

        var rows = ShownRows();
        Assert.Equal(4, rows.Count);
        // Positions count from zero and keep the real place. With leaders counted the biggest
        // crowds are 11, 10, 9 and 8 and the player's is 7, so the player has position 4, reads
        // "5th" and "x7", and position 3 is left out.
        Assert.Equal([0, 1, 2, 4], rows.Select(r => r.position));
        Assert.True(rows[3].IsPlayer);
        Assert.Equal("5th", rows[3].references.TextPosition!.text);
        Assert.Equal("x7", rows[3].references.TextMinion!.text);
        // The Y of inOutPositionX is the resting x of a row and its X the hidden one, so this
        // shows that the slide-in has finished for all four.
        Assert.All(rows, r => Assert.Equal(UIGameOverRankingElement.inOutPositionX.Y, r.references.RectTransform!.anchoredPosition.X, 1f));
    }

    [Fact]
    public void A_dead_team_ranks_after_the_living_with_no_crowd_and_the_last_place_stars()
    {
        var leaders = StartWithCrowds(6, 10, 9, 8, 7, 5, 4, 3, 2, 1);
        // The biggest crowd's leader falls to the third team.
        leaders[1].Dead(3);

        Game.GameOver(false);
        RunSeconds(1f);

        var rows = ShownRows();
        Assert.Equal(10, rows.Count);
        var dead = rows[^1];
        // The leader can still be looked up under its own team after its death.
        Assert.Equal(2, Minions.GetLeader(2)!.GetTeamID());
        Assert.True(dead.references.DeathImage!.activeSelf);
        Assert.False(dead.references.TextPosition!.gameObject.activeSelf);
        Assert.Equal("x0", dead.references.TextMinion!.text);
        // The star table takes places counted from one, so the last of ten rows asks for 10,
        // although its position is 9.
        Assert.Equal(GameConstants.StarConfig.GetStarsForPosition(10).ToString(), dead.references.TextRank!.text);
        Assert.Equal(UIGameOverRankingElement.DeadBackgroundPosition, dead.references.Background!.rectTransform.anchoredPosition);
        Assert.All(rows.Take(9), r => Assert.False(r.references.DeathImage!.activeSelf));
    }

    /// <summary>
    /// Only the second case gets the longer delay: extra time was used and the faster ending is
    /// off. With the faster ending on, extra time makes no difference.
    /// </summary>
    [Theory]
    [InlineData(false, false, UIManager.EndScreenDelay)]
    [InlineData(true, false, UIManager.ExtraTimeEndScreenDelay)]
    [InlineData(true, true, UIManager.EndScreenDelay)]
    public void The_ranking_follows_the_end_later_only_after_an_extra_time_without_the_faster_ending(bool extraTimeUsed, bool faster, float delay)
    {
        Remote<FasterLevelEndConfig>(c => c.isEnabled = faster);
        StartWithCrowds(5, 3);
        ExtraTimeUIManager.Instance!.extraTimeUsed = extraTimeUsed;

        Game.GameOver(false);
        // Samples 0.05 s before the delay ends and, after the next step, 0.05 s past it, so a
        // ranking that came early or late by more than that would fail.
        RunSeconds(delay - 0.05f);
        Assert.False(Screen.GameOverTimer!.activeSelf);
        RunSeconds(0.1f);
        Assert.True(Screen.GameOverTimer!.activeSelf);

        // The continue label follows the ranking after a second and a half.
        RunSeconds(UIManager.ContinueDelay - 0.2f);
        Assert.False(Screen.ContinueButton!.gameObject.activeSelf);
        RunSeconds(0.3f);
        Assert.True(Screen.ContinueButton!.gameObject.activeSelf);
    }

    [Fact]
    public void After_an_extra_time_the_ribbon_holds_then_sweeps_away_and_returns_as_the_ranking_title()
    {
        StartWithCrowds(5, 3);
        ExtraTimeUIManager.Instance!.extraTimeUsed = true;
        var ribbon = Screen.GameOverTransitionRect!;

        Game.GameOver(false);
        RunSeconds(1f);
        Assert.True(Screen.GameOverTransition!.activeSelf);
        Assert.Equal(GameOverScreen.TransitionRest, ribbon.anchoredPosition);

        Assert.False(Screen.GameOverTimer!.activeSelf);

        // Held a second, it sweeps off to the left as the ranking comes.
        RunSeconds(0.45f);
        // Left is the smaller x, so the exit position is the lower bound. The upper bound, 100
        // units left of rest, proves that the ribbon is well on its way at 1.45 s.
        Assert.InRange(ribbon.anchoredPosition.X, UIManager.TransitionExitPosition.X, GameOverScreen.TransitionRest.X - 100f);

        RunSeconds(0.2f);
        Assert.True(Screen.GameOverTimer!.activeSelf);
        Assert.True(Screen.GameOverTransition.activeSelf);
        // By 1.65 s the same ribbon object is back at its resting place, now above the visible
        // ranking.
        Assert.Equal(GameOverScreen.TransitionRest, ribbon.anchoredPosition);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Chinese")]
    public void A_killed_player_gets_the_death_screen_naming_the_killer_and_no_count_up(string language)
    {
        var before = Localization.CurrentLanguage;
        // Set before the game starts and restored in the finally block, because the language is
        // static and would otherwise leak into later tests.
        Localization.CurrentLanguage = language;
        try
        {
            var leaders = StartWithCrowds(6, 4, 8);
            leaders[2].PlayerName = "Marauder";
            var population = Game.CurrentPopulation;

            // Team 3 is the killer, so the name must come from leaders[2] and the colour from that
            // team's skin. The player's death alone brings up the end screen.
            leaders[0].Dead(3);
            RunSeconds(1f);

            Assert.True(Screen.GameOverDead!.activeSelf);
            Assert.False(Screen.GameOverTimer!.activeSelf);
            Assert.Equal(GameOverScreen.DeathRestY, Screen.GameOverDeathPopUp!.anchoredPosition.Y, 1f);
            Assert.Equal(Game.GetDeadRanking().ToString(), Screen.DeathPositionText!.text);
            // In Chinese the name is put into the sentence in place of {X} and the separate killer
            // label stays empty; in English the name stands in that label, in the killer's text
            // colour.
            if (language == "Chinese")
            {
                Assert.Equal(string.Empty, Screen.KillerText!.text);
                Assert.Contains("Marauder", Screen.YouvebeenKilledText!.text);
                Assert.DoesNotContain("{X}", Screen.YouvebeenKilledText.text);
            }
            else
            {
                Assert.Equal("Marauder", Screen.KillerText!.text);
                Assert.Equal(GameFeatures.Inventory.GetSkinForTeam(3).UITextColor, Screen.KillerText.color);
            }

            // The continue label shows at once on the death screen.
            Assert.True(Screen.ContinueButton!.gameObject.activeSelf);
            // Read before the tap, because it is the continue that counts the game as played.
            var played = PersistenceController.Instance.TotalGamesPlayed;
            Screen.ContinueButton.onClick.Invoke();

            // After a death the tap skips the count-up: the population stays as it was and the
            // game is resetting as soon as the click returns.
            Assert.False(Ui.CountUpRunning);
            Assert.Equal(population, Game.CurrentPopulation);
            Assert.Equal(played + 1, PersistenceController.Instance.TotalGamesPlayed);
            Assert.True(Game.IsResetting);
        }
        finally
        {
            Localization.CurrentLanguage = before;
        }
    }

    /// <summary>
    /// Covers two ends by time, a death followed by time running out, and the reverse. Whichever
    /// end comes first decides the screen and PlayerDied.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_second_end_in_the_same_game_changes_nothing(bool firstDead, bool secondDead)
    {
        StartWithCrowds(5, 3);
        var shown = 0;
        // The event fires for the death screen too, so one count serves all three cases and a
        // repeated end would show as 2.
        Screen.LocalLeaderboardFinished += () => shown++;

        // Ends the game on the UI manager directly rather than through Game, so the UI manager
        // itself has to ignore the second call.
        Ui.GameOver(firstDead);
        RunSeconds(0.1f);
        Ui.GameOver(secondDead);
        RunSeconds(2f);

        Assert.Equal(1, shown);
        Assert.Equal(firstDead, Ui.PlayerDied);
        Assert.Equal(firstDead, Screen.GameOverDead!.activeSelf);
        Assert.Equal(!firstDead, Screen.GameOverTimer!.activeSelf);
    }

    [Fact]
    public void Continuing_from_the_ranking_leads_on_to_the_next_game_once()
    {
        Publisher.GameCount = 1;
        StartWithCrowds(5, 3);
        var first = Game;
        Game.GameOver(false);
        RunSeconds(UIManager.EndScreenDelay + UIManager.ContinueDelay + 0.1f);
        var played = PersistenceController.Instance.TotalGamesPlayed;

        Screen.ContinueButton!.onClick.Invoke();
        // A second tap while the count-up runs is not a second continue.
        Screen.ContinueButton.onClick.Invoke();
        // Allows for the count-up, whose length follows skinUnlockTimer, and three more seconds
        // for what comes between it and the next game.
        RunSeconds(Ui.skinUnlockTimer + 3f);

        Assert.NotSame(first, GameManager.Instance);
        // One game played and one funnel step, although the button was clicked twice.
        Assert.Equal(played + 1, PersistenceController.Instance.TotalGamesPlayed);
        Assert.Equal(1, Publisher.FunnelSteps.Count(s => s == "FTUE/" + UIManager.TapContinueStep));
    }

    [Fact]
    public void Time_running_out_without_the_player_leader_still_leads_on_to_the_next_game()
    {
        var leaders = StartWithCrowds(5, 3);
        var first = Game;
        // Kept now because the Screen property would return the next game's screen by the time of
        // the assertion.
        var screen = Screen;
        var played = PersistenceController.Instance.TotalGamesPlayed;
        // With the player's leader gone no ranking is waited for: the next game comes within half
        // a second and without a tap.
        GameObject.DestroyImmediate(leaders[0].gameObject);

        Ui.GameOver(false);
        RunSeconds(0.5f);

        // IsAlive is tested first, and the && stops there if the old screen was destroyed with its
        // scene, so its gameObject is not touched.
        Assert.False(screen.IsAlive && screen.gameObject.activeSelf);
        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(played + 1, PersistenceController.Instance.TotalGamesPlayed);
    }

    /// <summary>
    /// A chest room that is due whenever asked. It counts how often it is shown and stays open
    /// until the test calls Close, whose PanelHidden event lets the game go on.
    /// </summary>
    private sealed class DueChestroom : IChestroomGate
    {
        public int Shown { get; private set; }

        public event Action? PanelHidden;

        public bool ShouldShowChestRoom() => true;

        public void ShowChestroomPanel() => Shown++;

        public void Close() => PanelHidden?.Invoke();
    }

    [Fact]
    public void A_due_chest_room_comes_before_the_ranking_and_again_before_the_next_game()
    {
        var chestroom = new DueChestroom();
        try
        {
            StartWithCrowds(5, 3);
            // In place of the scene's own room, which registered itself when it woke.
            IChestroomGate.Current = chestroom;
            var first = Game;
            Game.GameOver(false);
            RunSeconds(1f);
            // The open room holds the ranking back, though a second is enough for it in an
            // ordinary ending.
            Assert.Equal(1, chestroom.Shown);
            Assert.False(Screen.GameOverTimer!.activeSelf);

            chestroom.Close();
            RunSeconds(UIManager.ContinueDelay + 0.1f);
            Assert.True(Screen.GameOverTimer!.activeSelf);
            Screen.ContinueButton!.onClick.Invoke();
            RunSeconds(Ui.skinUnlockTimer + 3f);
            // The room is asked for again after the count-up, and the first game stays loaded
            // until this second showing is closed too.
            Assert.Equal(2, chestroom.Shown);
            Assert.Same(first, GameManager.Instance);

            chestroom.Close();
            RunSeconds(1f);
            Assert.NotSame(first, GameManager.Instance);
        }
        finally
        {
            IChestroomGate.Current = null;
        }
    }

    [Fact]
    public void With_the_ad_notice_due_after_the_first_game_the_player_reads_it_before_leaving()
    {
        // Switched on before the game starts, so the setting is in place when the ending consults
        // it.
        Remote<NoAdsExplanationPopup>(c => c.showAfterFirstMatch = true);
        var leaders = StartWithCrowds(5, 3);
        var first = Game;
        var notice = Game.adDisclaimer!;
        leaders[0].Dead(2);
        RunSeconds(1f);

        Screen.ContinueButton!.onClick.Invoke();
        // A full second passes to show that the open notice, not a timer, keeps the first game
        // loaded. Only its close button leads on.
        RunSeconds(1f);
        Assert.True(notice.IsNoticeVisible);
        Assert.Same(first, GameManager.Instance);

        notice.CloseButton!.onClick.Invoke();
        RunSeconds(0.5f);
        Assert.NotSame(first, GameManager.Instance);
    }
}
