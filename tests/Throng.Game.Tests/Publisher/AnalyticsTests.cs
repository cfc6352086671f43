/*
 * Checks what the local publisher writes to its analytics and crash files by reading them back
 * from disk. A typical test gets a publisher from Publisher, which also pins the clock, sends
 * events or reports, and parses the result with Lines. The fixture gives each test its own data
 * folder, and consent and the game counter are stored as settings. Calling SettingsStore.Reload
 * and then Publisher again therefore plays the part of a restart over the same folder.
 */
using System.Globalization;
using System.Text.Json;
using Throng.Engine.Platform;
using Throng.Engine.Storage;
using Throng.Game.Publisher;

namespace Throng.Game.Tests.Publisher;

public sealed class AnalyticsTests : DataFolderFixture
{
    /// <summary>
    /// Whole seconds, so the time read back can be compared for equality however many fraction
    /// digits the file carries.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 14, 12, 0, 5, DateTimeKind.Utc);

    /// <summary>
    /// The clock is set before the publisher exists, so everything it does runs at Noon. A second
    /// call in one test resets the time and builds a new publisher over the same files.
    /// </summary>
    private LocalPublisher Publisher()
    {
        Clock.UseManual(Noon);
        return NewPublisher(new LocalPublisherOptions { DataFolder = DataFolder });
    }

    /// <summary>
    /// Parsing throws on a line that is not valid JSON, so reading the file is itself the check
    /// that events are well formed. A missing file gives an empty list, so a test that must tell
    /// "no file" from "empty file" asks File.Exists itself.
    /// </summary>
    private List<JsonElement> Lines()
    {
        var path = Path.Combine(DataFolder, LocalPublisher.AnalyticsFileName);
        // Clone detaches the element from its JsonDocument, so it stays usable after the lambda
        // lets go of the document.
        return File.Exists(path)
            ? [.. File.ReadAllLines(path).Select(static l => JsonDocument.Parse(l).RootElement.Clone())]
            : [];
    }

    /// <summary>
    /// Names come in the order they stand in the text, so comparing this list checks order as well
    /// as presence.
    /// </summary>
    private static List<string> Keys(JsonElement obj) => [.. obj.EnumerateObject().Select(static p => p.Name)];

    [Fact]
    public void Each_event_is_one_well_formed_line_with_its_properties_in_insertion_order()
    {
        var publisher = Publisher();
        // Text, integer, fraction and flag are mixed so that each kind can be checked for its JSON
        // type. No destinations are given here, while the second event names three.
        publisher.SendCustomEvent("skin_unlocked", new()
        {
            ["trigger"] = "auto",
            ["best_score"] = 41,
            ["cost"] = 1250.5,
            ["rv_used"] = false,
            ["game_count"] = 3,
        });
        publisher.SendCustomEvent("GetBiggerUse", new() { ["ConsecutiveUse"] = 2 }, ["Publisher", "GameAnalytics", "Firebase"]);

        var lines = Lines();
        Assert.Equal(2, lines.Count);
        var first = lines[0];
        Assert.Equal(["time", "event", "properties", "destinations"], Keys(first));
        // The styles keep the parsed value in UTC; by default a time ending in Z is converted to
        // local time, and the comparison would fail outside UTC. AssumeUniversal would also accept
        // a time without the Z, hence the separate check of the ending.
        Assert.Equal(Noon, DateTime.Parse(first.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal));
        Assert.EndsWith("Z", first.GetProperty("time").GetString(), StringComparison.Ordinal);
        Assert.Equal("skin_unlocked", first.GetProperty("event").GetString());
        var props = first.GetProperty("properties");
        Assert.Equal(["trigger", "best_score", "cost", "rv_used", "game_count"], Keys(props));
        Assert.Equal(JsonValueKind.Number, props.GetProperty("best_score").ValueKind);
        Assert.Equal(1250.5, props.GetProperty("cost").GetDouble());
        Assert.Equal(JsonValueKind.False, props.GetProperty("rv_used").ValueKind);
        // Leaving out the destinations yields "Publisher" alone, not an empty list.
        Assert.Equal(["Publisher"], first.GetProperty("destinations").EnumerateArray().Select(static d => d.GetString()));
        Assert.Equal(["Publisher", "GameAnalytics", "Firebase"], lines[1].GetProperty("destinations").EnumerateArray().Select(static d => d.GetString()));
    }

