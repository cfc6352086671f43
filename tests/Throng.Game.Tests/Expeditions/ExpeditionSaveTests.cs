/*
 * Tests the mission save file: reading back what was written, its exact format, files from
 * elsewhere, numbers out of range, damaged files and a write that fails. The file is a
 * variable-length byte count followed by that many bytes of UTF-8 JSON. Tests either let Played
 * produce a save through the model, or build one with Prefixed, put it in place with WriteSave and
 * load it with StartModel. The format test decodes the bytes with its own code, so an error shared
 * by the game's writer and reader would still show.
 */
using System.Text;
using System.Text.Json;
using Throng.Game.Expeditions;

namespace Throng.Game.Tests.Expeditions;

public sealed class ExpeditionSaveTests : ExpeditionFixture
{
    /// <summary>
    /// Compared as a sequence with the names in the file, so the order matters as well as the
    /// names.
    /// </summary>
    private static readonly string[] SaveFields =
    [
        "availableExpeditions", "completedExpeditions", "runningExpeditions", "currentLevelIndex", "resetTime",
        "missionRefreshTime", "experiencePoints", "seed", "hasCompletedTutorial",
    ];

    /// <summary>
    /// Free slots are held to this list too: they are written as whole records, not as null.
    /// </summary>
    private static readonly string[] RecordFields =
    [
        "expeditionID", "requiredTimeInSeconds", "remainingSecondsToComplete", "startedTime", "endTime", "rewardAmount",
        "followersSent", "expeditionType", "power", "opponentName", "countryCode", "expeditionTitle", "expeditionSpriteID",
    ];

    /// <summary>Offered, running and completed missions on stage 2 with a score.</summary>
    private ExpeditionModel Played()
    {
        var model = AfterTutorial();
        ExpeditionOddsTests.WinStage(model);
        ExpeditionOddsTests.WinStage(model);
        // Copied to a list, since launches take missions out of the pool while the positions are
        // still needed.
        var offered = model.availableExpeditions.Values.ToList();
        model.LaunchExpedition(offered[0].expeditionID, offered[0].power * 2);
        model.ClaimExpedition(offered[0].expeditionID, out _, out _, out _, out _);
        // The ticks give the two running missions different start and end times, so a mix-up
        // between slots would show.
        Tick(model, 60);
        model.LaunchExpedition(offered[1].expeditionID, 3);
        Tick(model, 30);
        model.LaunchExpedition(offered[2].expeditionID, 4);
        return model;
    }

    [Fact]
    public void A_save_read_back_gives_the_same_missions_stage_score_seed_and_deadlines_with_countdowns_from_the_end_time()
    {
        var model = Played();
        // Only the clock moves, as when the program is closed; the first model is not stepped.
        Clock.AdvanceSeconds(100);
        var again = Restart();

        // Sorted by ID, because the order of the offered missions is not part of what must
        // survive. Describe leaves out the countdown, which depends on the time of loading.
        Assert.Equal(Describe(model.availableExpeditions.Values.OrderBy(m => m.expeditionID)),
            Describe(again.availableExpeditions.Values.OrderBy(m => m.expeditionID)));
        Assert.Equal(Describe(model.completedExpeditions), Describe(again.completedExpeditions));
        Assert.Equal(model.completedExpeditions.Length, again.completedExpeditions.Length);
        Assert.Equal(model.expeditionsLevelDone, again.expeditionsLevelDone);
        Assert.Equal((model.currentLevelIndex, model.experiencePoints, model.seed, model.hasCompletedTutorial),
            (again.currentLevelIndex, again.experiencePoints, again.seed, again.hasCompletedTutorial));
        Assert.Equal((model.expeditionResetTime, model.missionRefreshTime), (again.expeditionResetTime, again.missionRefreshTime));
        for (var i = 0; i < ExpeditionModel.EXPEDITION_SLOT_AMOUNT; i++)
        {
            var before = model.runningExpeditions[i];
            var after = again.runningExpeditions[i];
            Assert.Equal(ExpeditionData.IsFree(before), ExpeditionData.IsFree(after));
            if (ExpeditionData.IsFree(after))
                continue;
            Assert.Equal((before!.expeditionID, before.endTime, before.followersSent), (after!.expeditionID, after.endTime, after.followersSent));
            // The countdown is worked out from the end time. The first running mission was
            // launched 130 seconds ago, 30 ticked and 100 closed, so it shows its required time
            // less 130.
            Assert.Equal((int)(after.endTime - ExpeditionModel.ToEpochSeconds(Clock.UtcNow)), after.remainingSecondsToComplete);
        }
    }

