using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Engine.Tests.Storage;

/// <summary>
/// A fresh data folder for one test (the application's data path and the settings store point at it) and
/// the log lines written meanwhile. Everything is put back and deleted on dispose.
/// </summary>
internal sealed class StorageSandbox : IDisposable
{
    private readonly string _previousDataPath = Application.persistentDataPath;
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public StorageSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "throng-tests", Guid.NewGuid().ToString("N"));
        Folder = Path.Combine(Root, "data");
        Directory.CreateDirectory(Folder);
        Application.persistentDataPath = Folder;
        SettingsStore.Folder = Folder;
        Log.AddSink(Capture);
    }

    /// <summary>Parent of <see cref="Folder"/>, to check nothing escapes the data folder.</summary>
    public string Root { get; }

    public string Folder { get; }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Every file under <see cref="Root"/>, relative to it.</summary>
    public string[] AllFiles() =>
        [.. Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Root, f)).Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        Log.RemoveSink(Capture);
        SafeFile.DenyAccessForTests.Value = null;
        Application.persistentDataPath = _previousDataPath;
        SettingsStore.Folder = _previousDataPath;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Capture(LogLevel level, string message) => _lines.Add((level, message));
}
