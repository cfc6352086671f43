/*
 * Covers how DataFolder picks the folder for saved data and what it does when that folder is
 * unusable. DefaultFor is tested as a plain calculation with made-up inputs, while Resolve is run
 * against real folders in a sandbox and also sets Application.persistentDataPath. Tests that could
 * reach the default redirect XDG_DATA_HOME, which belongs to the whole process, and restore it in
 * a finally block.
 */
using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Engine.Tests.Storage;

public sealed class DataFolderTests : EngineFixture
{
    /// <summary>
    /// The variable counts only on Unix and only when it holds an absolute path: null, empty and
    /// relative values all lead to .local/share under the home folder. The other two platforms
    /// ignore it.
    /// </summary>
    public static TheoryData<string, string?, string> Platforms => new()
    {
        { "Unix", "/xdg/data", "/xdg/data/Throng" },
        { "Unix", null, "/home/ada/.local/share/Throng" },
        { "Unix", "", "/home/ada/.local/share/Throng" },
        { "Unix", "relative/data", "/home/ada/.local/share/Throng" },
        { "MacOS", "/xdg/data", "/home/ada/Library/Application Support/Throng" },
        { "Windows", "/xdg/data", "/roaming/Throng" },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Each_platform_keeps_its_data_in_its_own_conventional_place(string platform, string? xdg, string expected)
    {
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;

        // GetFullPath puts the expected value into the form of the system running the test, for
        // example with a drive letter on Windows.
        Assert.Equal(Path.GetFullPath(expected), DataFolder.DefaultFor(Enum.Parse<DataPlatform>(platform), Env, "/home/ada", "/roaming"));
    }

    [Fact]
    public void Windows_without_an_application_data_folder_falls_back_under_the_profile()
    {
        Assert.Equal(Path.GetFullPath("/home/ada/AppData/Roaming/Throng"),
            DataFolder.DefaultFor(DataPlatform.Windows, _ => null, "/home/ada", ""));
    }

    [Fact]
    public void A_given_folder_is_created_made_absolute_and_becomes_the_data_path()
    {
        using var sandbox = new StorageSandbox();
        // Starting from a relative path proves the conversion: resolved against the current
        // directory, it must lead back to the same absolute folder.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(sandbox.Root, "given", "deeper"));

        var folder = DataFolder.Resolve(relative);

        Assert.True(Path.IsPathRooted(folder));
        Assert.True(Directory.Exists(folder));
        Assert.Equal(Path.Combine(sandbox.Root, "given", "deeper"), folder);
        Assert.Equal(folder, Application.persistentDataPath);
    }

    [Fact]
    public void Without_a_given_folder_the_platform_default_is_created_on_demand()
    {
        using var sandbox = new StorageSandbox();
        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var xdg = Path.Combine(sandbox.Root, "xdg");
        // Keeps the Linux default inside the sandbox, so that the test creates nothing in the real
        // home folder there.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        try
        {
            var folder = DataFolder.Resolve(null);

            // The exact path is checked on Linux alone, because the other platforms do not take
            // their default from this variable.
            if (OperatingSystem.IsLinux())
                Assert.Equal(Path.Combine(xdg, "Throng"), folder);
            Assert.True(Directory.Exists(folder));
            Assert.Equal(folder, Application.persistentDataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }

    public static TheoryData<string> UnusableGivenFolders => new() { "a file", "under a file" };

    [Theory]
    [MemberData(nameof(UnusableGivenFolders))]
    public void A_given_folder_that_cannot_be_used_stops_with_a_clear_message_and_never_falls_back_to_the_default(string given)
    {
        using var sandbox = new StorageSandbox();
        var previous = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var xdg = Path.Combine(sandbox.Root, "xdg");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        var blocker = Path.Combine(sandbox.Root, "a-file");
        File.WriteAllText(blocker, "not a folder");
        try
        {
            // Either the path is itself a file, or its parent is one; in neither case can a
            // directory be created there.
            var e = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(given == "a file" ? blocker : Path.Combine(blocker, "data")));

            Assert.Contains(blocker, e.Message, StringComparison.Ordinal);
            // On Linux a fall back to the default would have created this folder. The next check
            // shows that the data path still is the one the sandbox set.
            Assert.False(Directory.Exists(xdg));
            Assert.Equal(sandbox.Folder, Application.persistentDataPath);
            Assert.Equal("not a folder", File.ReadAllText(blocker));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previous);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_used_is_reported_once_and_the_folder_is_still_chosen()
    {
        using var sandbox = new StorageSandbox();
        // Simulates a refusal for this one folder, which works whatever rights the user running
        // the tests has.
        SafeFile.DenyAccessForTests.Value = p => p == sandbox.Folder;

        Assert.Equal(sandbox.Folder, DataFolder.Resolve(sandbox.Folder));
        // A second call with the same problem must not add a second error, which Assert.Single
        // verifies below.
        DataFolder.Resolve(sandbox.Folder);

        Assert.NotNull(DataFolder.Problem);
        Assert.Single(sandbox.Errors, e => e.Contains(sandbox.Folder, StringComparison.Ordinal) && e.Contains("without saving", StringComparison.Ordinal));
        SafeFile.DenyAccessForTests.Value = null;
        // Once access is back, a new call clears the recorded problem. The folder must also be
        // empty, so no trial file may stay behind.
        DataFolder.Resolve(sandbox.Folder);
        Assert.Null(DataFolder.Problem);
        Assert.Empty(Directory.EnumerateFileSystemEntries(sandbox.Folder));
    }
}