    [Fact]
    public void A_save_decodes_with_a_reader_written_from_the_format_alone()
    {
        var model = Played();
        var bytes = File.ReadAllBytes(SavePath);

        // Unsigned LEB128: seven bits a byte, low group first, high bit on every byte but the last.
        var length = 0;
        var at = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = bytes[at++];
            // For a length of 300 the bytes are 0xAC and 0x02: 44 from the first, plus 2 shifted
            // left by 7, which is 256.
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
        }

        // Makes sure the loop above met a continued byte; a text under 128 bytes would need only
        // one.
        Assert.True(at >= 2, "a save of this size needs a two-byte length");
        // The length covers the rest of the file exactly, with nothing after the text.
        Assert.Equal(bytes.Length - at, length);
        // The second argument makes invalid bytes throw instead of being replaced, so bad text
        // cannot pass unnoticed.
        var text = new UTF8Encoding(false, true).GetString(bytes, at, length);
        using var json = JsonDocument.Parse(text);
        var root = json.RootElement;
        Assert.Equal(SaveFields, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(model.currentLevelIndex, root.GetProperty("currentLevelIndex").GetInt32());
        Assert.Equal(model.experiencePoints, root.GetProperty("experiencePoints").GetInt32());
        Assert.Equal(model.seed, root.GetProperty("seed").GetInt32());
        Assert.Equal(model.expeditionResetTime, root.GetProperty("resetTime").GetDouble());
        Assert.Equal(model.missionRefreshTime, root.GetProperty("missionRefreshTime").GetDouble());
        Assert.Equal(JsonValueKind.True, root.GetProperty("hasCompletedTutorial").ValueKind);

        var running = root.GetProperty("runningExpeditions").EnumerateArray().ToList();
        Assert.Equal(ExpeditionModel.EXPEDITION_SLOT_AMOUNT, running.Count);
        // The completed list is saved at its full length, free entries included.
        Assert.Equal(2 * model.GetCurrentLevelData().amountToComplete, root.GetProperty("completedExpeditions").GetArrayLength());
        foreach (var record in root.GetProperty("availableExpeditions").EnumerateArray()
                     .Concat(root.GetProperty("completedExpeditions").EnumerateArray()).Concat(running))
            Assert.Equal(RecordFields, record.EnumerateObject().Select(p => p.Name));

        // Slots are paired by position, and the first busy one is compared field by field.
        var slot = running.Zip(model.runningExpeditions).First(p => !ExpeditionData.IsFree(p.Second));
        Assert.Equal(slot.Second!.expeditionID, slot.First.GetProperty("expeditionID").GetInt32());
        Assert.Equal(slot.Second.startedTime, slot.First.GetProperty("startedTime").GetDouble());
        Assert.Equal(slot.Second.expeditionTitle, slot.First.GetProperty("expeditionTitle").GetString());
        Assert.Equal(slot.Second.expeditionType, slot.First.GetProperty("expeditionType").GetInt32());
        var offeredIds = root.GetProperty("availableExpeditions").EnumerateArray().Select(r => r.GetProperty("expeditionID").GetInt32());
        Assert.Equal(model.availableExpeditions.Keys.Order(), offeredIds.Order());
    }

