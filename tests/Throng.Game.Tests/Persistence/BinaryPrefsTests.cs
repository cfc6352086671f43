/*
 * Runs the BinaryPrefs key-value store against real files: values go in through its setters, reach
 * disk on a forced save, a loss of focus or a quit, and are checked through the store or straight
 * from the bytes. The fixture resets the store's static state and gives it a fresh folder, so
 * tests can assert exact lists of files and errors. Typed reads use an in-memory map that a
 * successful save on focus loss drops and a later read rebuilds, so files are planted before the
 * first store call. Write failures are injected through WriteStreamFilter.
 */
using System.Formats.Nrbf;
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Engine.Storage.Nrbf;
using Throng.Game.Persistence;

namespace Throng.Game.Tests.Persistence;

public sealed class BinaryPrefsTests : PersistenceFixture
{
    /// <summary>
    /// The field initialisers double as expected values: a test that changes one field can still
    /// assert the rest against "Ada", 3 and 1.5e6.
    /// </summary>
    [Serializable]
    private sealed class Progress
    {
        public string name = "Ada";
        public int level = 3;
        public double banked = 1.5e6;
        public bool[] medals = [true, false];
        /// <summary>
        /// The null element checks that a gap inside a string array survives, not just a null
        /// field.
        /// </summary>
        public string?[] visited = ["Paris", null];
        public Progress? previous;
    }

    /// <summary>
    /// Serialisable like Progress but unrelated to it, so it can be stored successfully and then
    /// asked for as the wrong class.
    /// </summary>
    [Serializable]
    private sealed class OtherRecord
    {
        public int value = 1;
    }

    /// <summary>
    /// Lacks the Serializable attribute, which is enough for SetClass to refuse it even though its
    /// one field is a plain int.
    /// </summary>
    private sealed class Unmarked
    {
        public int value = 1;
    }

    /// <summary>
    /// Carries the attribute, so it passes that check, but its List field is something the writer
    /// cannot encode; the refusal comes from serialisation instead.
    /// </summary>
    [Serializable]
    private sealed class HoldsList
    {
        public List<int> values = [1];
    }

    /// <summary>
    /// "record" has no case label of its own and takes the default branch of both switches in the
    /// test.
    /// </summary>
    public static TheoryData<string> ValueKinds => new() { "int", "bool", "double", "record" };

