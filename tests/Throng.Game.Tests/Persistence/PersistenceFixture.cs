using Throng.Engine.Core;
using Throng.Engine.Platform;
using Throng.Engine.Storage;
using Throng.Engine.Storage.Nrbf;
using Throng.Game.Persistence;

namespace Throng.Game.Tests.Persistence;

/// <summary>
/// Each test gets its own empty data folder (both stores point at it), a fixed local clock, an empty
/// file-store map and the log lines written meanwhile.
/// </summary>
public abstract class PersistenceFixture : EngineFixture, IDisposable
{
    private readonly string _previousDataPath = Application.persistentDataPath;
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly ManualClock _clock;

    protected PersistenceFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "throng-tests", Guid.NewGuid().ToString("N"));
        Folder = Path.Combine(Root, "data");
        Directory.CreateDirectory(Folder);
        Application.persistentDataPath = Folder;
        SettingsStore.Folder = Folder;
        BinaryPrefs.ResetForTests();
        _clock = Clock.UseManual(new DateTime(2025, 3, 14, 15, 0, 0, DateTimeKind.Utc));
        Log.AddSink(Capture);
    }

    /// <summary>Parent of the data folder, to check nothing lands outside it.</summary>
    protected string Root { get; }

    protected string Folder { get; }

    /// <summary>What the local clock reads.</summary>
    protected DateTime Now
    {
        get => _clock.LocalNow;
        set => _clock.SetLocal(value);
    }

    protected IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    protected IEnumerable<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    protected IEnumerable<string> AllLines => _lines.Select(l => l.Message);

    protected void ClearLog() => _lines.Clear();

    protected string StoreFile(string key) => Path.Combine(Folder, key + BinaryPrefs.FileExtension);

    /// <summary>Puts a value on disk the way an earlier run would have left it.</summary>
    protected void WriteStoreFile(string key, object value) => File.WriteAllBytes(StoreFile(key), NrbfWriter.ToBytes(value));

    /// <summary>Every file under the test's root, relative to it.</summary>
    protected string[] AllFiles() =>
        [.. Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Root, f)).Order(StringComparer.Ordinal)];

    public new void Dispose()
    {
        Log.RemoveSink(Capture);
        BinaryPrefs.ResetForTests();
        Application.persistentDataPath = _previousDataPath;
        SettingsStore.Folder = _previousDataPath;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }

        base.Dispose();
    }

    private void Capture(LogLevel level, string message) => _lines.Add((level, message));
}
