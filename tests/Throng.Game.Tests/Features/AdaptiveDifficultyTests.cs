/*
 * Checks how a finish moves the two stored levels, difficulty and aggressiveness, and how the
 * second one feeds the computer leaders. Configure writes the remote settings and then loads a
 * game; tests call the static AdaptiveDifficultyController and read the result through it or
 * straight from SettingsStore. Both levels live in that store, so a test that needs a certain
 * start value sets it before the finish or the leader's creation.
 */
using System.Numerics;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.Features;
using Throng.Game.Persistence;
using Throng.Game.Tests.Crowd;
using Throng.Game.UI;

namespace Throng.Game.Tests.Features;

public sealed class AdaptiveDifficultyTests : CrowdFixture
{
    /// <summary>
    /// The keys are written out here instead of being taken from the controller, so a changed key,
    /// which would lose the levels players have saved, fails the tests.
    /// </summary>
    private const string DifficultyKey = "Talvane_AdaptiveDifficulty_difficultyLevel";
    private const string AggressivenessKey = "Talvane_AdaptiveDifficulty_agressivenessLevel";

    /// <summary>
    /// The four delta pairs all differ, so the resulting levels tell which pair was applied. The
    /// settings are in place before the game loads.
    /// </summary>
    private void Configure(bool enabled, int firstTimeAppearance = 0)
    {
        Remote<AIConfig>(c =>
        {
            c.isEnabled = enabled;
            c.firstTimeAppearance = firstTimeAppearance;
            (c.difficultyDeltaTop, c.aggressiveDeltaTop) = (2, 5);
            (c.difficultyDeltaMid, c.aggressiveDeltaMid) = (1, 1);
            (c.difficultyDeltaLow, c.aggressiveDeltaLow) = (-1, -2);
            (c.difficultyDeltaDeath, c.aggressiveDeltaDeath) = (-3, -4);
            c.defensivePercent = 40;
            c.aggressivePercent = 10;
        });
        LoadGame(1);
    }

