using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Config;
using Throng.Game.Publisher;

namespace Throng.Game.Tests.Publisher;

/// <summary>
/// A clean loop plus a data folder of the test's own: settings, analytics and crash files land there and are
/// deleted afterwards. Captures warnings so tests can check what bad input reported.
/// </summary>
public abstract class DataFolderFixture : EngineFixture, IDisposable
{
    private readonly Action<LogLevel, string> _sink;
    private Action<LogLevel, string>? _extraSink;

    protected DataFolderFixture()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "throng-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.persistentDataPath = DataFolder;
        SettingsStore.Folder = DataFolder;
        ConfigStorage.Reset();
        PublisherServices.Reset();
        _sink = (level, message) =>
        {
            lock (Logged)
                Logged.Add((level, message));
            _extraSink?.Invoke(level, message);
        };
        Log.AddSink(_sink);
    }

    protected string DataFolder { get; }

    protected List<(LogLevel Level, string Message)> Logged { get; } = [];

    protected IEnumerable<string> Warnings => Logged.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Message);

    /// <summary>Also hands every log message to <paramref name="sink"/> until the test ends.</summary>
    protected void OnLog(Action<LogLevel, string> sink) => _extraSink += sink;

    protected LocalPublisher NewPublisher(LocalPublisherOptions? options = null) =>
        new(options ?? new LocalPublisherOptions { DataFolder = DataFolder });

    protected void WriteRemoteConfig(string json) =>
        File.WriteAllText(Path.Combine(DataFolder, LocalPublisher.RemoteConfigFileName), json);

    public new void Dispose()
    {
        Log.RemoveSink(_sink);
        PublisherServices.Reset();
        ConfigStorage.Reset();
        SettingsStore.Reload();
        base.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
