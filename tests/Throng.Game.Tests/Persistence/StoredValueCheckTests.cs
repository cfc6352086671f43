/*
 * Feeds the stores amounts, counters and files outside what they accept, then checks the value
 * play continues with, the log and what is left on disk. An out-of-range saved value or an odd
 * file is renamed aside and the default is read, while an out-of-range value being set is held at
 * the nearest limit. A file or folder that cannot be accessed turns saving off, and the store
 * carries on from memory. Files are planted before the first read, because that read loads the
 * folder.
 */
using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Engine.Storage.Nrbf;
using Throng.Game.Persistence;
using Throng.Game.Tests.Publisher;

namespace Throng.Game.Tests.Persistence;

/// <summary>Amounts and counters read back from the stores: out of range means damaged, and sums never wrap.</summary>
public sealed class StoredValueCheckTests : PersistenceFixture
{
    /// <summary>
    /// Each row gives a key, the double found on disk and a phrase the warning must contain. The
    /// range belongs to the key, so a lower limit of zero and a ceiling are tried on several of
    /// them.
    /// </summary>
    public static TheoryData<string, double, string> BadAmounts => new()
    {
        { PersistenceKeys.PopulationCurrency, double.NaN, "not a number" },
        { PersistenceKeys.PopulationCurrency, double.PositiveInfinity, "infinite" },
        { PersistenceKeys.PopulationSave, 1e308, "beyond the ceiling" },
        { PersistenceKeys.PopulationSave, -5, "negative" },
        { PersistenceKeys.PopulationNotAdded, 1e308, "beyond the ceiling" },
        { PersistenceKeys.PopulationNotAdded, double.NegativeInfinity, "infinite" },
        { PersistenceKeys.FollowersSpent, -0.5, "negative" },
        { PersistenceKeys.TimeManagerLastLogin, -1, "negative" },
    };

    [Theory]
    [MemberData(nameof(BadAmounts))]
    public void A_saved_amount_out_of_its_range_gives_the_default_with_the_key_named_and_the_file_set_aside(string key, double stored, string problem)
    {
        WriteStoreFile(key, stored);
        WriteStoreFile("OTHER", 7.0);

        Assert.Equal(0, BinaryPrefs.GetDouble(key));
        // The second read must not warn again: the bad value is dropped the first time, and the
        // single-warning check below depends on it.
        Assert.Equal(0, BinaryPrefs.GetDouble(key));

        var warning = Assert.Single(Warnings, w => w.StartsWith("The saved value of " + key, StringComparison.Ordinal));
        Assert.Contains(problem, warning, StringComparison.Ordinal);
        // Setting aside renames the file with its content intact, so the odd value can still be
        // inspected. NaN passes this check because the assertion compares with Equals, not with
        // the == operator.
        Assert.Equal(stored, NrbfReader.Read(File.ReadAllBytes(StoreFile(key) + BinaryPrefs.DamagedSuffix)));
        BinaryPrefs.ForceSave();
        Assert.Equal((0.0, 7.0), (BinaryPrefs.GetDouble(key), BinaryPrefs.GetDouble("OTHER")));
    }

    [Fact]
    public void A_counter_or_amount_set_past_its_range_is_held_at_the_edge_and_nan_is_refused()
    {
        // Both values lie above their key's ceiling and are clamped to it when set, unlike values
        // found on disk, which fall back to the default.
        BinaryPrefs.SetInt(PersistenceKeys.TimeManagerSessionCount, int.MaxValue);
        BinaryPrefs.SetDouble(PersistenceKeys.PopulationSave, 3e15);
        BinaryPrefs.SetDouble(PersistenceKeys.PopulationCurrency, 12);
        // NaN has no nearest limit to be held at, so the call is refused with an error and the
        // earlier 12 stays.
        BinaryPrefs.SetDouble(PersistenceKeys.PopulationCurrency, double.NaN);
        BinaryPrefs.ForceSave();

        Assert.Equal(StoredValueLimits.MaxCount, BinaryPrefs.GetInt(PersistenceKeys.TimeManagerSessionCount));
        Assert.Equal(StoredValueLimits.MaxBankedPopulation, BinaryPrefs.GetDouble(PersistenceKeys.PopulationSave));
        Assert.Equal(12, BinaryPrefs.GetDouble(PersistenceKeys.PopulationCurrency));
        Assert.Contains(Errors, e => e.Contains(PersistenceKeys.PopulationCurrency, StringComparison.Ordinal) && e.Contains("NaN", StringComparison.Ordinal));
    }