    /// <summary>
    /// Places 1 to 3 take the top deltas, 4 to 7 the middle ones and 8 to 10 the low ones. First
    /// place gives 4 + 2 = 6 and 6 + 5 = 11; dying gives 4 - 3 = 1 and 6 - 4 = 2 whatever the
    /// place. Places 0 and 11 fall outside the ranks and change nothing.
    /// </summary>
    public static TheoryData<string, bool, int, int, bool, int, int> Finishes => new()
    {
        // case, enabled, games played, position, died, expected difficulty, expected aggressiveness (from 4 and 6)
        { "first place", true, 5, 1, false, 6, 11 },
        { "third place", true, 5, 3, false, 6, 11 },
        { "middle", true, 5, 4, false, 5, 7 },
        { "seventh", true, 5, 7, false, 5, 7 },
        { "low", true, 5, 8, false, 3, 4 },
        { "last", true, 5, 10, false, 3, 4 },
        { "dead while first takes the death deltas", true, 5, 1, true, 1, 2 },
        { "no rank", true, 5, 0, false, 4, 6 },
        { "past the last rank", true, 5, 11, false, 4, 6 },
        { "switched off", false, 5, 1, false, 4, 6 },
        { "before the first appearance", true, 2, 1, false, 4, 6 },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void A_finish_moves_both_levels_by_the_deltas_of_its_result(string name, bool enabled, int gamesPlayed, int position,
        bool died, int difficulty, int aggressiveness)
    {
        // The name only labels the case in the test output.
        _ = name;
        Configure(enabled, firstTimeAppearance: 3);
        // Compared with the first appearance of 3 set above: 5 games are enough, 2 are not.
        PersistenceController.Instance.TotalGamesPlayed = gamesPlayed;
        AdaptiveDifficultyController.DifficultyLevel = 4;
        AdaptiveDifficultyController.AgressivenessLevel = 6;

        AdaptiveDifficultyController.OnPlayerFinish(position, died);

        Assert.Equal(difficulty, AdaptiveDifficultyController.DifficultyLevel);
        Assert.Equal(aggressiveness, AdaptiveDifficultyController.AgressivenessLevel);
    }

    /// <summary>
    /// The death deltas are -3 and -4, and each level stops at zero by itself: from 2 and 5 the
    /// difficulty would reach -1 and becomes 0, while the aggressiveness becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 5, 1)]
    [InlineData(0, 0, 0)]
    public void A_death_never_takes_the_levels_below_zero(int difficulty, int aggressiveness, int expectedAggressiveness)
    {
        Configure(true);
        AdaptiveDifficultyController.DifficultyLevel = difficulty;
        AdaptiveDifficultyController.AgressivenessLevel = aggressiveness;

        AdaptiveDifficultyController.OnPlayerFinish(1, died: true);

        Assert.Equal(0, AdaptiveDifficultyController.DifficultyLevel);
        Assert.Equal(expectedAggressiveness, AdaptiveDifficultyController.AgressivenessLevel);
    }

    [Fact]
    public void The_levels_are_written_to_disk_after_a_finish_and_read_back_after_a_restart()
    {
        Configure(true);

        AdaptiveDifficultyController.OnPlayerFinish(2, died: false);
        // Reading the store anew stands for the restart: the values asserted next have to come
        // from what the finish wrote. Second place takes the top deltas, so from nothing stored
        // the levels are 2 and 5.
        SettingsStore.Reload();

        Assert.Equal(2, SettingsStore.GetInt(DifficultyKey));
        Assert.Equal(5, SettingsStore.GetInt(AggressivenessKey));
        Assert.Equal(2, AdaptiveDifficultyController.DifficultyLevel);
    }

    [Theory]
    [InlineData(-7, 0)]
    [InlineData(12, 12)]
    [InlineData(1_000_000, StoredValueLimits.MaxDifficultyLevel)]
    public void A_level_set_out_of_range_is_stored_inside_it(int set, int stored)
    {
        AdaptiveDifficultyController.DifficultyLevel = set;

        // Reads the store and not the property, so it is the limit applied on writing that is
        // tested.
        Assert.Equal(stored, SettingsStore.GetInt(DifficultyKey));
    }

    [Fact]
    public void A_damaged_stored_level_reads_as_zero()
    {
        // Written past the property, whose setter would limit the values. On reading, a value
        // above the range also becomes 0 and not the maximum, unlike one that is set.
        SettingsStore.SetInt(DifficultyKey, -40);
        SettingsStore.SetInt(AggressivenessKey, int.MaxValue);

        Assert.Equal(0, AdaptiveDifficultyController.DifficultyLevel);
        Assert.Equal(0, AdaptiveDifficultyController.AgressivenessLevel);
    }

    [Theory]
    [InlineData(false, 75, 20)]
    [InlineData(true, 40, 13)]
    public void The_computer_leaders_play_the_configured_odds_plus_the_aggressiveness_level(bool enabled, int defensive, int aggresion)
    {
        // Stored before the leader exists. With the feature on, the aggressiveness is 10 + 3 = 13;
        // with it off, the leader has 75 and 20 and the stored 3 is not added.
        SettingsStore.SetInt(AggressivenessKey, 3);
        Configure(enabled);
        var computer = NewLeader(2, new Vector2(500f, 500f)).GetComponent<IA>()!;

        Assert.Equal(defensive, computer.Defensive);
        Assert.Equal(aggresion, computer.Aggresion);
    }

    [Fact]
    public void The_end_of_a_game_the_player_dies_in_applies_the_death_deltas()
    {
        // Keeps the display for this test, which the check on UIManager below confirms, so the end
        // of the game runs with the interface present.
        KeepDisplay = true;
        AdaptiveDifficultyController.DifficultyLevel = 5;
        Configure(true);
        Game.GameStart();

        Game.GameOver(true);
        // The finish is given a second of game time after GameOver; the death delta then takes 5
        // to 2.
        RunSeconds(1f);

        Assert.NotNull(UIManager.Instance);
        Assert.Equal(2, AdaptiveDifficultyController.DifficultyLevel);
    }
}