    [Fact]
    public void Every_event_sent_is_announced_with_its_properties_also_while_consent_keeps_it_out_of_the_file()
    {
        var publisher = Publisher();
        var heard = new List<(string Name, object? Placement)>();
        // Placement is null both when the event has no properties and when they lack that key, so
        // listeners must accept null properties.
        publisher.EventSent += (name, properties) => heard.Add((name, properties != null && properties.TryGetValue("placement", out var p) ? p : null));
        publisher.AnalyticsConsent = false;

        publisher.SendCustomEvent("Leaderboard_Show", null);
        publisher.NotifyRewardedButtonShown("RewardBubbleRV");
        publisher.ReportGameInteractable();

        // One list checks order, names and the placement together. Consent gates the file only:
        // three announcements, no lines.
        Assert.Equal([("Leaderboard_Show", null), ("rewarded_button_shown", "RewardBubbleRV"), ("game_interactable", null)], heard);
        Assert.Empty(Lines());
    }

    [Fact]
    public void Values_json_cannot_hold_as_numbers_are_written_as_text_and_the_line_stays_valid()
    {
        var publisher = Publisher();
        // JSON has no literal for NaN or infinity. The line break inside "quote" has to be
        // escaped, or the event would spread over two lines and Lines would fail to parse it. The
        // enum is expected by name, not by number.
        publisher.SendCustomEvent("odd", new()
        {
            ["nan"] = double.NaN,
            ["inf"] = float.PositiveInfinity,
            ["quote"] = "say \"hi\"\n🎉",
            ["day"] = DayOfWeek.Friday,
        });

        var props = Assert.Single(Lines()).GetProperty("properties");
        Assert.Equal("NaN", props.GetProperty("nan").GetString());
        Assert.Equal(JsonValueKind.String, props.GetProperty("inf").ValueKind);
        Assert.Equal("say \"hi\"\n🎉", props.GetProperty("quote").GetString());
        Assert.Equal("Friday", props.GetProperty("day").GetString());
    }

