/*
 * Tests SafeFile's capped reads and its appends against the kinds of entry that can stand at a
 * path: files, folders, pipes, devices and links. The theories name an entry, Make creates it in a
 * sandbox, and the call's status is compared with the table. Calls that could block run through
 * WithTimeout. Other tests cover reads without a containing folder, files that misstate their
 * size, and text decoding.
 */
using Throng.Engine.Storage;

namespace Throng.Engine.Tests.Storage;

public sealed class SafeFileTests : EngineFixture
{
    /// <summary>
    /// Small enough for the boundary cases to be cheap: a file of 1024 bytes is accepted and one of
    /// 1025 is refused.
    /// </summary>
    private const long Cap = 1024;

    /// <summary>What stands at the path being read, made inside the sandbox.</summary>
    public static TheoryData<string, SafeFileStatus> ReadCases => new()
    {
        { "regular file", SafeFileStatus.Ok },
        { "nothing", SafeFileStatus.Missing },
        { "directory", SafeFileStatus.NotAFile },
        { "named pipe", SafeFileStatus.NotAFile },
        { "link to a file inside", SafeFileStatus.Ok },
        { "link to a file outside", SafeFileStatus.LinkOutside },
        { "link to /dev/zero", SafeFileStatus.LinkOutside },
        { "link to a link to a file outside", SafeFileStatus.LinkOutside },
        { "dangling link inside", SafeFileStatus.Missing },
        { "file one byte over the cap", SafeFileStatus.TooLarge },
        { "file exactly at the cap", SafeFileStatus.Ok },
        { "permission denied", SafeFileStatus.PermissionDenied },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void A_read_accepts_only_a_bounded_regular_file_of_the_folder(string entry, SafeFileStatus expected)
    {
        using var sandbox = new StorageSandbox();
        var path = sandbox.PathOf("settings.json");
        Make(sandbox, entry, path);

        // Passing the folder turns on the rule that a link must end inside it. Opening a pipe that
        // has no writer can block for good, hence the timeout.
        var result = WithTimeout(() => SafeFile.Read(path, Cap, sandbox.Folder));

        Assert.Equal(expected, result.Status);
        // A result is one of two shapes: Ok with bytes and an empty message, or a failure with no
        // bytes and a message that names the path.
        if (expected == SafeFileStatus.Ok)
        {
            Assert.NotEmpty(result.Bytes);
            Assert.Empty(result.Message);
        }
        else
        {
            Assert.Empty(result.Bytes);
            Assert.Contains(path, result.Message, StringComparison.Ordinal);
        }
    }

    public static TheoryData<string> Devices => new() { "/dev/zero", "/dev/null", "/dev/urandom" };

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_device_is_never_read_even_without_a_folder_to_stay_in(string device)
    {
        // On a system without these devices the test passes without checking anything.
        if (!File.Exists(device))
            return;

        // No folder is given, so the refusal has to come from the kind of file and not from where
        // it lies.
        var result = WithTimeout(() => SafeFile.Read(device, Cap));

        Assert.Equal(SafeFileStatus.NotAFile, result.Status);
        Assert.Contains("device", result.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(64 * 1024, SafeFileStatus.Ok)]
    [InlineData(10, SafeFileStatus.TooLarge)]
    public void A_file_holding_more_than_its_claimed_size_is_still_read_whole_and_capped(long cap, SafeFileStatus expected)
    {
        // Files under /proc claim a size of 0 but are not empty.
        const string path = "/proc/self/status";
        if (!File.Exists(path))
            return;

        // A check of the claimed size alone would accept 0 bytes under either cap. The refusal at
        // a cap of 10 shows that the bytes actually read are counted.
        var result = SafeFile.Read(path, cap);

        Assert.Equal(expected, result.Status);
        if (expected == SafeFileStatus.Ok)
            Assert.StartsWith("Name:", result.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_is_followed_anywhere_when_no_folder_is_given()
    {
        using var sandbox = new StorageSandbox();
        var outside = Path.Combine(sandbox.Root, "elsewhere.json");
        File.WriteAllText(outside, "{}");
        var link = sandbox.PathOf("remote-config.json");
        File.CreateSymbolicLink(link, outside);

        // With the folder argument this same layout gives LinkOutside, as the read table shows;
        // leaving the argument out lifts that limit.
        var result = SafeFile.Read(link, Cap);

        Assert.True(result.IsOk, result.Message);
        Assert.Equal("{}", result.Text);
    }

    [Fact]
    public void Text_drops_a_byte_order_mark()
    {
        using var sandbox = new StorageSandbox();
        var path = sandbox.PathOf("names.txt");
        // The first three bytes are the UTF-8 byte order mark. If it were kept, the text would be
        // four characters long and differ from "Ada".
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'A', (byte)'d', (byte)'a']);

        Assert.Equal("Ada", SafeFile.Read(path, Cap).Text);
    }

    [Fact]
    public void An_unreadable_file_is_reported_as_permission_denied_when_the_system_enforces_it()
    {
        // Root opens anything, so this only proves something for an ordinary user; the seam covers root.
        if (Environment.UserName == "root" || OperatingSystem.IsWindows())
            return;
        using var sandbox = new StorageSandbox();
        var path = sandbox.PathOf("settings.json");
        File.WriteAllText(path, "{}");
        File.SetUnixFileMode(path, UnixFileMode.None);

        Assert.Equal(SafeFileStatus.PermissionDenied, SafeFile.Read(path, Cap, sandbox.Folder).Status);
    }

    /// <summary>
    /// Links give Ok here, unlike in the read table, because an append replaces the link with a
    /// regular file. Folders and pipes are refused and not replaced.
    /// </summary>
    public static TheoryData<string, SafeFileStatus> AppendCases => new()
    {
        { "nothing", SafeFileStatus.Ok },
        { "regular file", SafeFileStatus.Ok },
        { "link to a file outside", SafeFileStatus.Ok },
        { "link to /dev/zero", SafeFileStatus.Ok },
        { "directory", SafeFileStatus.NotAFile },
        { "named pipe", SafeFileStatus.NotAFile },
        { "permission denied", SafeFileStatus.PermissionDenied },
    };

    [Theory]
    [MemberData(nameof(AppendCases))]
    public void An_append_never_writes_through_a_link_nor_into_a_special_file(string entry, SafeFileStatus expected)
    {
        using var sandbox = new StorageSandbox();
        var path = sandbox.PathOf("analytics.jsonl");
        Make(sandbox, entry, path);
        var outside = Path.Combine(sandbox.Root, "outside.txt");
        // Null stands for no outside file, so the comparison after the call also catches a file
        // that was newly created there.
        var outsideBefore = File.Exists(outside) ? File.ReadAllText(outside) : null;
        // For a link the expected start is empty: the new file holds just the added line, and
        // nothing is copied from the link's target.
        var before = entry == "regular file" ? File.ReadAllText(path) : "";

        var result = WithTimeout(() => SafeFile.AppendText(path, "line\n"));

        Assert.Equal(expected, result.Status);
        Assert.Equal(outsideBefore, File.Exists(outside) ? File.ReadAllText(outside) : null);
        if (expected != SafeFileStatus.Ok)
        {
            Assert.Contains(path, result.Message, StringComparison.Ordinal);
            // A refused append has no content to compare, and reading a folder or a pipe at this
            // path would throw or block.
            return;
        }

        Assert.False(SafeFile.IsLink(path));
        Assert.Equal(before + "line\n", File.ReadAllText(path));
        // Replacing a link succeeds but is still mentioned, so an Ok result can carry a message
        // here. For other entries that are accepted, the message must not speak of a link.
        Assert.Equal(entry.StartsWith("link", StringComparison.Ordinal), result.Message.Contains("symbolic link", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts the named entry at the path. The names must match those in the two tables, and one that
    /// is unknown throws, so a typing error cannot pass as "nothing".
    /// </summary>
    private static void Make(StorageSandbox sandbox, string entry, string path)
    {
        var outside = Path.Combine(sandbox.Root, "outside.txt");
        switch (entry)
        {
            case "regular file":
                File.WriteAllText(path, "{\"a\":1}");
                break;
            case "nothing":
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "named pipe":
                SpecialFiles.MakeFifo(path);
                break;
            case "link to a file inside":
                File.WriteAllText(sandbox.PathOf("real.json"), "{}");
                File.CreateSymbolicLink(path, sandbox.PathOf("real.json"));
                break;
            case "link to a file outside":
                File.WriteAllText(outside, "secret");
                File.CreateSymbolicLink(path, outside);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a link to a file outside":
                File.WriteAllText(outside, "secret");
                // The first hop stays inside the folder and only the second leaves it, so a check
                // of the first target alone would miss it.
                File.CreateSymbolicLink(sandbox.PathOf("hop"), outside);
                File.CreateSymbolicLink(path, sandbox.PathOf("hop"));
                break;
            case "dangling link inside":
                File.CreateSymbolicLink(path, sandbox.PathOf("gone.json"));
                break;
            case "file one byte over the cap":
            case "file exactly at the cap":
                using (var fs = File.Create(path))
                {
                    // Sets the size without writing content. The stream is closed at the end of
                    // the block, before the read under test opens the file.
                    fs.SetLength(entry.Contains("over", StringComparison.Ordinal) ? Cap + 1 : Cap);
                }

                break;
            case "permission denied":
                File.WriteAllText(path, "{}");
                // The hook denies this path to SafeFile even when the tests run as root, where
                // file permissions would not.
                SafeFile.DenyAccessForTests.Value = p => p == path;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(entry), entry, null);
        }
    }

    // A hang is the fault being caught, so it must fail the test instead of stalling the run.
    private static SafeFileResult WithTimeout(Func<SafeFileResult> action)
    {
        // The hook is read on the calling thread and set again inside the task, so that the denial
        // also holds where the action runs.
        var denied = SafeFile.DenyAccessForTests.Value;
        var task = Task.Run(() =>
        {
            SafeFile.DenyAccessForTests.Value = denied;
            return action();
        });
        // Wait returns false after ten seconds and the assertion fails. The task is not cancelled
        // and may stay blocked in the background.
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the call hung");
        return task.Result;
    }
}