    [Theory]
    [MemberData(nameof(ValueKinds))]
    public void Every_kind_of_value_survives_a_loss_of_focus_and_a_rebuild_from_its_file(string kind)
    {
        switch (kind)
        {
            case "int": BinaryPrefs.SetInt("KEY", -42); break;
            case "bool": BinaryPrefs.SetBool("KEY", true); break;
            // The sum is 0.30000000000000004 rather than 0.3, so a store that rounded the value on
            // its way to disk would fail the equality check.
            case "double": BinaryPrefs.SetDouble("KEY", 0.1 + 0.2); break;
            // The outer record keeps level 3 and the inner one gets level 2, so the two cannot be
            // confused; the inner previous stays null and ends the chain.
            default: BinaryPrefs.SetClass("KEY", new Progress { previous = new Progress { level = 2 } }); break;
        }

        // Losing focus saves and unloads the map. Regaining it does not load anything, as the
        // IsLoaded check shows; the first getter further down does that.
        GameLoop.SendFocus(false);
        GameLoop.SendFocus(true);

        Assert.False(BinaryPrefs.IsLoaded);
        Assert.True(File.Exists(StoreFile("KEY")));
        switch (kind)
        {
            case "int": Assert.Equal(-42, BinaryPrefs.GetInt("KEY")); break;
            case "bool": Assert.True(BinaryPrefs.GetBool("KEY")); break;
            case "double": Assert.Equal(0.1 + 0.2, BinaryPrefs.GetDouble("KEY")); break;
            default:
                var p = BinaryPrefs.GetClass<Progress>("KEY")!;
                Assert.Equal(("Ada", 3, 1.5e6), (p.name, p.level, p.banked));
                Assert.Equal([true, false], p.medals);
                Assert.Equal((IEnumerable<string?>)["Paris", null], p.visited);
                Assert.Equal(2, p.previous!.level);
                Assert.Null(p.previous.previous);
                // Repeated reads hand out the same instance, so a caller that changes a field of
                // the returned object changes what later readers see.
                Assert.Same(p, BinaryPrefs.GetClass<Progress>("KEY"));
                break;
        }

        Assert.True(BinaryPrefs.IsLoaded);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The values are boxed as object, so their runtime type must agree with the kind: the test
    /// unboxes with an exact cast. The extremes are the lowest int and the negative double closest
    /// to zero.
    /// </summary>
    public static TheoryData<string, object> StoredFiles => new()
    {
        { "int", 3 },
        { "int", int.MinValue },
        { "bool", false },
        { "bool", true },
        { "double", 123456.789 },
        { "double", -4.9e-324 },
    };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void Each_file_holds_one_boxed_value_the_standard_reader_decodes_to_the_same_type_and_value(string kind, object value)
    {
        switch (kind)
        {
            case "int": BinaryPrefs.SetInt("ANY_VALUE", (int)value); break;
            case "bool": BinaryPrefs.SetBool("ANY_VALUE", (bool)value); break;
            default: BinaryPrefs.SetDouble("ANY_VALUE", (double)value); break;
        }

        BinaryPrefs.ForceSave();

        // Paths are relative to the fixture's root, hence the "data/" prefix, and backslashes are
        // normalised so the check holds on Windows too. An exact list also proves that no
        // temporary file stays behind.
        Assert.Equal(["data/ANY_VALUE.talvanesave"], AllFiles().Select(f => f.Replace('\\', '/')));
        using var file = File.OpenRead(StoreFile("ANY_VALUE"));
        // Decoding with the platform's own reader keeps the check independent of NrbfReader, where
        // an error shared with NrbfWriter would cancel itself out.
        var record = NrbfDecoder.Decode(file);
        Assert.True(record.TypeNameMatches(value.GetType()));
        Assert.Equal(value, Assert.IsAssignableFrom<PrimitiveTypeRecord>(record).Value);
    }

    [Fact]
    public void A_record_file_decodes_with_the_standard_reader_member_by_member()
    {
        BinaryPrefs.SetClass("PROGRESS", new Progress { previous = new Progress { name = "Bo" } });
        BinaryPrefs.ForceSave();

        using var file = File.OpenRead(StoreFile("PROGRESS"));
        var record = NrbfDecoder.DecodeClassRecord(file);
        Assert.True(record.TypeNameMatches(typeof(Progress)));
        Assert.Equal("Ada", record.GetString("name"));
        Assert.Equal(3, record.GetInt32("level"));
        Assert.Equal(1.5e6, record.GetDouble("banked"));
        // GetArrayRecord returns a general array record; the cast to the single-dimension bool
        // form is needed before the elements can be read.
        Assert.Equal([true, false], ((SZArrayRecord<bool>)record.GetArrayRecord("medals")!).GetArray());
        Assert.Equal("Bo", record.GetClassRecord("previous")!.GetString("name"));
    }

    [Fact]
    public void An_absent_key_gives_the_default_silently_and_a_key_of_another_type_gives_it_with_an_error()
    {
        // AllLines covers every log level, so an absent key must not produce even an informational
        // line.
        Assert.Equal(7, BinaryPrefs.GetInt("KEY", 7));
        Assert.Empty(AllLines);

        BinaryPrefs.SetDouble("KEY", 2.0);

        // The key now holds a double. It is not converted to int: the caller's default of 7 comes
        // back, and the mismatch is logged as an error.
        Assert.Equal(7, BinaryPrefs.GetInt("KEY", 7));
        Assert.Equal(["The type saved on this key doesn't match."], Errors);
        Assert.False(BinaryPrefs.GetBool("KEY"));
        // The two mismatched reads above left the stored value alone, so asking for the right type
        // still works.
        Assert.Equal(2.0, BinaryPrefs.GetDouble("KEY"));
    }

    [Fact]
    public void After_a_loss_of_focus_the_map_is_rebuilt_from_every_stored_file()
    {
        // Planted before the first store call, so it is part of the first load and must also
        // survive the save and the rebuild that follow.
        WriteStoreFile("EARLIER", 11.5);
        BinaryPrefs.SetInt("NEW_KEY", 3);

        GameLoop.SendFocus(false);

        Assert.True(File.Exists(StoreFile("NEW_KEY")));
        Assert.False(BinaryPrefs.IsLoaded);
        Assert.Equal(3, BinaryPrefs.GetInt("NEW_KEY"));
        Assert.Equal(11.5, BinaryPrefs.GetDouble("EARLIER"));
        Assert.Equal(new Dictionary<string, object> { ["EARLIER"] = 11.5, ["NEW_KEY"] = 3 }, BinaryPrefs.GetAll());
    }

    [Fact]
    public void The_plain_key_check_sees_the_map_and_the_hard_check_sees_only_saved_files()
    {
        BinaryPrefs.SetBool("PLAYER_PREFS_VIBRATION", false);

        Assert.True(BinaryPrefs.HasKey("PLAYER_PREFS_VIBRATION"));
        // The value is in the map but no file exists yet, so the two checks disagree until
        // ForceSave writes it.
        Assert.False(BinaryPrefs.HasKey("PLAYER_PREFS_VIBRATION", hardCheck: true));

        BinaryPrefs.ForceSave();

        Assert.True(BinaryPrefs.HasKey("PLAYER_PREFS_VIBRATION", hardCheck: true));
    }

    [Fact]
    public void Nothing_is_saved_while_the_application_keeps_or_regains_focus_or_holds_no_entries()
    {
        // With no entries in the map, a loss of focus has nothing to write and must not leave an
        // empty file.
        GameLoop.SendFocus(false);
        Assert.Empty(AllFiles());

        BinaryPrefs.SetInt("KEY", 1);
        // Neither regaining focus nor running the loop triggers a save, so the entry stays in
        // memory and the map stays loaded.
        GameLoop.SendFocus(true);
        GameLoop.Run(3);

        Assert.Empty(AllFiles());
        Assert.True(BinaryPrefs.IsLoaded);
    }

    [Fact]
    public void Quitting_saves_the_map_too()
    {
        BinaryPrefs.SetInt("KEY", 5);

        GameLoop.SendQuit();

        // Reads the bytes directly, because a store getter could answer from memory and hide a
        // missing write.
        Assert.Equal(5, NrbfReader.Read(File.ReadAllBytes(StoreFile("KEY"))));
    }

    public static TheoryData<string, byte[]> DamagedFiles
    {
        get
        {
            // A valid payload for the int 12, from which several cases are cut or extended.
            // Dropping just its last byte, or adding bytes after its end, must count as damage as
            // much as losing half of it.
            var good = NrbfWriter.ToBytes(12);
            return new TheoryData<string, byte[]>
            {
                { "empty", [] },
                { "truncated", good[..(good.Length / 2)] },
                { "missing its message end", good[..^1] },
                { "not a payload", "{\"value\": 12}"u8.ToArray() },
                { "junk after the end", [.. good, 0, 0] },
                { "a record kind the store never writes", [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 8, 1, 0, 0, 0, 8, 5, 0, 0, 0, 11] },
            };
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_named_and_set_aside_whole_and_every_other_key_still_loads(string what, byte[] content)
    {
        // The good keys sort before and after DAMAGED, so a load that stopped at the damaged file
        // would lose at least one of them whether it ran in ascending or descending name order.
        WriteStoreFile("A_GOOD", 1);
        File.WriteAllBytes(StoreFile("DAMAGED"), content);
        WriteStoreFile("Z_GOOD", true);

        // This first read loads the whole folder. The damage is reported during that load, which
        // is why the several reads that follow still leave a single error.
        Assert.Equal(-1, BinaryPrefs.GetInt("DAMAGED", -1));
        Assert.Equal(1, BinaryPrefs.GetInt("A_GOOD"));
        Assert.True(BinaryPrefs.GetBool("Z_GOOD"));
        Assert.False(BinaryPrefs.HasKey("DAMAGED"));
        var error = Assert.Single(Errors);
        const string prefix = "Failed to deserialize. Reason : DAMAGED.talvanesave is damaged: ";
        Assert.StartsWith(prefix, error, StringComparison.Ordinal);
        // Requires some reason after the fixed prefix without pinning its wording; the case name
        // is shown if the check fails.
        Assert.True(error.Length > prefix.Length, what);
        Assert.Contains(Warnings, w => w.Contains("set aside as DAMAGED.talvanesave.bad", StringComparison.Ordinal));
        Assert.False(BinaryPrefs.SavesDisabled);

        // Saving the other keys leaves the damaged content exactly as it was, under its new name.
        BinaryPrefs.SetInt("A_GOOD", 2);
        BinaryPrefs.ForceSave();
        Assert.False(File.Exists(StoreFile("DAMAGED")));
        Assert.Equal(content, File.ReadAllBytes(StoreFile("DAMAGED") + ".bad"));
        Assert.Equal(2, BinaryPrefs.GetInt("A_GOOD"));
    }

    [Fact]
    public void A_value_of_an_unexpected_type_in_a_file_gives_the_default_and_the_file_is_kept()
    {
        // These three files are well formed, so they are a type mismatch and not damage: they must
        // stay under their own names instead of being set aside.
        WriteStoreFile("POPULATIONCURRENCY_SAVE", 250); // an int where a double is read
        WriteStoreFile("CROWD_SIZE_INCREMENTAL", "three");
        WriteStoreFile("MAGNET_SIZE_INCREMENTAL", new OtherRecord());
        var before = File.ReadAllBytes(StoreFile("POPULATIONCURRENCY_SAVE"));

        Assert.Equal(0.0, BinaryPrefs.GetDouble("POPULATIONCURRENCY_SAVE"));
        Assert.Equal(1, BinaryPrefs.GetInt("CROWD_SIZE_INCREMENTAL", 1));
        Assert.Equal(1, BinaryPrefs.GetInt("MAGNET_SIZE_INCREMENTAL", 1));
        Assert.Null(BinaryPrefs.GetClass<Progress>("MAGNET_SIZE_INCREMENTAL"));
        // Four mismatched reads give four errors, so the message is repeated per read and not once
        // per key. GetClass counts too, although its fallback is null.
        Assert.Equal(4, Errors.Count(e => e == "The type saved on this key doesn't match."));

        // Saves while the map holds values that were read with the wrong type; the defaults handed
        // to those callers must not replace what is on disk.
        GameLoop.SendFocus(false);

        Assert.Equal(before, File.ReadAllBytes(StoreFile("POPULATIONCURRENCY_SAVE")));
        Assert.Equal(250, BinaryPrefs.GetObject("POPULATIONCURRENCY_SAVE"));
        Assert.Equal(1, BinaryPrefs.GetClass<OtherRecord>("MAGNET_SIZE_INCREMENTAL")!.value);
    }

    /// <summary>
    /// A key becomes a file name, so this covers path separators, parent folders, drive prefixes,
    /// dots, spaces, control characters, letters outside ASCII, Windows device names in any letter
    /// case, and excessive length. Underscores are accepted, as the other tests' keys show.
    /// </summary>
    public static TheoryData<string> RefusedKeys => new()
    {
        "", "../outside", "..", "a/b", "a\\b", "/tmp/x", "C:x", "a.b", "a-b", "with space", "ключ", "tab\t",
        "nul\0", "CON", "nul", "Com1", new string('K', 250),
    };

    [Theory]
    [MemberData(nameof(RefusedKeys))]
    public void A_key_that_is_not_a_plain_name_is_refused_and_never_reaches_the_disk(string key)
    {
        BinaryPrefs.SetInt(key, 1);
        BinaryPrefs.SetBool(key, true);
        BinaryPrefs.SetDouble(key, 1);
        BinaryPrefs.SetClass(key, new OtherRecord());
        BinaryPrefs.SetObject(key, 1);
        Assert.Equal(9, BinaryPrefs.GetInt(key, 9));
        Assert.Null(BinaryPrefs.GetObject(key));
        Assert.Null(BinaryPrefs.GetClass<OtherRecord>(key));
        Assert.False(BinaryPrefs.HasKey(key));
        Assert.False(BinaryPrefs.HasKey(key, hardCheck: true));
        GameLoop.SendFocus(false);
        BinaryPrefs.ForceSave();

        Assert.Empty(AllFiles());
        // Five setters, three getters and two key checks make ten calls, each logging its own
        // refusal. The focus loss and the forced save add none, since no refused key got into the
        // map.
        Assert.Equal(10, Errors.Count(e => e.StartsWith("Refused the store key", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stored_file_whose_name_is_not_a_key_is_ignored_with_a_warning()
    {
        // The content is a valid payload and only the hyphen in the name disqualifies it, so the
        // file is skipped with a warning and adds no entry to the map.
        File.WriteAllBytes(Path.Combine(Folder, "odd-name.talvanesave"), NrbfWriter.ToBytes(1));
        WriteStoreFile("KEY", 2);

        Assert.Equal(2, BinaryPrefs.GetInt("KEY"));
        Assert.Equal(["KEY"], BinaryPrefs.GetAll().Keys);
        Assert.Contains(Warnings, w => w.Contains("odd-name.talvanesave", StringComparison.Ordinal));
    }

    /// <summary>
    /// Number of bytes let through before the simulated failure. A new value must be smaller than
    /// the payload of a boxed int, or the save would finish and the test would fail.
    /// </summary>
    public static TheoryData<int> CutPoints => new() { 0, 1, 17, 30, 45 };

    [Theory]
    [MemberData(nameof(CutPoints))]
    public void A_save_cut_off_part_way_keeps_the_previous_value_readable(int bytesWritten)
    {
        BinaryPrefs.SetInt("POPULATIONDATA_SAVE", 100);
        BinaryPrefs.ForceSave();
        BinaryPrefs.SetInt("POPULATIONDATA_SAVE", 200);
        BinaryPrefs.WriteStreamFilter = s => new CutOffStream(s, bytesWritten);

        // A forced save logs the failure and also throws it to the caller, unlike a save on focus
        // loss, which only logs.
        Assert.Throws<IOException>(BinaryPrefs.ForceSave);

        Assert.Equal(["Failed to serialize. Reason : simulated power cut"], Errors);
        // Disk and memory now differ on purpose: the file still holds the complete old 100, while
        // the map keeps the unsaved 200 for a later attempt.
        Assert.Equal(100, NrbfReader.Read(File.ReadAllBytes(StoreFile("POPULATIONDATA_SAVE"))));
        Assert.Equal(["data/POPULATIONDATA_SAVE.talvanesave"], AllFiles().Select(f => f.Replace('\\', '/')));
        Assert.True(BinaryPrefs.IsLoaded);
        Assert.Equal(200, BinaryPrefs.GetInt("POPULATIONDATA_SAVE"));
    }

    [Fact]
    public void A_failed_save_on_focus_loss_is_logged_keeps_the_map_and_succeeds_at_the_next_loss_of_focus()
    {
        BinaryPrefs.SetInt("KEY", 1);
        BinaryPrefs.WriteStreamFilter = s => new CutOffStream(s, 10);

        GameLoop.SendFocus(false);

        Assert.Contains("Failed to serialize. Reason : simulated power cut", Errors);
        // The map must not be dropped after a failed save, because it holds the only copy of the
        // value.
        Assert.True(BinaryPrefs.IsLoaded);
        Assert.False(File.Exists(StoreFile("KEY")));

        BinaryPrefs.WriteStreamFilter = null;
        GameLoop.SendFocus(true);
        GameLoop.SendFocus(false);

        Assert.False(BinaryPrefs.IsLoaded);
        Assert.Equal(1, BinaryPrefs.GetInt("KEY"));
    }

    [Fact]
    public void A_key_that_cannot_be_written_stops_the_whole_save_and_the_next_save_writes_every_key()
    {
        WriteStoreFile("FIRST", 0);
        BinaryPrefs.SetInt("FIRST", 1);
        BinaryPrefs.SetInt("SECOND", 2);
        BinaryPrefs.SetInt("THIRD", 3);
        var streams = 0;
        // The first stream completes and the second breaks after 5 bytes, whichever keys they
        // belong to.
        BinaryPrefs.WriteStreamFilter = s => ++streams == 2 ? new CutOffStream(s, 5) : s;

        Assert.Throws<IOException>(BinaryPrefs.ForceSave);

        Assert.Single(Errors);
        // One key was written in full, yet no file appeared or changed: new content is put in
        // place only once every key has been written, so a failed save cannot leave a mix of old
        // and new values.
        Assert.Equal(["data/FIRST.talvanesave"], AllFiles().Select(f => f.Replace('\\', '/')));
        Assert.Equal(0, NrbfReader.Read(File.ReadAllBytes(StoreFile("FIRST"))));
        Assert.True(BinaryPrefs.IsLoaded);

        BinaryPrefs.WriteStreamFilter = null;
        BinaryPrefs.ForceSave();
        Assert.Equal((1, 2, 3), (BinaryPrefs.GetInt("FIRST"), BinaryPrefs.GetInt("SECOND"), BinaryPrefs.GetInt("THIRD")));
    }

    [Fact]
    public void A_partial_file_left_by_a_killed_save_is_ignored_and_removed_and_the_old_value_loads()
    {
        WriteStoreFile("POPULATIONDATA_SAVE", 100.0);
        var killed = NrbfWriter.ToBytes(200.0);
        // Imitates a process that died while writing: the first 20 bytes of the new payload under
        // the temporary name, beside the intact old file.
        File.WriteAllBytes(StoreFile("POPULATIONDATA_SAVE") + AtomicFile.TempSuffix, killed[..20]);

        Assert.Equal(100.0, BinaryPrefs.GetDouble("POPULATIONDATA_SAVE"));

        Assert.Equal(["data/POPULATIONDATA_SAVE.talvanesave"], AllFiles().Select(f => f.Replace('\\', '/')));
        Assert.Contains(Warnings, w => w.Contains("POPULATIONDATA_SAVE.talvanesave.tmp", StringComparison.Ordinal));
        // The leftover is expected after a crash, so it earns a warning and not an error.
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_class_that_is_not_serialisable_or_holds_what_the_store_cannot_write_is_refused()
    {
        BinaryPrefs.SetClass("A", new Unmarked());
        BinaryPrefs.SetClass("B", new HoldsList());

        Assert.Equal("You're class must be serializable to be saved", Errors.First());
        Assert.StartsWith("Failed to serialize. Reason : ", Errors.Last(), StringComparison.Ordinal);
        // Both are refused when set, not at the next save, so an unwritable object cannot block
        // the saving of other keys.
        Assert.False(BinaryPrefs.HasKey("A"));
        Assert.False(BinaryPrefs.HasKey("B"));
    }

    [Fact]
    public void Setting_a_value_of_another_type_replaces_the_previous_one()
    {
        BinaryPrefs.SetClass("KEY", new OtherRecord());
        BinaryPrefs.SetInt("KEY", 4);

        Assert.Equal(4, BinaryPrefs.GetInt("KEY"));
        // A key holds one value whatever its type; the record is gone and not kept beside the int.
        Assert.Null(BinaryPrefs.GetClass<OtherRecord>("KEY"));
    }

    [Fact]
    public void Deleting_everything_removes_only_the_store_files_and_empties_the_map()
    {
        WriteStoreFile("A", 1);
        WriteStoreFile("B", 2.0);
        // A leftover temporary file belongs to the store and must go too, while settings.json in
        // the same folder must stay. D exists in the map only.
        File.WriteAllBytes(StoreFile("C") + AtomicFile.TempSuffix, [1]);
        File.WriteAllText(Path.Combine(Folder, "settings.json"), "{}");
        BinaryPrefs.SetInt("D", 4);

        BinaryPrefs.DeleteAll();

        Assert.Equal(["data/settings.json"], AllFiles().Select(f => f.Replace('\\', '/')));
        Assert.Contains("Binary Prefs deleted", AllLines);
        Assert.False(BinaryPrefs.HasKey("A"));
        Assert.False(BinaryPrefs.HasKey("D"));
        Assert.Equal(0, BinaryPrefs.GetInt("A"));
    }

    [Fact]
    public void Writing_an_object_directly_goes_to_its_file_at_once_and_a_later_save_does_not_undo_it()
    {
        BinaryPrefs.SetInt("KEY", 1);

        // SetObject writes its file immediately. KEY is already in the map with 1, so that entry
        // must not overwrite the 2 when ForceSave runs.
        BinaryPrefs.SetObject("KEY", 2);
        BinaryPrefs.SetObject("ELSEWHERE", 3.5);

        Assert.Equal(2, NrbfReader.Read(File.ReadAllBytes(StoreFile("KEY"))));
        // A key new to the loaded map is written to disk without being added to it, so the plain
        // check misses it while GetObject finds the file. After the forced save the typed getter
        // finds it as well.
        Assert.False(BinaryPrefs.HasKey("ELSEWHERE"));
        Assert.Equal(3.5, BinaryPrefs.GetObject("ELSEWHERE"));
        BinaryPrefs.ForceSave();
        Assert.Equal(2, BinaryPrefs.GetInt("KEY"));
        Assert.Equal(3.5, BinaryPrefs.GetDouble("ELSEWHERE"));
    }

    [Fact]
    public void Reading_an_object_that_has_no_file_logs_the_missing_file()
    {
        // Unlike the typed getters, which stay silent on an absent key, GetObject reports a
        // missing file as an error.
        Assert.Null(BinaryPrefs.GetObject("NOWHERE"));

        Assert.Equal(["You're trying to load data from a not exiting file"], Errors);
    }

    [Fact]
    public void A_record_of_an_older_shape_loads_with_defaults_for_what_it_lacks()
    {
        // Builds by hand a Progress record that has just the level member, named by full type and
        // assembly name so that it still resolves to the current class.
        var old = new NrbfClassValue(typeof(Progress).FullName!, typeof(Progress).Assembly.FullName!,
        [
            new NrbfMember("level", NrbfMemberType.Of(NrbfPrimitiveType.Int32), 8),
        ]);
        WriteStoreFile("PROGRESS", old);

        var progress = BinaryPrefs.GetClass<Progress>("PROGRESS")!;

        Assert.Equal(8, progress.level);
        // A member missing from the file takes the field's initial value, "Ada", and not null.
        Assert.Equal("Ada", progress.name);
        Assert.Empty(Errors);
    }
}