    /// <summary>
    /// Columns are counter, amount and expected sum. Plain int addition would turn int.MaxValue + 1
    /// into a negative number; here it stops at MaxCount, and 0 - 3 stops at 0.
    /// </summary>
    public static TheoryData<int, int, int> Sums => new()
    {
        { 5, 1, 6 },
        { int.MaxValue, 1, StoredValueLimits.MaxCount },
        { StoredValueLimits.MaxCount, 1, StoredValueLimits.MaxCount },
        { 0, -3, 0 },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Counting_on_saturates_at_the_range_of_the_key(int counter, int amount, int expected) =>
        Assert.Equal(expected, StoredValueLimits.Add(PersistenceKeys.TimeManagerSessionCount, counter, amount));

    /// <summary>
    /// A stored value outside 0 to MaxCount counts as damaged and reads as 0, so int.MaxValue and
    /// -5 both give 1 after one game. MaxCount itself is valid and stays put.
    /// </summary>
    public static TheoryData<int, int> StoredGamesPlayed => new()
    {
        { 2, 3 },
        { int.MaxValue, 1 },
        { -5, 1 },
        { StoredValueLimits.MaxCount, StoredValueLimits.MaxCount },
    };

    [Theory]
    [MemberData(nameof(StoredGamesPlayed))]
    public void Games_played_counts_on_from_a_sane_value_and_never_wraps(int stored, int afterOneGame)
    {
        // This counter lives in SettingsStore, not BinaryPrefs, and GetKey supplies the name it is
        // stored under.
        SettingsStore.SetInt(PersistenceController.Instance.GetKey(PersistenceKeys.TotalGamesPlayed), stored);

        // The compound assignment runs the getter and then the setter, so one line covers both the
        // check on reading and the limit on writing.
        PersistenceController.Instance.TotalGamesPlayed += 1;

        Assert.Equal(afterOneGame, PersistenceController.Instance.TotalGamesPlayed);
        var sane = stored is >= 0 and <= StoredValueLimits.MaxCount;
        // Checks both directions: a damaged value must warn, and a valid one must not.
        Assert.Equal(sane, !Warnings.Any(w => w.Contains("TotalGamesPlayed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_saved_file_that_cannot_be_read_for_permission_is_kept_and_saving_turns_off()
    {
        WriteStoreFile(PersistenceKeys.PopulationSave, 900.0);
        WriteStoreFile(PersistenceKeys.PopulationCurrency, 900.0);
        var before = File.ReadAllBytes(StoreFile(PersistenceKeys.PopulationSave));
        // Simulates a refused read for one file by its path ending; the currency file next to it
        // stays readable.
        BinaryPrefs.DenyReadForTests = path => path.EndsWith(PersistenceKeys.PopulationSave + BinaryPrefs.FileExtension, StringComparison.Ordinal);

        // The real value is unknown but probably intact, so the default is returned and saving
        // stops, to keep 0 from overwriting 900.
        Assert.Equal(0, BinaryPrefs.GetDouble(PersistenceKeys.PopulationSave));
        Assert.True(BinaryPrefs.SavesDisabled);
        Assert.Contains(PersistenceKeys.PopulationSave, BinaryPrefs.SavesDisabledReason, StringComparison.Ordinal);
        Assert.Contains(Errors, e => e.Contains("it is not damaged", StringComparison.Ordinal));

        // Play goes on in memory; nothing on disk is replaced or set aside.
        BinaryPrefs.SetDouble(PersistenceKeys.PopulationSave, 50);
        BinaryPrefs.SetDouble(PersistenceKeys.PopulationCurrency, 50);
        GameLoop.SendFocus(false);
        // With saving off, this call returns without throwing. The currency file also keeps its
        // 900, so one unreadable file stops saving for the whole store.
        BinaryPrefs.ForceSave();
        Assert.Equal(50, BinaryPrefs.GetDouble(PersistenceKeys.PopulationSave));
        Assert.Equal(before, File.ReadAllBytes(StoreFile(PersistenceKeys.PopulationSave)));
        Assert.Equal(900.0, NrbfReader.Read(File.ReadAllBytes(StoreFile(PersistenceKeys.PopulationCurrency))));
        // Still just the two planted files: no set-aside copy and no temporary file.
        Assert.Equal(2, Directory.GetFiles(Folder).Length);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_or_listed_leaves_the_store_playing_from_memory()
    {
        // A file where the folder should be: it can be neither listed nor created.
        var blocked = Path.Combine(Root, "blocked");
        File.WriteAllText(blocked, "not a folder");
        Application.persistentDataPath = Path.Combine(blocked, "data");

        BinaryPrefs.SetDouble(PersistenceKeys.PopulationSave, 10);
        // The first attempt throws and turns saving off, so the forced save after it returns
        // quietly. ThrowsAny is used because the platform may raise a subclass of IOException.
        Assert.ThrowsAny<IOException>(BinaryPrefs.ForceSave);
        BinaryPrefs.ForceSave();
        GameLoop.SendFocus(false);

        Assert.True(BinaryPrefs.SavesDisabled);
        Assert.Equal(10, BinaryPrefs.GetDouble(PersistenceKeys.PopulationSave));
        // Several save attempts produce one notice, not one per attempt.
        Assert.Single(Errors, e => e.StartsWith("Saving is off for this session", StringComparison.Ordinal));
    }

    public static TheoryData<string> OddFiles => new() { "link out of the folder", "empty", "too big", "named pipe" };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void A_save_that_is_not_a_plain_small_file_is_set_aside_unopened(string what)
    {
        var outside = Path.Combine(Root, "outside.bin");
        var path = StoreFile(PersistenceKeys.PopulationSave);
        switch (what)
        {
            case "link out of the folder":
                // The target is a well-formed payload outside the data folder, so following the
                // link would produce a readable value instead of the expected 0.
                File.WriteAllBytes(outside, NrbfWriter.ToBytes(5e11));
                File.CreateSymbolicLink(path, outside);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "named pipe":
                // Opening a named pipe for reading normally blocks until a writer appears, so a
                // store that opened it would hang here.
                SpecialFiles.MakeFifo(path);
                break;
            default:
                // One byte over the limit, the smallest size that must be rejected.
                File.WriteAllBytes(path, new byte[BinaryPrefs.MaxFileBytes + 1]);
                break;
        }

        Assert.Equal(0, BinaryPrefs.GetDouble(PersistenceKeys.PopulationSave));
        // Once the odd entry is out of the way the key works normally again, and the new value can
        // be saved under the original name.
        BinaryPrefs.SetDouble(PersistenceKeys.PopulationSave, 3);
        BinaryPrefs.ForceSave();

        Assert.Contains(Errors, e => e.Contains("POPULATIONDATA_SAVE.talvanesave is damaged", StringComparison.Ordinal));
        Assert.Equal(3, BinaryPrefs.GetDouble(PersistenceKeys.PopulationSave));
        Assert.True(Path.Exists(path + BinaryPrefs.DamagedSuffix));
        // Neither setting the link aside nor saving a new value may write through it to the file
        // outside.
        if (what == "link out of the folder")
            Assert.Equal(5e11, NrbfReader.Read(File.ReadAllBytes(outside)));
    }

    [Fact]
    public void Only_the_last_few_damaged_copies_of_a_key_are_kept_newest_first()
    {
        // Runs one round more than the number of copies kept, with the round number as the file's
        // single byte, so the surviving copies show their age.
        for (var i = 1; i <= BinaryPrefs.DamagedCopiesKept + 1; i++)
        {
            File.WriteAllBytes(StoreFile("KEY"), [(byte)i]);
            // Drops the loaded map so that the next read scans the folder again and meets the new
            // damaged file.
            BinaryPrefs.ResetForTests();
            Assert.Equal(-1, BinaryPrefs.GetInt("KEY", -1));
        }

        var bad = StoreFile("KEY") + BinaryPrefs.DamagedSuffix;
        // After four rounds the newest copy has the plain suffix, older ones have moved to .1 and
        // .2, and the copy from round 1 is gone. These literals assume DamagedCopiesKept is 3 and
        // must change with it.
        Assert.Equal([4], File.ReadAllBytes(bad));
        Assert.Equal([3], File.ReadAllBytes(bad + ".1"));
        Assert.Equal([2], File.ReadAllBytes(bad + ".2"));
        Assert.False(File.Exists(bad + ".3"));
    }
}
