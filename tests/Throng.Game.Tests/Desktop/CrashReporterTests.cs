/*
 * Exercises crash logging and the refusal of an unusable data folder against real files in the
 * temp directory. Each test works under its own GUID-named directory and deletes it in a finally
 * block. Two tests pass an exception to CrashReporter.Write and read back the file at the path it
 * returns. The last one calls DesktopApp.Run, for which it replaces an environment variable and
 * Console.Error; both belong to the whole process, so they are put back before the test ends.
 */
using Throng.Desktop;

namespace Throng.Game.Tests.Desktop;

public sealed class CrashReporterTests
{
    [Fact]
    public void A_crash_is_written_to_crash_log_with_its_message_and_stack()
    {
        var folder = Path.Combine(Path.GetTempPath(), "throng-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The exception is really thrown, because .NET records the stack trace at the throw.
            // One that was only constructed would have no stack, and the search for this method's
            // name in the log would fail.
            Exception error;
            try
            {
                throw new InvalidOperationException("the map is missing");
            }
            catch (InvalidOperationException e)
            {
                error = e;
            }

            Directory.CreateDirectory(folder);
            var path = CrashReporter.Write(folder, error);

            Assert.Equal(Path.Combine(folder, "crash.log"), path);
            var text = File.ReadAllText(path!);
            Assert.Contains("System.InvalidOperationException: the map is missing", text, StringComparison.Ordinal);
            Assert.Contains(nameof(A_crash_is_written_to_crash_log_with_its_message_and_stack), text, StringComparison.Ordinal);
            Assert.Contains(path!, CrashReporter.Describe(error, path), StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    public static TheoryData<string> CrashPlaces => new() { "no data folder yet", "a data folder that is gone", "crash.log linked out of the folder" };

    [Theory]
    [MemberData(nameof(CrashPlaces))]
    public void A_crash_is_logged_somewhere_without_writing_through_a_link(string place)
    {
        var root = Path.Combine(Path.GetTempPath(), "throng-crash-" + Guid.NewGuid().ToString("N"));
        // Only the link case creates this folder. In the "gone" case Write therefore receives a
        // path that does not exist.
        var folder = Path.Combine(root, "data");
        var outside = Path.Combine(root, "outside.txt");
        Directory.CreateDirectory(root);
        try
        {
            if (place == "crash.log linked out of the folder")
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(outside, "keep me");
                // A plain write to crash.log would follow this link and overwrite outside.txt.
                File.CreateSymbolicLink(Path.Combine(folder, CrashReporter.FileName), outside);
            }

            // The fallback log lies in the shared temp folder and may hold text from another run,
            // so a fresh GUID in the message proves that this call wrote it.
            var error = new InvalidOperationException("no data folder " + Guid.NewGuid());
            var path = CrashReporter.Write(place == "no data folder yet" ? null : folder, error);

            Assert.NotNull(path);
            Assert.Contains(error.Message, File.ReadAllText(path), StringComparison.Ordinal);
            // A link does not make Write give up the folder: the log still ends up there. Only a
            // null or missing folder sends it to the temp directory.
            var expected = place == "crash.log linked out of the folder"
                ? Path.Combine(folder, CrashReporter.FileName)
                : Path.Combine(Path.GetTempPath(), CrashReporter.FallbackFileName);
            Assert.Equal(expected, path);
            if (File.Exists(outside))
                Assert.Equal("keep me", File.ReadAllText(outside));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void An_unusable_data_dir_stops_the_program_with_code_2_and_leaves_the_default_folder_alone()
    {
        var root = Path.Combine(Path.GetTempPath(), "throng-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "x");
        var previousXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The default data folder is pointed below root, so a silent fallback to it would create
        // "xdg" there and be noticed.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "xdg"));
        var stderr = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // The path is first a file itself, then a folder below a file. Both give the same exit
            // code, but each has its own message on stderr.
            Assert.Equal(DesktopApp.DataFolderExitCode, DesktopApp.Run(["--headless", "--frames", "1", "--data-dir", file]));
            Assert.Equal(DesktopApp.DataFolderExitCode, DesktopApp.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(file, "sub")]));

            Assert.False(Directory.Exists(Path.Combine(root, "xdg")));
            Assert.Contains($"\"{file}\" is a file, not a folder", captured.ToString(), StringComparison.Ordinal);
            Assert.Contains("cannot be created", captured.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Console.SetError(stderr);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousXdg);
            Directory.Delete(root, true);
        }
    }
}
