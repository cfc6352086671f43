using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Throng.Engine.Core;

namespace Throng.Engine.Storage;

/// <summary>
/// Replaces several files of one folder as a single change: after a crash at any instant the folder holds
/// either every file of the last completed change or every file of the one before it.
/// <para>
/// A change first writes each new file beside its target ("NAME" + <see cref="StagedSuffix"/>) and flushes
/// it to disk. Then the commit record is written (atomically, through <see cref="AtomicFile"/>): it lists
/// every file of the change with its length and SHA-256. Its appearance is the moment the change happens.
/// Only then are the new files renamed over their targets and the deleted ones removed, and the record
/// is deleted last. <see cref="Recover"/>, run before the folder is read, finishes a change whose record
/// exists and throws away new files that no record names.
/// </para>
/// </summary>
public static class StoreTransaction
{
    /// <summary>Appended to a target's name for its new content while a change is being written.</summary>
    public const string StagedSuffix = ".new";

    /// <summary>Commit records are read whole, so anything larger is not one.</summary>
    public const int MaxRecordBytes = 1 << 20;

    private const string Header = "commit 1";
    private const string Footer = "end";

    /// <summary>
    /// Writes <paramref name="puts"/> and deletes <paramref name="deletes"/> (plain file names in
    /// <paramref name="folder"/>) as one change, under the commit record <paramref name="recordName"/>.
    /// A change left by an earlier run is finished first. On failure before the commit record is in place the
    /// folder is unchanged and the exception is passed on; after it, the next <see cref="Recover"/> finishes
    /// the change.
    /// </summary>
    /// <param name="folder">The folder the files are in.</param>
    /// <param name="recordName">The commit record's file name.</param>
    /// <param name="puts">Files to write, by name, with their whole new content.</param>
    /// <param name="deletes">Files to remove.</param>
    /// <param name="beforeStep">Told the name of each step just before it runs (tests stop a change there).</param>
    /// <param name="wrapWrite">Stands between each new file and the bytes written to it (tests cut writes short).</param>
    public static void Commit(string folder, string recordName, IReadOnlyList<(string Name, byte[] Content)> puts,
        IReadOnlyCollection<string> deletes, Action<string>? beforeStep = null, Func<Stream, Stream>? wrapWrite = null)
    {
        ArgumentNullException.ThrowIfNull(puts);
        ArgumentNullException.ThrowIfNull(deletes);
        CheckName(recordName);
        foreach (var (name, _) in puts)
            CheckName(name);
        foreach (var name in deletes)
            CheckName(name);

        Directory.CreateDirectory(folder);
        var recordPath = Path.Combine(folder, recordName);
        if (Present(recordPath) || Present(AtomicFile.TempPathFor(recordPath)))
            Recover(folder, recordName, null);

        var record = new StringBuilder(Header).Append('\n');
        try
        {
            foreach (var (name, content) in puts)
            {
                beforeStep?.Invoke("stage " + name);
                WriteStaged(Path.Combine(folder, name + StagedSuffix), content, wrapWrite);
                record.Append(CultureInfo.InvariantCulture, $"put {name} {content.Length} {Hash(content)}\n");
            }

            foreach (var name in deletes)
                record.Append("delete ").Append(name).Append('\n');
            record.Append(Footer).Append('\n');
            beforeStep?.Invoke("commit");
            AtomicFile.WriteAllText(recordPath, record.ToString());
        }
        catch
        {
            foreach (var (name, _) in puts)
                TryDelete(Path.Combine(folder, name + StagedSuffix));
            throw;
        }

        Apply(folder, ParseRecord(record.ToString())!, beforeStep);
        beforeStep?.Invoke("finish");
        File.Delete(recordPath);
    }

