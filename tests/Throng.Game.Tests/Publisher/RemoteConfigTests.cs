/*
 * Checks how the local publisher turns a JSON file into typed config records. Top-level keys name
 * record types and the keys inside them name fields; what the file does not supply keeps the
 * default from the record's class. Tests write the payload first and create the publisher second,
 * because the file is read during construction, and then compare GetRemoteRecord and the captured
 * Warnings with what they expect. Bad input costs as little as possible: one field, one record or,
 * if the whole text is unusable, the file.
 */
using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Publisher;

namespace Throng.Game.Tests.Publisher;

public sealed class RemoteConfigTests : DataFolderFixture
{
    [Fact]
    public void A_delivered_field_replaces_its_default_and_the_rest_keep_theirs()
    {
        // Between them the records cover whole number, flag, fraction, list and text fields. The
        // list has four entries where the default has three, so it must replace the default and
        // not be merged into it.
        WriteRemoteConfig("""
            {
              "ShorterGameConfig": { "NewGameTime": 90, "ChangeSpeed": true },
              "GiantFollowerConfig": { "spawnPercentage": 0.5 },
              "MultipleStartBiggerConfig": { "playerFollowerIncrements": [1, 2, 3, 4] },
              "DefaultMapConfig": { "defaultMapId": "MinionCity" },
              "FlightModeConfig": { "AllowedGames": 4 }
            }
            """);
        var publisher = NewPublisher();

        var shorter = publisher.GetRemoteRecord<ShorterGameConfig>();
        Assert.Equal(90, shorter.NewGameTime);
        Assert.True(shorter.ChangeSpeed);
        // NewTimeDisplay is missing from a record that was delivered, so its default of 120 has to
        // survive next to the changed fields.
        Assert.Equal(120, shorter.NewTimeDisplay);
        Assert.Equal(0.5f, publisher.GetRemoteRecord<GiantFollowerConfig>().spawnPercentage);
        Assert.Equal(5, publisher.GetRemoteRecord<GiantFollowerConfig>().giantFollowerValue);
        Assert.Equal([1, 2, 3, 4], publisher.GetRemoteRecord<MultipleStartBiggerConfig>().playerFollowerIncrements);
        Assert.Equal("MinionCity", publisher.GetRemoteRecord<DefaultMapConfig>().defaultMapId);
        Assert.Equal(4, publisher.GetRemoteRecord<FlightModeConfig>().AllowedGames);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_example_in_the_readme_is_read_whole_without_a_warning()
    {
        // Climbs from the test output folder to the one holding the solution. Parent is null at
        // the top of the drive, so a run outside the repository ends in a clear exception, not an
        // endless loop.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Throng.sln")))
            root = root.Parent ?? throw new InvalidOperationException("no solution folder above the tests");
        var readme = File.ReadAllText(Path.Combine(root.FullName, "README.md"));
        var section = readme[readme.IndexOf("### Remote configuration", StringComparison.Ordinal)..];
        // Start lies just past the opening fence, so the search for the closing fence cannot find
        // the opening one again. Changing the heading or the fence in the readme breaks this test.
        var start = section.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        WriteRemoteConfig(section[start..section.IndexOf("```", start, StringComparison.Ordinal)]);
        var publisher = NewPublisher();

        Assert.Equal(90, publisher.GetRemoteRecord<ShorterGameConfig>().NewGameTime);
        Assert.True(publisher.GetRemoteRecord<HalfTimeConfig>().UseMinionBoost);
        Assert.True(publisher.GetRemoteRecord<MultipleExtraTimeConfig>().isEnabled);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_delivered_record_is_built_once_and_shared_while_an_absent_one_is_a_fresh_default()
    {
        WriteRemoteConfig("""{ "ShorterGameConfig": { "NewGameTime": 90 } }""");
        var publisher = NewPublisher();
        // With the file gone, the values below can only come from what the constructor read.
        File.Delete(Path.Combine(DataFolder, LocalPublisher.RemoteConfigFileName));

        // Callers share the delivered instance, so a change made through one reference is seen by
        // the others. A record absent from the file is created anew for each call, and changes to
        // it reach nobody else.
        Assert.Same(publisher.GetRemoteRecord<ShorterGameConfig>(), publisher.GetRemoteRecord<ShorterGameConfig>());
        Assert.Equal(90, publisher.GetRemoteRecord<ShorterGameConfig>().NewGameTime);
        Assert.NotSame(publisher.GetRemoteRecord<HalfTimeConfig>(), publisher.GetRemoteRecord<HalfTimeConfig>());
        Assert.True(publisher.GetRemoteRecord<HalfTimeConfig>().UseHalfTime);
    }

    /// <summary>
    /// The first three texts fail to parse: cut short, not JSON, and empty. The last two are valid
    /// JSON, but their root is a list or a number where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("{ \"ShorterGameConfig\": { \"NewGameTime\": 90 ")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[ { \"ShorterGameConfig\": { \"NewGameTime\": 90 } } ]")]
    [InlineData("42")]
    public void An_unusable_file_is_reported_and_every_record_keeps_its_defaults_and_the_game_still_starts(string text)
    {
        WriteRemoteConfig(text);
        var publisher = NewPublisher();
        var finished = 0;
        // Subscribing after construction is early enough, because the event is raised while the
        // loop runs. Three frames leave room for a wrong second announcement, which the count of 1
        // would expose.
        publisher.InitializationFinished += _ => finished++;
        GameLoop.Run(3);

        Assert.Contains(Warnings, static w => w.Contains("remote-config.json", StringComparison.Ordinal));
        Assert.Equal(120, publisher.GetRemoteRecord<ShorterGameConfig>().NewGameTime);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_record_that_is_not_an_object_keeps_its_defaults_while_the_others_apply()
    {
        WriteRemoteConfig("""{ "ShorterGameConfig": 90, "HalfTimeConfig": { "MinionBoostAmount": 80 } }""");
        var publisher = NewPublisher();

        // The warning is already there before any record is requested, so a bad record is reported
        // on load, not on first use.
        var warning = Assert.Single(Warnings);
        Assert.Contains("ShorterGameConfig", warning, StringComparison.Ordinal);
        Assert.Equal(120, publisher.GetRemoteRecord<ShorterGameConfig>().NewGameTime);
        Assert.Equal(80, publisher.GetRemoteRecord<HalfTimeConfig>().MinionBoostAmount);
    }

    /// <summary>
    /// Nothing is converted: quoted "90" is not read as a number, 1.5 is not rounded, and null does
    /// not pass silently as "use the default". The last value is valid JSON but too large for a
    /// 32-bit integer, whose maximum is 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"90\"")]
    [InlineData("\"ninety\"")]
    [InlineData("1.5")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[90]")]
    [InlineData("{ \"value\": 90 }")]
    [InlineData("99999999999")]
    public void A_field_of_the_wrong_type_is_named_in_the_warning_and_the_other_fields_still_apply(string badValue)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces stay part
        // of the JSON. The bad field stands before NewTimeDisplay, which shows that reading goes
        // on after a failure.
        WriteRemoteConfig($$"""{ "ShorterGameConfig": { "NewGameTime": {{badValue}}, "NewTimeDisplay": 60 } }""");
        var publisher = NewPublisher();

        var warning = Assert.Single(Warnings);
        Assert.Contains("'ShorterGameConfig'", warning, StringComparison.Ordinal);
        Assert.Contains("'NewGameTime'", warning, StringComparison.Ordinal);
        var record = publisher.GetRemoteRecord<ShorterGameConfig>();
        Assert.Equal(120, record.NewGameTime);
        Assert.Equal(60, record.NewTimeDisplay);
    }

    /// <summary>
    /// One wrong element rejects the whole list, so no shortened list results, and a lone 150 is
    /// not wrapped into one. 1e999 is well-formed JSON but beyond the range of a float, and must
    /// not arrive as infinity. The number 1 does not count as true.
    /// </summary>
    [Theory]
    [InlineData("MultipleStartBiggerConfig", "playerFollowerIncrements", "[1, \"two\", 3]")]
    [InlineData("MultipleStartBiggerConfig", "playerFollowerIncrements", "[1, null]")]
    [InlineData("GetMoreFollowersRV", "rewards", "150")]
    [InlineData("DefaultMapConfig", "defaultMapId", "7")]
    [InlineData("GiantFollowerConfig", "spawnPercentage", "\"0.5\"")]
    [InlineData("GiantFollowerConfig", "spawnPercentage", "1e999")]
    [InlineData("SoundConfig", "isEnabledByDefault", "1")]
    public void Lists_texts_numbers_and_flags_of_the_wrong_shape_keep_their_defaults(string record, string field, string badValue)
    {
        WriteRemoteConfig($$"""{ "{{record}}": { "{{field}}": {{badValue}} } }""");
        var publisher = NewPublisher();

        var warning = Assert.Single(Warnings);
        Assert.Contains($"'{record}'", warning, StringComparison.Ordinal);
        Assert.Contains($"'{field}'", warning, StringComparison.Ordinal);
        // Each case spoils one field, yet all five defaults are checked, so the same assertions
        // serve every row.
        Assert.Equal([10, 12, 14], publisher.GetRemoteRecord<MultipleStartBiggerConfig>().playerFollowerIncrements);
        Assert.Equal([150, 200, 300, 450, 600], publisher.GetRemoteRecord<GetMoreFollowersRV>().rewards);
        Assert.Equal("Map", publisher.GetRemoteRecord<DefaultMapConfig>().defaultMapId);
        Assert.Equal(0.04f, publisher.GetRemoteRecord<GiantFollowerConfig>().spawnPercentage);
        Assert.True(publisher.GetRemoteRecord<SoundConfig>().isEnabledByDefault);
    }

    [Fact]
    public void Unknown_records_and_fields_are_reported_and_ignored()
    {
        // Naming an existing type is not enough to be accepted. LocalPublisher and System.IO.File
        // are not config records, and ItemsConfig is one that this publisher was not told to
        // accept. The misspelt NewGameTme sits beside the correct field to show that it does no
        // harm there.
        WriteRemoteConfig("""
            {
              "LocalPublisher": { "AdsAvailable": false },
              "System.IO.File": {},
              "ItemsConfig": { "BaseUnlockPrice": 1 },
              "ShorterGameConfig": { "NewGameTme": 10, "NewGameTime": 30 }
            }
            """);
        var publisher = NewPublisher();

        // Three unknown records plus one unknown field make four warnings.
        Assert.Equal(4, Warnings.Count());
        Assert.Contains(Warnings, static w => w.Contains("'LocalPublisher'", StringComparison.Ordinal));
        Assert.Contains(Warnings, static w => w.Contains("'System.IO.File'", StringComparison.Ordinal));
        Assert.Contains(Warnings, static w => w.Contains("'ItemsConfig'", StringComparison.Ordinal));
        Assert.Contains(Warnings, static w => w.Contains("'NewGameTme'", StringComparison.Ordinal));
        Assert.True(publisher.AdsAvailable);
        Assert.Equal(30, publisher.GetRemoteRecord<ShorterGameConfig>().NewGameTime);
    }

    [Fact]
    public void Private_caches_cannot_be_set_from_the_payload()
    {
        WriteRemoteConfig("""{ "ItemsConfig": { "_skinCounter": 30 } }""");
        // Listing ItemsConfig in RecordTypes gets the record itself accepted, so the warning has
        // to be about the field.
        var publisher = NewPublisher(new LocalPublisherOptions { DataFolder = DataFolder, RecordTypes = [typeof(ItemsConfig)] });

        Assert.Contains(Warnings, static w => w.Contains("'_skinCounter'", StringComparison.Ordinal));
        // The private field cannot be read from here, so the price stands in for it: 250 is what
        // the record gives with its counter untouched.
        Assert.Equal(250, publisher.GetRemoteRecord<ItemsConfig>().GetPrice());
    }

    [Fact]
    public void No_file_in_the_data_folder_means_defaults_without_a_warning()
    {
        // The file in the data folder is optional, so its absence is normal and stays quiet,
        // unlike that of a file named in the options.
        var publisher = NewPublisher();

        Assert.Empty(Warnings);
        Assert.Equal(120, publisher.GetRemoteRecord<ShorterGameConfig>().NewGameTime);
    }

    [Fact]
    public void An_explicitly_chosen_file_that_is_missing_is_reported()
    {
        var path = Path.Combine(DataFolder, "elsewhere.json");
        var publisher = NewPublisher(new LocalPublisherOptions { DataFolder = DataFolder, RemoteConfigFile = path });

        // The warning has to contain the full path, so that whoever set the option can see which
        // file was looked for.
        Assert.Contains(Warnings, w => w.Contains(path, StringComparison.Ordinal));
        Assert.Equal(120, publisher.GetRemoteRecord<ShorterGameConfig>().NewGameTime);
    }

    [Fact]
    public void An_explicitly_chosen_file_is_used_instead_of_the_data_folder_one()
    {
        // The two files give the same field different values, and neither is the default of 120. A
        // result of 75 can therefore only come from the chosen file.
        WriteRemoteConfig("""{ "ShorterGameConfig": { "NewGameTime": 30 } }""");
        var path = Path.Combine(DataFolder, "variant.json");
        File.WriteAllText(path, """{ "ShorterGameConfig": { "NewGameTime": 75 } }""");

        var publisher = NewPublisher(new LocalPublisherOptions { DataFolder = DataFolder, RemoteConfigFile = path });

        Assert.Equal(75, publisher.GetRemoteRecord<ShorterGameConfig>().NewGameTime);
    }
}
