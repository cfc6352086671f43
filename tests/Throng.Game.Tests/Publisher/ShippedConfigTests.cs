/*
 * Checks how the configuration shipped with the game combines with the player's own file and the
 * records' built-in defaults. Values are layered: defaults at the bottom, then the shipped file,
 * then the player's file, merged field by field. A player's value that is rejected falls back to
 * the layer beneath it, not straight to the default. Tests use either the real shipped asset or a
 * small substitute written to the data folder, and files must exist before the publisher is built
 * from them.
 */
using Throng.Engine.Assets;
using Throng.Game.Config;
using Throng.Game.Publisher;

namespace Throng.Game.Tests.Publisher;

public sealed class ShippedConfigTests : DataFolderFixture
{
    // Found afresh: other tests point the asset loader at folders of their own.
    private static string ShippedFile =>
        Path.Combine(AssetLoader.FindRoot() ?? throw new InvalidOperationException("no assets folder"), LocalPublisher.ShippedConfigAssetKey);

    /// <summary>
    /// With no argument the real shipped asset is used; a test that needs known or damaged contents
    /// passes its own path. DataFolder is set either way, so a player's file written there is still
    /// layered on top.
    /// </summary>
    private LocalPublisher ShippedPublisher(string? shippedFile = null) =>
        NewPublisher(new LocalPublisherOptions { DataFolder = DataFolder, ShippedConfigFile = shippedFile ?? ShippedFile });

    // Each switch is off by default: the shipped file is what turns it on.
    public static TheoryData<string, Func<LocalPublisher, bool>> ShippedFeatures => new()
    {
        { "world ranking", static p => p.GetRemoteRecord<LeaderboardConfig>().isEnabled },
        { "pitstop", static p => p.GetRemoteRecord<PitstopConfig>().isEnabled },
        { "bigger followers", static p => p.GetRemoteRecord<BiggerFollowerConfig>().isEnabled },
        { "giant followers", static p => p.GetRemoteRecord<GiantFollowerConfig>().isEnabled },
        { "several extra times", static p => p.GetRemoteRecord<MultipleExtraTimeConfig>() is { isEnabled: true, maxTotalShowCount: > 1 } },
        { "start bigger several times", static p => p.GetRemoteRecord<MultipleStartBiggerConfig>().isEnabled },
        { "special-map prompt", static p => p.GetRemoteRecord<SpecialMapPromptConfig>().IsEnabled },
        { "reward bubble", static p => p.GetRemoteRecord<BubbleRewardConfig>().isEnabled },
        { "daily follower videos", static p => p.GetRemoteRecord<GetMoreFollowersRV>().isEnabled },
        { "half-time boost", static p => p.GetRemoteRecord<HalfTimeConfig>().UseMinionBoost },
        { "sound toggle", static p => p.GetRemoteRecord<SoundConfig>().isEnabled },
        { "adaptive difficulty", static p => p.GetRemoteRecord<AIConfig>().isEnabled },
    };