    /// <summary>
    /// Finishes a change whose commit record is in <paramref name="folder"/>, then deletes every new file
    /// (name ending with <paramref name="stagedEnding"/>, null for the record's own) that no record names.
    /// Returns what was done, for the log: null when the folder held nothing of an unfinished change.
    /// </summary>
    public static string? Recover(string folder, string recordName, string? stagedEnding)
    {
        CheckName(recordName);
        if (!Directory.Exists(folder))
            return null;
        var recordPath = Path.Combine(folder, recordName);
        string? outcome = null;
        // A record cut off while being written never took effect; leaving it would only be in the way.
        if (Present(AtomicFile.TempPathFor(recordPath)))
            File.Delete(AtomicFile.TempPathFor(recordPath));
        if (Present(recordPath))
        {
            var entries = ReadRecord(recordPath, out var problem);
            if (entries == null)
            {
                outcome = $"the commit record {recordName} is not whole ({problem}); the change it began was thrown away";
            }
            else
            {
                var mismatched = Apply(folder, entries, null);
                outcome = mismatched.Count == 0
                    ? $"a save cut short was finished from {recordName}"
                    : $"a save cut short was finished from {recordName}, but {string.Join(", ", mismatched)} did not match it";
            }

            File.Delete(recordPath);
        }

        if (stagedEnding != null)
        {
            var thrownAway = 0;
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                if (Path.GetFileName(path).EndsWith(stagedEnding + StagedSuffix, StringComparison.Ordinal) && TryDelete(path))
                    thrownAway++;
            }

            if (thrownAway > 0 && outcome == null)
                outcome = $"a save that never completed was thrown away ({thrownAway} unfinished file(s)); the save before it stands";
        }

        return outcome;
    }

    // Returns the names whose file is not what the record says (a fault of the disk, not of a kill).
    private static List<string> Apply(string folder, List<(bool Put, string Name, long Length, string Hash)> entries, Action<string>? beforeStep)
    {
        var mismatched = new List<string>();
        foreach (var (put, name, length, hash) in entries)
        {
            var target = Path.Combine(folder, name);
            if (!put)
            {
                beforeStep?.Invoke("delete " + name);
                if (File.Exists(target))
                    File.Delete(target);
                continue;
            }

            var staged = target + StagedSuffix;
            if (File.Exists(staged))
            {
                if (Matches(staged, length, hash))
                {
                    beforeStep?.Invoke("replace " + name);
                    File.Move(staged, target, overwrite: true);
                    continue;
                }

                TryDelete(staged);
            }

            // Already renamed by the run that was cut short, or lost to the disk.
            if (!Matches(target, length, hash))
                mismatched.Add(name);
        }

        return mismatched;
    }

    private static void WriteStaged(string path, byte[] content, Func<Stream, Stream>? wrapWrite)
    {
        // A link left where the new file goes is removed, never written through.
        if (Present(path))
            File.Delete(path);
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        var target = wrapWrite?.Invoke(fs) ?? fs;
        target.Write(content);
        target.Flush();
        fs.Flush(flushToDisk: true);
    }

    private static List<(bool Put, string Name, long Length, string Hash)>? ReadRecord(string path, out string problem)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                problem = "it is a link";
                return null;
            }

            if (info.Length > MaxRecordBytes)
            {
                problem = $"{info.Length} bytes is more than a record can be";
                return null;
            }

            var entries = ParseRecord(File.ReadAllText(path));
            problem = entries == null ? "its lines are not a commit record" : "";
            return entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static List<(bool Put, string Name, long Length, string Hash)>? ParseRecord(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length < 3 || lines[0] != Header || lines[^1] != "" || lines[^2] != Footer)
            return null;
        var entries = new List<(bool, string, long, string)>();
        for (var i = 1; i < lines.Length - 2; i++)
        {
            var parts = lines[i].Split(' ');
            if (parts is ["put", var name, var length, var hash] && DataFiles.IsValidName(name)
                && long.TryParse(length, NumberStyles.None, CultureInfo.InvariantCulture, out var bytes) && hash.Length == 64)
                entries.Add((true, name, bytes, hash));
            else if (parts is ["delete", var gone] && DataFiles.IsValidName(gone))
                entries.Add((false, gone, 0, ""));
            else
                return null;
        }

        return entries;
    }

    private static bool Matches(string path, long length, string hash)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.LinkTarget == null && info.Length == length && Hash(File.ReadAllBytes(path)) == hash;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not check {Path.GetFileName(path)} against its commit record: {e.Message}");
            return false;
        }
    }

    // A dangling link is not a file to File.Exists, but it is in the way all the same.
    private static bool Present(string path) => File.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static string Hash(byte[] content) => Convert.ToHexStringLower(SHA256.HashData(content));

    private static void CheckName(string name)
    {
        if (!DataFiles.IsValidName(name + StagedSuffix) || !DataFiles.IsValidName(name))
            throw new ArgumentException($"\"{name}\" is not a plain data file name", nameof(name));
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
