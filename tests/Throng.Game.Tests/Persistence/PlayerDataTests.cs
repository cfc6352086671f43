/*
 * Checks how PlayerData divides its state between two stores. Name, skin and best score sit in
 * SettingsStore and are read by the constructor, while followers spent sits in the BinaryPrefs
 * file store and is read on first use. A test therefore seeds the stores before it creates the
 * player, and the setters are checked on both sides, in the property and under the stored key.
 */
using Throng.Engine.Storage;
using Throng.Game.Persistence;

namespace Throng.Game.Tests.Persistence;

public sealed class PlayerDataTests : PersistenceFixture
{
    [Fact]
    public void A_new_player_starts_from_the_stored_defaults()
    {
        var player = new PlayerData();

        Assert.Equal("Player", player.PlayerName);
        Assert.Equal("DEFAULT_1", player.PlayerColorId);
        Assert.Equal(0, player.BestScore);
        Assert.Equal(0.0, player.FollowersSpent);
    }

    [Fact]
    public void The_settings_keys_are_read_once_at_creation()
    {
        SettingsStore.SetString("PLAYER_PREFS_PLAYER_NAME", "Ada");
        SettingsStore.SetString("PLAYER_PREFS_SKIN_ID", "NINJA_2");
        SettingsStore.SetInt("PLAYER_PREFS_BEST_SCORE", 40);

        var player = new PlayerData();
        // Written after construction, so "Ada" below can only come from the copy the player took
        // when it was created.
        SettingsStore.SetString("PLAYER_PREFS_PLAYER_NAME", "Changed behind its back");

        Assert.Equal(("Ada", "NINJA_2", 40), (player.PlayerName, player.PlayerColorId, player.BestScore));
    }

    [Fact]
    public void Only_a_better_score_becomes_the_best_score()
    {
        var player = new PlayerData();
        player.SetBestScore(8);

        player.SetBestScore(5);
        Assert.Equal(8, player.BestScore);
        Assert.Equal(8, SettingsStore.GetInt("PLAYER_PREFS_BEST_SCORE"));

        // Over the sequence 8, 5, 8, 9 the lower 5 is dropped in both places and 9 replaces 8.
        player.SetBestScore(8);
        player.SetBestScore(9);
        Assert.Equal(9, player.BestScore);
        Assert.Equal(9, SettingsStore.GetInt("PLAYER_PREFS_BEST_SCORE"));
    }

    [Fact]
    public void Choosing_a_name_or_skin_writes_field_and_key_and_the_skin_is_put_on_the_player()
    {
        var applied = new List<string>();
        var player = new PlayerData(applied.Add);

        player.SetPlayerName("Bo");
        player.SetPlayerSkinId("ROBOT_3");

        Assert.Equal("Bo", player.PlayerName);
        Assert.Equal("Bo", SettingsStore.GetString("PLAYER_PREFS_PLAYER_NAME"));
        Assert.Equal("ROBOT_3", player.PlayerColorId);
        Assert.Equal("ROBOT_3", SettingsStore.GetString("PLAYER_PREFS_SKIN_ID"));
        Assert.Equal(["ROBOT_3"], applied);
    }

    [Fact]
    public void Followers_spent_is_read_from_the_file_store_on_first_use_only()
    {
        WriteStoreFile("FollowersSpentSave", 120.5);
        var player = new PlayerData();
        // Construction must not load the file store; the property read below does that.
        Assert.False(BinaryPrefs.IsLoaded);

        Assert.Equal(120.5, player.FollowersSpent);
        BinaryPrefs.SetDouble("FollowersSpentSave", 1.0);
        // Still 120.5 although the store now holds 1.0, because the first read was cached.
        Assert.Equal(120.5, player.FollowersSpent);
    }

    [Fact]
    public void Setting_followers_spent_writes_the_cache_and_the_file_store_together()
    {
        var player = new PlayerData();

        player.FollowersSpent = 77;
        BinaryPrefs.ForceSave();

        Assert.Equal(77, player.FollowersSpent);
        Assert.Equal(77.0, BinaryPrefs.GetDouble("FollowersSpentSave"));
        // A new player has no cached value yet, so its 77 has to come from the store.
        Assert.Equal(77.0, new PlayerData().FollowersSpent);
    }
}