    [Theory]
    [MemberData(nameof(ShippedFeatures))]
    public void The_shipped_file_loads_without_a_warning_and_turns_the_feature_on(string feature, Func<LocalPublisher, bool> isOn)
    {
        // A publisher without the shipped file comes first. If the switch were on by default, the
        // next assertion would pass without the shipped file having set anything.
        Assert.False(isOn(NewPublisher()), $"{feature} is already on by default");

        Assert.True(isOn(ShippedPublisher()), $"{feature} is off in the shipped configuration");
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_players_file_overrides_the_shipped_one_field_by_field()
    {
        // Each entry covers a different case: a field beside a shipped switch, a shipped switch
        // turned off, a value of the wrong type, and a plain override.
        WriteRemoteConfig("""
            {
              "PitstopConfig": { "amountPerGame": 3 },
              "LeaderboardConfig": { "isEnabled": false },
              "AIConfig": { "defensivePercent": "lots" },
              "ShorterGameConfig": { "NewGameTime": 90 }
            }
            """);
        var shipped = ShippedPublisher();

        // Only the field given changes; the shipped switch beside it stays on.
        Assert.Equal(3, shipped.GetRemoteRecord<PitstopConfig>().amountPerGame);
        Assert.True(shipped.GetRemoteRecord<PitstopConfig>().isEnabled);
        Assert.False(shipped.GetRemoteRecord<LeaderboardConfig>().isEnabled);
        // A wrong value keeps the shipped one, not the bare default.
        Assert.Equal(60, shipped.GetRemoteRecord<AIConfig>().defensivePercent);
        Assert.True(shipped.GetRemoteRecord<AIConfig>().isEnabled);
        Assert.Equal(90, shipped.GetRemoteRecord<ShorterGameConfig>().NewGameTime);
        // Records the player's file leaves out are the shipped ones.
        Assert.True(shipped.GetRemoteRecord<GiantFollowerConfig>().isEnabled);
        Assert.Contains(Warnings, static w => w.Contains("'defensivePercent'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_out_of_order_pair_in_the_players_file_goes_back_to_the_shipped_values()
    {
        // The player gives only a minimum of 50, which exceeds the shipped maximum of 30. The pair
        // therefore returns to 8 and 30 together. These differ from the record's defaults of 5 and
        // 20, so the result shows which layer was restored.
        var shippedFile = Path.Combine(DataFolder, "shipped.json");
        File.WriteAllText(shippedFile, """{ "MinionSpawnConfig": { "minDistanceToPlayer": 8, "maxDistanceToPlayer": 30 } }""");
        WriteRemoteConfig("""{ "MinionSpawnConfig": { "minDistanceToPlayer": 50 } }""");

        var spawn = ShippedPublisher(shippedFile).GetRemoteRecord<MinionSpawnConfig>();

        Assert.Equal((8, 30), (spawn.minDistanceToPlayer, spawn.maxDistanceToPlayer));
        // The pair is reported once, not once for each of its two fields.
        Assert.Single(Warnings);
    }

    [Fact]
    public void Defaults_leave_the_shipped_file_out_but_the_players_file_still_applies()
    {
        WriteRemoteConfig("""{ "PitstopConfig": { "amountPerGame": 3 } }""");
        var options = GameBootstrap.PublisherOptions(new GameStartOptions { UseShippedConfig = false }, DataFolder);

        var publisher = NewPublisher(options);

        Assert.Null(options.ShippedConfigFile);
        // With untouched start options the path is filled in, so the null above comes from
        // UseShippedConfig and not from a missing asset.
        Assert.EndsWith(LocalPublisher.ShippedConfigAssetKey, GameBootstrap.PublisherOptions(new GameStartOptions(), DataFolder).ShippedConfigFile, StringComparison.Ordinal);
        Assert.False(publisher.GetRemoteRecord<PitstopConfig>().isEnabled);
        Assert.Equal(3, publisher.GetRemoteRecord<PitstopConfig>().amountPerGame);
        Assert.False(publisher.GetRemoteRecord<LeaderboardConfig>().isEnabled);
        // GetRemoteRecord still hands out a record of defaults for a type that no file mentions,
        // as LeaderboardConfig shows. HasRemoteRecord is what tells the two situations apart.
        Assert.False(publisher.HasRemoteRecord(typeof(GiantFollowerConfig)));
    }

    /// <summary>
    /// A null content means that the file is never created. The malformed row breaks off in the
    /// middle of the word true, so a reader that kept whatever it had parsed so far would be caught
    /// by the isEnabled check.
    /// </summary>
    public static TheoryData<string, string?> DamagedShippedFiles => new()
    {
        { "malformed", """{ "PitstopConfig": { "isEnabled": tru""" },
        { "not an object", """[ "PitstopConfig" ]""" },
        { "missing", null },
    };

    [Theory]
    [MemberData(nameof(DamagedShippedFiles))]
    public void A_damaged_shipped_file_gives_the_defaults_with_a_message(string damage, string? content)
    {
        var shippedFile = Path.Combine(DataFolder, "shipped.json");
        if (content != null)
            File.WriteAllText(shippedFile, content);
        // A valid player's file shows that damage in the shipped layer does not stop the one above
        // it from applying.
        WriteRemoteConfig("""{ "ShorterGameConfig": { "NewGameTime": 90 } }""");

        var publisher = ShippedPublisher(shippedFile);

        // The row's label is passed as the failure message, to show which kind of damage broke the
        // test.
        Assert.False(publisher.GetRemoteRecord<PitstopConfig>().isEnabled, damage);
        Assert.False(publisher.GetRemoteRecord<LeaderboardConfig>().isEnabled, damage);
        Assert.Equal(90, publisher.GetRemoteRecord<ShorterGameConfig>().NewGameTime);
        // Either wording is accepted, a warning that names the file or one that says the defaults
        // are kept, because the three kinds of damage share this check.
        Assert.Contains(Warnings, w => w.Contains("shipped.json", StringComparison.Ordinal) || w.Contains("keeps its defaults", StringComparison.Ordinal));
    }
}