    [Fact]
    public void A_file_from_another_writer_with_nulls_missing_slots_and_whole_numbers_as_decimals_reads_back()
    {
        var end = ExpeditionModel.ToEpochSeconds(Clock.UtcNow) + 600;
        // With two dollar signs only double braces insert a value, so the single ones are plain
        // JSON. The text leaves out fields, uses null for free entries, gives two running slots
        // instead of three and writes 1200 as 1200.0.
        var json = $$"""
            {"availableExpeditions":[{"expeditionID":4,"requiredTimeInSeconds":1200.0,"power":55,"expeditionType":1,
              "expeditionTitle":"Night Market","expeditionSpriteID":1,"rewardAmount":100}],
             "completedExpeditions":[{"expeditionID":2,"expeditionType":0,"power":40,"rewardAmount":150},null],
             "runningExpeditions":[null,{"expeditionID":3,"requiredTimeInSeconds":1200,"startedTime":{{end - 1200}},
              "endTime":{{end}},"followersSent":60,"expeditionType":1,"power":50,"rewardAmount":100}],
             "currentLevelIndex":1,"resetTime":{{end + 86400}},"missionRefreshTime":{{end + 3600}},"experiencePoints":650,
             "seed":321,"hasCompletedTutorial":true}
            """;
        WriteSave(Prefixed(Encoding.UTF8.GetBytes(json)));
        var model = StartModel();

        // The last 1 is the number of missions done, which the file has no field for: it comes
        // from the one real entry in the completed list.
        Assert.Equal((1, 650, 321, true, 1), (model.currentLevelIndex, model.experiencePoints, model.seed, model.hasCompletedTutorial,
            model.expeditionsLevelDone));
        Assert.Equal("Night Market", model.availableExpeditions[4].expeditionTitle);
        Assert.Equal(1200, model.availableExpeditions[4].requiredTimeInSeconds);
        // The null keeps its place, so mission 3 stays in the second slot.
        Assert.True(ExpeditionData.IsFree(model.runningExpeditions[0]));
        // The file holds no countdown for this mission; 600 follows from its end time.
        Assert.Equal(600, model.runningExpeditions[1]!.remainingSecondsToComplete);
        Assert.Equal(2, model.completedExpeditions[0]!.expeditionID);
    }

    /// <summary>
    /// The numbers are seconds from now for the week's end, the refresh and the mission's end, then
    /// the score. One of them is out of reach in each row, as its text says.
    /// </summary>
    public static TheoryData<string, double, double, double, int> OutOfReach => new()
    {
        { "a week's end a year ahead", 365 * 86400.0, 600, 600, 650 },
        { "a refresh a month ahead", 86400, 30 * 86400.0, 600, 650 },
        { "a mission ending in a thousand years", 86400, 600, 3.2e10, 650 },
        { "a score past the ceiling", 86400, 600, 600, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(OutOfReach))]
    public void Saved_numbers_beyond_what_the_game_writes_are_brought_within_reach(string what, double weekAhead, double refreshAhead,
        double missionAhead, int score)
    {
        var now = ExpeditionModel.ToEpochSeconds(Clock.UtcNow);
        var json = $$"""
            {"availableExpeditions":[],"completedExpeditions":[],
             "runningExpeditions":[{"expeditionID":3,"requiredTimeInSeconds":600,"startedTime":{{now}},"endTime":{{now + missionAhead}},
              "followersSent":60,"expeditionType":1,"power":50,"rewardAmount":100}],
             "currentLevelIndex":0,"resetTime":{{now + weekAhead}},"missionRefreshTime":{{now + refreshAhead}},
             "experiencePoints":{{score}},"seed":5,"hasCompletedTutorial":true}
            """;
        WriteSave(Prefixed(Encoding.UTF8.GetBytes(json)));
        var model = StartModel();
        Assert.InRange(model.expeditionTimeLeft, 0, 8 * 86400.0);
        Assert.InRange(model.missionRefreshTimeLeft, 0, (Config.missionRefreshHours + 1) * 3600.0);
        Assert.InRange(model.experiencePoints, 0, ExpeditionModel.MaxExperiencePoints);
        // A week's end taken as passed resets the week, running missions and all.
        var running = model.runningExpeditions.SingleOrDefault(r => !ExpeditionData.IsFree(r));
        // The first row's 365 days are past the 8-day limit, so nothing may be running; the others
        // use one day and keep their mission.
        Assert.Equal(weekAhead < 8 * 86400, running != null);
        // The countdown stays within the mission's required 600 seconds, even for an end time
        // 3.2e10 seconds ahead, which would not fit an int.
        if (running != null)
            Assert.True(running.remainingSecondsToComplete is >= 0 and <= 600, what);
    }

