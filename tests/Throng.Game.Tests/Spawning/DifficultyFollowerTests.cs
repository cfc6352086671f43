/*
 * Checks that computer teams start larger than the player's by the stored difficulty level when
 * the feature is enabled, and equal to it when disabled.
 */
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Features;

namespace Throng.Game.Tests.Spawning;

public sealed class DifficultyFollowerTests : PlayFixture
{
    [Theory]
    [InlineData(true, 0, 4)]
    [InlineData(true, 10, 4)]
    [InlineData(false, 10, 0)]
    public void Every_computer_team_starts_with_the_stored_difficulty_level_in_extra_followers_once_enabled(bool enabled, int gamesPlayed, int extra)
    {
        // Before the first appearance the level does not move, but one already stored still counts.
        GamesPlayed = gamesPlayed;
        Loader.AIConfig.isEnabled = enabled;
        // The rows with 0 and 10 games fall on either side of this threshold, and both expect the
        // four extra followers.
        Loader.AIConfig.firstTimeAppearance = 5;
        SettingsStore.SetInt("Talvane_AdaptiveDifficulty_difficultyLevel", 4);
        GameFeatures.UseStandIns();
        BuildManagers();

        LoadMap(BuildMap(new TestMapLayout()));

        // With a single team the loop below would check nothing.
        Assert.True(Minions.GetNbTeam() > 1);
        var baseline = Minions.GetTeamSize(GameConstants.PlayerTeam);
        for (var team = 2; team <= Minions.GetNbTeam(); team++)
            Assert.Equal(baseline + extra, Minions.GetTeamSize(team));
    }
}
