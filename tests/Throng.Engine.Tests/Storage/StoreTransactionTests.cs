/*
 * Checks that a change to several files, run through StoreTransaction, ends with the old set or
 * the new one and never a mixture. Most tests fill the sandbox folder through Reset, run the one
 * fixed change through Commit, cut it short from the step callback, then call Recover and compare
 * what is on disk. Text and Files turn the folder into a single string for that comparison. The
 * contents passed in Commit must agree with After, or the comparisons fail for the wrong reason.
 */
using System.Text;
using Throng.Engine.Storage;

namespace Throng.Engine.Tests.Storage;

public sealed class StoreTransactionTests : IDisposable
{
    private const string Record = "test.commit";
    /// <summary>
    /// Files filters on this ending, so staged files such as A.save.new and the commit record are
    /// left out unless everything is asked for.
    /// </summary>
    private const string Ending = ".save";

    private static readonly Dictionary<string, string> Before = new()
    {
        ["A.save"] = "a1", ["B.save"] = "b1", ["GONE.save"] = "g1", ["KEEP.save"] = "k1",
    };

    // The change: A and B rewritten, C new, GONE deleted, KEEP untouched.
    private static readonly Dictionary<string, string> After = new()
    {
        ["A.save"] = "a2", ["B.save"] = "b2", ["C.save"] = "c2", ["KEEP.save"] = "k1",
    };

    private readonly StorageSandbox _box = new();

    /// <summary>
    /// A type of its own, so that catching the simulated kill cannot hide a real error from the
    /// transaction.
    /// </summary>
    private sealed class KilledHere : Exception;

    public void Dispose() => _box.Dispose();

    [Fact]
    public void A_change_killed_before_any_step_leaves_the_old_files_or_the_new_ones_whole_once_recovered()
    {
        var steps = new List<string>();
        // There is no upper bound: once killAt passes the last step, Commit runs to its end,
        // KillAt returns null and the loop breaks. With nine steps that is killAt 9.
        for (var killAt = 0; ; killAt++)
        {
            Reset(Before);
            var left = KillAt(killAt, steps);
            if (left == null)
            {
                Assert.Equal(Text(After), Text(Files()));
                break;
            }

            // Puts back the files as they stood at the kill, undoing any tidying Commit did while
            // the exception unwound; a process that really died would have done none.
            Reset(left);
            var outcome = StoreTransaction.Recover(_box.Folder, Record, Ending);

            // The callback runs before its step, so a kill at "commit" itself (index 3) must still
            // give the old files, and only from index 4 on the new ones. IndexOf is -1 until a run
            // has reached that step.
            var commit = steps.IndexOf("commit");
            var committed = commit >= 0 && killAt > commit;
            Assert.True(Text(committed ? After : Before) == Text(Files()), $"kill before \"{steps[killAt]}\": {Text(Files())}");
            // A kill at 0 leaves nothing behind, so Recover has nothing to report. The second call
            // must return null because the first has already cleared up.
            Assert.Equal(committed || killAt > 0, outcome != null);
            Assert.Null(StoreTransaction.Recover(_box.Folder, Record, Ending));
        }

        Assert.Equal(["stage A.save", "stage B.save", "stage C.save", "commit", "replace A.save", "replace B.save", "replace C.save", "delete GONE.save", "finish"], steps);
    }

    [Fact]
    public void A_failed_write_before_the_commit_leaves_the_folder_as_it_was()
    {
        Reset(Before);

        Assert.Throws<IOException>(() => Commit(_ => throw new IOException("disk full")));

        Assert.Equal(Text(Before), Text(Files(everything: true)));
    }