    /// <summary>
    /// Each row holds the call, the event name and the exact property keys in order. The
    /// publisher's own keys come before the caller's: "map" follows "level" and "game_count". The
    /// calls take the publisher as an argument because this data is static and has no test instance
    /// or data folder to draw on.
    /// </summary>
    public static TheoryData<Action<LocalPublisher>, string, string[]> Reports => new()
    {
        { p => p.ReportGameStarted("7", new() { ["map"] = "Map" }), "game_started", ["level", "game_count", "map"] },
        { p => p.ReportGameFinished(false, 20, "7", new() { ["followers"] = 12, ["rank"] = 1 }), "game_finished", ["level_complete", "score", "level", "followers", "rank"] },
        { p => p.ReportGameInteractable(), "game_interactable", [] },
        { p => p.ReportFunnelStep("FTUE", "app_open"), "funnel_step", ["funnel", "step"] },
        { p => p.NotifyRewardedButtonShown("Upgrade_crowd"), "rewarded_button_shown", ["placement"] },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void Game_reports_and_funnel_steps_are_written_as_named_events(Action<LocalPublisher> report, string eventName, string[] keys)
    {
        report(Publisher());

        var line = Assert.Single(Lines());
        Assert.Equal(eventName, line.GetProperty("event").GetString());
        Assert.Equal(keys, Keys(line.GetProperty("properties")));
    }

    [Fact]
    public void A_game_finished_report_carries_its_flag_score_and_level()
    {
        // The level stays text even when it looks like a number, while the score is written as a
        // number.
        Publisher().ReportGameFinished(false, 15, "3", new() { ["rank"] = 2 });

        var props = Assert.Single(Lines()).GetProperty("properties");
        Assert.False(props.GetProperty("level_complete").GetBoolean());
        Assert.Equal(15, props.GetProperty("score").GetInt32());
        Assert.Equal("3", props.GetProperty("level").GetString());
        Assert.Equal(2, props.GetProperty("rank").GetInt32());
    }

    [Fact]
    public void With_consent_off_nothing_is_written_and_the_choice_survives_a_restart()
    {
        var publisher = Publisher();
        publisher.AnalyticsConsent = false;
        publisher.SendCustomEvent("store_open", new() { ["store_type"] = "Default" });
        publisher.ReportFunnelStep("FTUE", "app_open");
        publisher.ReportGameStarted("1", []);
        // Stricter than an empty Lines: with consent off the file is not even created.
        Assert.False(File.Exists(Path.Combine(DataFolder, LocalPublisher.AnalyticsFileName)));

        // The new publisher has to find the choice in the stored settings, not in the old
        // publisher's state.
        SettingsStore.Reload();
        var restarted = Publisher();
        Assert.False(restarted.AnalyticsConsent);
        restarted.ReportGameInteractable();
        Assert.Empty(Lines());

        restarted.AnalyticsConsent = true;
        restarted.ReportGameInteractable();
        // Exactly one line shows that events refused earlier are dropped, not held back and
        // written once consent returns.
        Assert.Single(Lines());
    }

    [Fact]
    public void The_game_counter_rises_with_each_game_start_and_survives_a_restart_even_without_consent()
    {
        var publisher = Publisher();
        Assert.Equal(0, publisher.GameCount);
        // CountGameStart alone moves the counter, and consent has no say in it: 0 to 1, then to 2
        // with consent off, 2 again after the restart, then 3.
        publisher.CountGameStart();
        publisher.ReportGameStarted("0", []);
        publisher.AnalyticsConsent = false;
        publisher.CountGameStart();
        publisher.ReportGameStarted("1", []);
        Assert.Equal(2, publisher.GameCount);

        SettingsStore.Reload();
        var restarted = Publisher();
        Assert.Equal(2, restarted.GameCount);
        restarted.AnalyticsConsent = true;
        restarted.CountGameStart();
        // The report tells the count; it does not count a second time.
        restarted.ReportGameStarted("2", []);
        Assert.Equal(3, restarted.GameCount);
        // The last line is the one to read, since the first game start, sent with consent on, is
        // in the file too.
        Assert.Equal(3, Lines()[^1].GetProperty("properties").GetProperty("game_count").GetInt32());
    }

    [Fact]
    public void Crash_reports_are_appended_to_the_crash_log()
    {
        var publisher = Publisher();
        publisher.ReportCrash(new InvalidOperationException("first failure"));
        publisher.ReportCrash(new ArgumentException("second failure"));

        var text = File.ReadAllText(Path.Combine(DataFolder, LocalPublisher.CrashFileName));
        Assert.Contains("System.InvalidOperationException: first failure", text, StringComparison.Ordinal);
        Assert.Contains("System.ArgumentException: second failure", text, StringComparison.Ordinal);
        // Finding both texts rules out overwriting, and their positions show that the newer report
        // goes after the older one. Crashes leave the analytics file alone.
        Assert.True(text.IndexOf("first", StringComparison.Ordinal) < text.IndexOf("second", StringComparison.Ordinal));
        Assert.Empty(Lines());
    }

    [Fact]
    public void An_unwritable_analytics_file_is_reported_once_and_never_throws()
    {
        // A folder standing where the file should be makes every write fail without relying on
        // file permissions.
        Directory.CreateDirectory(Path.Combine(DataFolder, LocalPublisher.AnalyticsFileName));
        var publisher = Publisher();

        publisher.ReportGameInteractable();
        publisher.ReportGameInteractable();

        // Two failed writes leave one warning, so a lasting fault does not flood the log. Reaching
        // this line shows that neither call threw.
        Assert.Single(Warnings, static w => w.Contains("Analytics could not be written", StringComparison.Ordinal));
    }
}
