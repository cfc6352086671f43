/*
 * Checks how persistence controllers map short names to prefixed keys in SettingsStore and how
 * they convert flags and longs to what it holds. Tests write through the controller and read
 * SettingsStore directly, or the other way round, so both the key and the stored form are pinned.
 */
using Throng.Engine.Storage;
using Throng.Game.Persistence;

namespace Throng.Game.Tests.Persistence;

public sealed class PersistenceControllerTests : PersistenceFixture
{
    /// <summary>
    /// Supplies only a KeyPrefix, so the tests using it exercise what the abstract base class does.
    /// </summary>
    private sealed class AdaptiveDifficultyLike : AbstractPersistenceController
    {
        public override string KeyPrefix => "AdaptiveDifficulty";
    }

    [Fact]
    public void Keys_are_stored_under_the_talvane_prefix_scheme()
    {
        // A key is a fixed first part, the controller's KeyPrefix and the name, joined by
        // underscores. Changing any part would orphan values already saved.
        Assert.Equal("Talvane_Talvane_Optimisation_TotalGamesPlayed", PersistenceController.Instance.GetKey("TotalGamesPlayed"));
        Assert.Equal("Talvane_AdaptiveDifficulty_difficultyLevel", new AdaptiveDifficultyLike().GetKey("difficultyLevel"));
    }

    [Fact]
    public void The_game_counters_read_and_write_the_settings_store_on_every_access()
    {
        var controller = PersistenceController.Instance;
        Assert.Same(controller, PersistenceController.Instance);
        Assert.Equal(0, controller.TotalGamesPlayed);

        controller.TotalGamesPlayed++;
        controller.GamesWon = 4;

        Assert.Equal(1, SettingsStore.GetInt("Talvane_Talvane_Optimisation_TotalGamesPlayed"));
        Assert.Equal(4, SettingsStore.GetInt("Talvane_Talvane_Optimisation_GamesWon"));
        // Changing the store behind the controller's back shows that it keeps no copy of the
        // counter.
        SettingsStore.SetInt("Talvane_Talvane_Optimisation_GamesWon", 9);
        Assert.Equal(9, controller.GamesWon);
    }

    [Fact]
    public void Saving_through_a_controller_writes_the_settings_to_disk()
    {
        PersistenceController.Instance.TotalGamesPlayed = 12;

        PersistenceController.Instance.Save();
        // Reloading drops what is in memory, so the 12 read below must come from disk.
        SettingsStore.Reload();

        Assert.Equal(12, PersistenceController.Instance.TotalGamesPlayed);
    }

    /// <summary>
    /// The default counts only when nothing is stored. A stored 2 gives false even with a default
    /// of true, so a flag is not simply "non-zero".
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    public void A_flag_is_true_only_when_the_stored_int_is_one(int? stored, bool defaultValue, bool expected)
    {
        var c = new AdaptiveDifficultyLike();
        if (stored is { } s)
            SettingsStore.SetInt(c.GetKey("flag"), s);

        Assert.Equal(expected, c.GetBool("flag", defaultValue));
    }

    [Fact]
    public void A_flag_is_stored_as_one_or_zero()
    {
        var c = new AdaptiveDifficultyLike();
        c.SetBool("on", true);
        c.SetBool("off", false);

        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(1, SettingsStore.GetInt("Talvane_AdaptiveDifficulty_on", -1));
        Assert.Equal(0, SettingsStore.GetInt("Talvane_AdaptiveDifficulty_off", -1));
    }

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(0L)]
    public void Long_values_are_kept_as_decimal_text(long value)
    {
        var c = new AdaptiveDifficultyLike();
        c.SetLong("big", value);

        // Text keeps the full 64-bit range, and the invariant culture keeps the sign and digits
        // the same on every machine.
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), SettingsStore.GetString("Talvane_AdaptiveDifficulty_big"));
        Assert.Equal(value, c.GetLong("big"));
    }

    /// <summary>
    /// Covers words, a number beyond long.MaxValue, text without digits and a fraction. Each gives
    /// the caller's default instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("twelve")]
    [InlineData("99999999999999999999")]
    [InlineData("")]
    [InlineData("1.5")]
    public void Long_text_that_is_not_a_whole_number_gives_the_default_with_an_error(string text)
    {
        var c = new AdaptiveDifficultyLike();
        SettingsStore.SetString(c.GetKey("big"), text);

        Assert.Equal(-3, c.GetLong("big", -3));
        Assert.Single(Errors);
    }

    [Fact]
    public void Strings_ints_and_presence_go_through_the_prefixed_key()
    {
        var c = new AdaptiveDifficultyLike();
        Assert.Equal("US", c.GetString("PlayerCountryCode", "US"));
        // Reading with a default must not store that default, so the key is still absent here.
        Assert.False(c.HasKey("PlayerCountryCode"));

        c.SetString("PlayerCountryCode", "FR");
        c.SetInt("Rank", -1);

        Assert.True(c.HasKey("PlayerCountryCode"));
        Assert.Equal("FR", SettingsStore.GetString("Talvane_AdaptiveDifficulty_PlayerCountryCode"));
        Assert.Equal(-1, c.GetInt("Rank", 5));
        c.DeleteKey("Rank");
        // The fallback of 5 returns only because the key is gone; before the deletion the same
        // call gave -1.
        Assert.Equal(5, c.GetInt("Rank", 5));
    }
}