    public static TheoryData<string, string> DamagedRecords => new()
    {
        { "cut short", "commit 1\nput A.save 2 " },
        { "no end line", "commit 1\nput A.save 2 " + new string('0', 64) + "\n" },
        { "a name outside the folder", "commit 1\nput ../A.save 2 " + new string('0', 64) + "\nend\n" },
        { "an unknown line", "commit 1\nrun rm -rf\nend\n" },
        { "another version", "commit 9\nend\n" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_commit_record_that_is_not_whole_is_thrown_away_with_its_new_files(string what, string record)
    {
        Reset(Before);
        // If the damaged record were believed, this staged text would replace "a1".
        File.WriteAllText(_box.PathOf("A.save.new"), "a2");
        File.WriteAllText(_box.PathOf(Record), record);

        var outcome = StoreTransaction.Recover(_box.Folder, Record, Ending);

        Assert.Contains("not whole", outcome, StringComparison.Ordinal);
        Assert.True(Text(Before) == Text(Files()), what);
        // Lists from the sandbox root, so a file written above the data folder shows up as well as
        // a leftover inside it.
        Assert.Equal(["data/A.save", "data/B.save", "data/GONE.save", "data/KEEP.save"], _box.AllFiles().Select(f => f.Replace('\\', '/')));
    }

    [Fact]
    public void A_new_file_that_does_not_match_its_record_is_not_put_in_place_and_is_named()
    {
        Reset(Before);
        Assert.Throws<KilledHere>(() => Commit(s => { if (s == "replace A.save") throw new KilledHere(); }));
        // As long as the expected "b2", so a check of length alone would not notice the change.
        File.WriteAllText(_box.PathOf("B.save.new"), "bX");

        var outcome = StoreTransaction.Recover(_box.Folder, Record, Ending);

        Assert.Contains("B.save did not match", outcome, StringComparison.Ordinal);
        Assert.Equal("a2", File.ReadAllText(_box.PathOf("A.save")));
        Assert.Equal("b1", File.ReadAllText(_box.PathOf("B.save")));
    }

    [Fact]
    public void A_link_where_a_new_file_or_the_record_goes_is_removed_and_its_target_left_alone()
    {
        Reset(Before);
        var outside = Path.Combine(_box.Root, "outside.txt");
        File.WriteAllText(outside, "keep me");
        File.CreateSymbolicLink(_box.PathOf("A.save.new"), outside);
        // The target does not exist, which covers a dangling link too.
        File.CreateSymbolicLink(_box.PathOf("C.save.new"), Path.Combine(_box.Root, "nowhere"));
        File.CreateSymbolicLink(_box.PathOf(Record + AtomicFile.TempSuffix), outside);

        Commit(null);

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(Text(After), Text(Files(everything: true)));
        // Reading text follows links, so the comparison above cannot tell a plain file from a
        // link.
        Assert.Null(new FileInfo(_box.PathOf("A.save")).LinkTarget);
    }

    private Dictionary<string, string>? KillAt(int killAt, List<string> steps)
    {
        Dictionary<string, string>? left = null;
        var step = 0;
        try
        {
            Commit(name =>
            {
                // Runs share the list, and each killed run gets one step further than the last, so
                // it adds exactly one new name.
                if (step == steps.Count)
                    steps.Add(name);
                if (step++ != killAt)
                    return;
                left = Files(everything: true);
                throw new KilledHere();
            });
        }
        catch (KilledHere)
        {
        }

        return left;
    }

    private void Commit(Action<string>? beforeStep) =>
        StoreTransaction.Commit(_box.Folder, Record,
            [("A.save", Bytes("a2")), ("B.save", Bytes("b2")), ("C.save", Bytes("c2"))], ["GONE.save"], beforeStep);

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private void Reset(Dictionary<string, string> files)
    {
        // File.Delete removes a link and not its target, but throws on a directory, so the folder
        // must stay flat.
        foreach (var path in Directory.EnumerateFileSystemEntries(_box.Folder))
            File.Delete(path);
        foreach (var (name, text) in files)
            File.WriteAllText(_box.PathOf(name), text);
    }

    private static string Text(Dictionary<string, string> files) =>
        string.Join("; ", files.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value));

    /// <summary>The saved files (or, with <paramref name="everything"/>, every file) by name, with their text.</summary>
    private Dictionary<string, string> Files(bool everything = false) =>
        Directory.EnumerateFiles(_box.Folder)
            .Where(p => everything || p.EndsWith(Ending, StringComparison.Ordinal))
            .ToDictionary(p => Path.GetFileName(p), File.ReadAllText);
}
