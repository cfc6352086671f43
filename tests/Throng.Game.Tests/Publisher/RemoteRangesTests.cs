/*
 * Checks what a publisher makes of remote configuration that is out of range, contradictory,
 * duplicated, hostile or not a readable file. A typical test writes JSON into the fixture's data
 * folder, builds a publisher, reads a typed record back and then looks at the warnings the fixture
 * collected. The file has to be in place before the publisher is built, because its problems are
 * already reported during construction. One reflection test ties the range table to the record
 * types in both directions, so a numeric field and its bounds cannot drift apart.
 */
using System.Collections;
using System.Reflection;
using Throng.Game.Config;
using Throng.Game.Publisher;

namespace Throng.Game.Tests.Publisher;

public sealed class RemoteRangesTests : DataFolderFixture
{
    /// <summary>
    /// Looks through arrays and lists to the element type, so a List&lt;int&gt; or a float[] counts
    /// as numeric just as a plain int does. Types outside the four listed, such as byte or a
    /// nullable int, return false and are then not required to have bounds.
    /// </summary>
    private static bool IsNumeric(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) ||
        (t.IsArray && IsNumeric(t.GetElementType()!)) ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsNumeric(t.GetGenericArguments()[0]));

    /// <summary>
    /// Reads public instance fields, not properties, and skips readonly ones. Each default comes
    /// from a newly created record. The query is lazy, so every use of the result walks the catalog
    /// and creates the records again.
    /// </summary>
    private static IEnumerable<(Type Record, string Field, Type Type, object? Default)> NumericFields() =>
        from record in RemoteRecordCatalog.All
        let defaults = Activator.CreateInstance(record)!
        from field in record.GetFields(BindingFlags.Public | BindingFlags.Instance)
        where !field.IsInitOnly && IsNumeric(field.FieldType)
        select (record, field.Name, field.FieldType, field.GetValue(defaults));

    [Fact]
    public void Every_number_a_remote_record_can_deliver_has_bounds_that_hold_its_default()
    {
        // A null from For means that no range is registered for the field.
        var missing = NumericFields().Where(f => RemoteRecordRanges.For(f.Record, f.Field) == null).Select(f => $"{f.Record.Name}.{f.Field}");
        var defaultsOutside = NumericFields().Where(f => !RemoteRecordRanges.Accepts(f.Record, f.Field, f.Default)).Select(f => $"{f.Record.Name}.{f.Field}");
        // The reverse check: a range whose field was renamed, removed or given a non-numeric type
        // no longer matches any numeric field and is listed here.
        var stale = RemoteRecordRanges.Fields.Where(k => !NumericFields().Any(f => f.Record == k.Record && f.Field == k.Field)).Select(k => $"{k.Record.Name}.{k.Field}");

        Assert.Empty(missing);
        Assert.Empty(defaultsOutside);
        Assert.Empty(stale);
    }

    /// <summary>
    /// The third column is raw JSON, pasted unquoted into the file, so "[]" becomes an empty array
    /// and "1e30" a number rather than strings. The nameof expressions make a renamed record or
    /// field break the build instead of leaving a row that tests nothing.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        { nameof(ShorterGameConfig), nameof(ShorterGameConfig.NewGameTime), "0" },
        { nameof(ShorterGameConfig), nameof(ShorterGameConfig.NewGameTime), "-30" },
        { nameof(ShorterGameConfig), nameof(ShorterGameConfig.NewGameTime), "2147483647" },
        { nameof(ShorterGameConfig), nameof(ShorterGameConfig.NewTimeDisplay), "0" },
        { nameof(MinionSpawnConfig), nameof(MinionSpawnConfig.startMinionCount), "5000000" },
        { nameof(MinionSpawnConfig), nameof(MinionSpawnConfig.totalMinionCount), "-1" },
        { nameof(MinionSpawnConfig), nameof(MinionSpawnConfig.opponentSpeed), "0" },
        { nameof(MinionSpawnConfig), nameof(MinionSpawnConfig.likelinessToSpawnAroundPlayer), "101" },
        { nameof(BiggerFollowerConfig), nameof(BiggerFollowerConfig.spawnPercentage), "1.5" },
        { nameof(GiantFollowerConfig), nameof(GiantFollowerConfig.spawnPercentage), "-0.1" },
        { nameof(BubbleRewardConfig), nameof(BubbleRewardConfig.appearLevelInterval), "0" },
        { nameof(PitstopConfig), nameof(PitstopConfig.gameInterval), "-2" },
        { nameof(InactivityScreenConfig), nameof(InactivityScreenConfig.ShowDelay), "0" },
        { nameof(GetMoreFollowersRV), nameof(GetMoreFollowersRV.rewards), "[]" },
        { nameof(GetMoreFollowersRV), nameof(GetMoreFollowersRV.rewards), "[150, -200]" },
        { nameof(MultipleStartBiggerConfig), nameof(MultipleStartBiggerConfig.playerFollowerIncrements), "[10, 1000000]" },
        { nameof(ExplorationsConfig), nameof(ExplorationsConfig.attackMissionMultiplier), "1e30" },
        { nameof(LeaderboardConfig), nameof(LeaderboardConfig.gamesWonUntilNumberOne), "0" },
        { nameof(FlightModeConfig), nameof(FlightModeConfig.CheckConnectionInterval), "0" },
        { nameof(AIConfig), nameof(AIConfig.defensivePercent), "250" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_its_bounds_keeps_the_default_with_a_warning_naming_record_and_field(string record, string field, string value)
    {
        // With two dollar signs only doubled braces interpolate, so the single ones stay as JSON.
        // HalfTimeConfig is a valid neighbour, checked at the end to show that one bad value does
        // not discard the rest of the file.
        WriteRemoteConfig($$"""{ "{{record}}": { "{{field}}": {{value}} }, "HalfTimeConfig": { "MinionBoostAmount": 80 } }""");
        var type = RemoteRecordCatalog.All.Single(t => t.Name == record);

        var publisher = NewPublisher();

        // The record type is known only at run time, so the generic method has to be closed over
        // it by reflection.
        var delivered = typeof(LocalPublisher).GetMethod(nameof(LocalPublisher.GetRemoteRecord))!.MakeGenericMethod(type).Invoke(publisher, null)!;
        var expected = type.GetField(field)!.GetValue(Activator.CreateInstance(type));
        var actual = type.GetField(field)!.GetValue(delivered);
        // Collections are compared element by element, because the delivered record and the new
        // one may hold different list objects with the same contents.
        if (expected is IEnumerable list)
            Assert.Equal(list.Cast<object>(), ((IEnumerable)actual!).Cast<object>());
        else
            Assert.Equal(expected, actual);
        // Exactly one warning is allowed, so a list such as [150, -200] is reported once for its
        // field, and the valid neighbour adds nothing.
        var warning = Assert.Single(Warnings);
        Assert.Contains($"'{record}'", warning, StringComparison.Ordinal);
        Assert.Contains($"'{field}'", warning, StringComparison.Ordinal);
        Assert.Equal(80, publisher.GetRemoteRecord<HalfTimeConfig>().MinionBoostAmount);
    }

    /// <summary>
    /// Both limits are inclusive: 10 and 3600 are delivered unchanged and without a warning.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(3600)]
    public void The_ends_of_a_range_are_accepted(int seconds)
    {
        WriteRemoteConfig($$"""{ "ShorterGameConfig": { "NewGameTime": {{seconds}} } }""");

        Assert.Equal(seconds, NewPublisher().GetRemoteRecord<ShorterGameConfig>().NewGameTime);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Together with the -2 row in OutOfRange this pins the lower bound at exactly -1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void The_pens_never_and_every_game_intervals_are_accepted(int interval)
    {
        WriteRemoteConfig($$"""{ "PitstopConfig": { "gameInterval": {{interval}} } }""");

        Assert.Equal(interval, NewPublisher().GetRemoteRecord<PitstopConfig>().gameInterval);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_ring_whose_inner_radius_exceeds_its_outer_one_keeps_both_defaults()
    {
        // Going back to the default for only one of the pair could also restore the order: 5 and
        // 10 would be valid. The expected 5 and 20 show that both are replaced, while
        // opponentSpeed keeps its 12 because the rest of the record is unaffected.
        WriteRemoteConfig("""{ "MinionSpawnConfig": { "minDistanceToPlayer": 50, "maxDistanceToPlayer": 10, "opponentSpeed": 12 } }""");

        var spawn = NewPublisher().GetRemoteRecord<MinionSpawnConfig>();

        Assert.Equal((5, 20, 12), (spawn.minDistanceToPlayer, spawn.maxDistanceToPlayer, spawn.opponentSpeed));
        Assert.Contains(Warnings, w => w.Contains("'minDistanceToPlayer'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_given_twice_is_reported_and_the_last_value_is_used()
    {
        WriteRemoteConfig("""{ "ShorterGameConfig": { "NewGameTime": 60, "NewGameTime": 90 } }""");

        Assert.Equal(90, NewPublisher().GetRemoteRecord<ShorterGameConfig>().NewGameTime);
        Assert.Contains(Warnings, w => w.Contains("'NewGameTime' more than once", StringComparison.Ordinal));
    }

    public static TheoryData<string> HostileNames => new()
    {
        """{ "\u001b[2J\u001b[31mEvil": {} }""",
        """{ "ShorterGameConfig": { "\u001b]0;owned\u0007": 1 } }""",
        """{ "ShorterGameConfig": { "NewGameTime": "\u001b[31m\u009b1m" } }""",
        """{ "ShorterGameConfig": { "NewGameTime": 1 }, "\u202Egnp.exe": 1 }""",
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void Names_and_values_from_the_file_reach_the_log_without_control_characters(string json)
    {
        WriteRemoteConfig(json);

        // The publisher itself is not needed: building it is enough to produce the warnings.
        NewPublisher();

        Assert.NotEmpty(Warnings);
        // U+202E reverses text direction but is a format character, for which char.IsControl
        // returns false, so it needs its own test. Line breaks do count as control characters, so
        // a warning may not contain one either.
        Assert.All(Warnings, w => Assert.DoesNotContain(w, c => char.IsControl(c) || c == '\u202E'));
    }

    /// <summary>
    /// These are labels for the switch in the test, not file contents. "oversize" has no case of
    /// its own and is handled by default, as a mistyped label would be.
    /// </summary>
    public static TheoryData<string> UnusableFiles => new() { "named pipe", "link to /dev/zero", "directory", "oversize" };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public async Task A_remote_configuration_that_is_not_a_small_regular_file_is_refused_without_hanging(string entry)
    {
        var path = Path.Combine(DataFolder, LocalPublisher.RemoteConfigFileName);
        switch (entry)
        {
            case "named pipe":
                SpecialFiles.MakeFifo(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            default:
                // One byte over the limit is the smallest size that must be refused. The stream is
                // disposed at the end of this statement, before the publisher opens the path.
                await using (var fs = File.Create(path))
                    fs.SetLength(RemoteConfigReader.MaxFileBytes + 1);
                break;
        }

        // Opening a pipe without a writer can block forever. Running it on another thread lets
        // WaitAsync fail the test after ten seconds instead of hanging the whole run. The 120
        // expected below is the record's default.
        var time = await Task.Run(() => NewPublisher().GetRemoteRecord<ShorterGameConfig>().NewGameTime).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(120, time);
        Assert.Contains(Warnings, w => w.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_chosen_on_the_command_line_may_be_a_link_to_anywhere_but_never_a_device()
    {
        // The random name keeps runs from colliding. WriteAllText does not create directories, so
        // the throng-tests folder must already exist here.
        var elsewhere = Path.Combine(Path.GetTempPath(), "throng-tests", Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(elsewhere, """{ "ShorterGameConfig": { "NewGameTime": 60 } }""");
        var link = Path.Combine(DataFolder, "chosen.json");
        File.CreateSymbolicLink(link, elsewhere);
        try
        {
            Assert.Equal(60, NewPublisher(new LocalPublisherOptions { DataFolder = DataFolder, RemoteConfigFile = link }).GetRemoteRecord<ShorterGameConfig>().NewGameTime);
            // The same option that followed a link to a regular file falls back to the default of
            // 120 when it names a device.
            Assert.Equal(120, NewPublisher(new LocalPublisherOptions { DataFolder = DataFolder, RemoteConfigFile = "/dev/zero" }).GetRemoteRecord<ShorterGameConfig>().NewGameTime);
            Assert.Contains(Warnings, w => w.Contains("/dev/zero", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(elsewhere);
        }
    }
}
