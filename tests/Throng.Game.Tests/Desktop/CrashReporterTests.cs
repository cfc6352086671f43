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
}