    /// <summary>
    /// The rows fail at different steps of reading: the length, the text encoding, the JSON syntax
    /// or the type of a value. The row cut short keeps its length byte and 5 of the 10 bytes
    /// promised. The fraction is refused because 1.5 is no whole number, unlike the 1200.0 accepted
    /// above.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not JSON", Prefixed("{\"seed\":"u8.ToArray()) },
        { "cut short", Prefixed("{\"seed\":1}"u8.ToArray())[..6] },
        { "wrong type", Prefixed("{\"currentLevelIndex\":\"two\"}"u8.ToArray()) },
        { "fraction", Prefixed("{\"seed\":1.5}"u8.ToArray()) },
        { "no text", [] },
        { "endless prefix", [0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01] },
        { "not UTF-8", Prefixed([0x7B, 0xFF, 0x7D]) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_save_is_set_aside_whole_and_never_overwritten_and_play_starts_afresh(string what, byte[] bytes)
    {
        WriteSave(bytes);
        var model = StartModel();
        // The file is moved, not copied: its old name is free and the bytes are found unchanged
        // under the new one.
        Assert.False(File.Exists(SavePath), what);
        Assert.Equal(bytes, File.ReadAllBytes(SavePath + ".bad"));
        Assert.Contains(Errors, e => e.Contains("Missions.sav", StringComparison.Ordinal) && e.Contains(".bad", StringComparison.Ordinal));
        Assert.Equal(EExpeditionType.TUTORIAL, Assert.Single(model.availableExpeditions.Values).Type);

        // The launch writes a new save under the usual name, which must leave the set-aside file
        // as it was.
        model.LaunchExpedition(model.availableExpeditions.Keys.Single(), 0);
        Assert.True(File.Exists(SavePath));
        Assert.Equal(bytes, File.ReadAllBytes(SavePath + ".bad"));
    }

    [Fact]
    public void A_save_that_fails_half_way_leaves_the_previous_save_whole()
    {
        var model = Played();
        var before = File.ReadAllBytes(SavePath);
        // Something standing at the temporary name stops the write before the rename.
        Directory.CreateDirectory(SavePath + ".tmp");
        var running = model.runningExpeditions.First(r => !ExpeditionData.IsFree(r))!;
        // The failed write reaches the caller as an exception. SystemException is the common base
        // of IOException and UnauthorizedAccessException, so either passes.
        Assert.ThrowsAny<SystemException>(() => model.ClaimExpedition(running.expeditionID, out _, out _, out _, out _));
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    private void WriteSave(byte[] bytes) => File.WriteAllBytes(SavePath, bytes);

    /// <summary>
    /// Puts the length in front of the text, the reverse of the reading loop in the format test. A
    /// length of 300 gives 0xAC, then 300 &gt;&gt; 7 = 2 as the last byte; an empty text gives a
    /// single 0.
    /// </summary>
    private static byte[] Prefixed(byte[] text)
    {
        var output = new List<byte>();
        var length = (uint)text.Length;
        while (length >= 0x80)
        {
            output.Add((byte)(length | 0x80));
            length >>= 7;
        }

        output.Add((byte)length);
        output.AddRange(text);
        return [.. output];
    }

    /// <summary>
    /// A null and an empty record both become "free", so the two ways of marking a free entry
    /// compare as equal.
    /// </summary>
    private static string[] Describe(IEnumerable<ExpeditionData?> records) =>
        [.. records.Select(r => r == null || r.IsEmpty ? "free" : string.Join("|", r.expeditionID, r.requiredTimeInSeconds, r.startedTime, r.endTime,
            r.rewardAmount, r.followersSent, r.expeditionType, r.power, r.opponentName, r.countryCode, r.expeditionTitle, r.expeditionSpriteID))];
}
