/*
 * Checks how AnalyticsLog appends JSON lines, rotates a full file and handles a path that is not a
 * regular file. The tests use a real temporary folder with a fixed clock, and small size limits
 * bring on rotation after a few lines. On rotation the current file becomes the single previous
 * file, so the two together hold the newest events.
 */
using Throng.Game.Publisher;

namespace Throng.Game.Tests.Publisher;

public sealed class AnalyticsLogTests : DataFolderFixture
{
    private static readonly DateTime Now = new(2025, 6, 2, 9, 0, 0, DateTimeKind.Utc);

    private string FilePath => Path.Combine(DataFolder, "analytics.jsonl");

    /// <summary>
    /// The path is passed as a function and the size limit can be lowered, so a test can force
    /// rotation without writing a full-sized file.
    /// </summary>
    private AnalyticsLog NewLog(long maxBytes = AnalyticsLog.MaxFileBytes) => new(() => FilePath, static () => Now, static () => true, maxBytes);

    [Fact]
    public void A_full_file_becomes_the_previous_one_and_no_more_than_two_files_are_kept()
    {
        var log = NewLog(maxBytes: 400);

        // Forty lines far exceed two files of 400 bytes, so rotation happens repeatedly and the
        // oldest events are dropped.
        for (var i = 0; i < 40; i++)
            log.Write("game_started", new() { ["n"] = i }, ["local"]);

        var current = File.ReadAllLines(FilePath);
        var previous = File.ReadAllLines(log.PreviousFilePath);
        Assert.Equal(Path.Combine(DataFolder, "analytics.1.jsonl"), log.PreviousFilePath);
        Assert.True(new FileInfo(FilePath).Length <= 400);
        Assert.True(new FileInfo(log.PreviousFilePath).Length <= 400);
        Assert.Contains("\"n\":39", current[^1], StringComparison.Ordinal);
        // The two files hold the latest events in order, with none lost between them.
        var numbers = previous.Concat(current).Select(l => int.Parse(l.Split("\"n\":")[1].Split('}')[0], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The count of surviving events depends on line length, so the expected range is worked
        // out from it: with 8 left, they must be 32 to 39 without a gap.
        Assert.Equal(Enumerable.Range(40 - numbers.Length, numbers.Length), numbers);
        Assert.Equal(2, Directory.GetFiles(DataFolder, "analytics*").Length);
    }

    [Fact]
    public void A_file_already_over_the_limit_at_start_is_rotated_before_the_next_line()
    {
        // The 501 bytes already exceed the limit of 400, so the size has to be taken from the
        // existing file and not only from lines written by this instance.
        File.WriteAllText(FilePath, new string('x', 500) + "\n");

        NewLog(maxBytes: 400).Write("game_started", null, ["local"]);

        Assert.Single(File.ReadAllLines(FilePath));
        Assert.StartsWith("xxx", File.ReadAllText(Path.Combine(DataFolder, "analytics.1.jsonl")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_in_place_of_the_file_is_replaced_and_its_target_left_untouched()
    {
        var outside = Path.Combine(Path.GetTempPath(), "throng-tests", Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(outside, "keep me");
        File.CreateSymbolicLink(FilePath, outside);
        try
        {
            NewLog().Write("game_started", null, ["local"]);

            Assert.Equal("keep me", File.ReadAllText(outside));
            // LinkTarget is null for an ordinary file, which shows that the link itself was
            // replaced and not followed.
            Assert.Null(new FileInfo(FilePath).LinkTarget);
            Assert.Contains("game_started", File.ReadAllText(FilePath), StringComparison.Ordinal);
            Assert.Contains(Warnings, w => w.Contains("symbolic link", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_refused_once_without_hanging()
    {
        SpecialFiles.MakeFifo(FilePath);
        var log = NewLog();

        // Opening a pipe with no process at the other end can block forever, so the writes run on
        // a worker and the wait fails after ten seconds.
        await Task.Run(() =>
        {
            log.Write("a", null, ["local"]);
            log.Write("b", null, ["local"]);
        }).WaitAsync(TimeSpan.FromSeconds(10));

        // Two writes give only one warning, so a lasting obstacle does not flood the log.
        Assert.Single(Warnings, w => w.Contains("named pipe", StringComparison.Ordinal));
    }
}
