/*
 * Times whole-file reads and 180-byte appends, each done once with the plain .NET calls and once
 * through SafeFile, in a temporary folder that Setup creates and Cleanup deletes.
 */
using BenchmarkDotNet.Attributes;
using Throng.Engine.Storage;

namespace Throng.Benchmarks.Storage;

/// <summary>
/// What the guarded reader and appender cost over the plain calls: a settings-sized and a map-sized read, and
/// one analytics line appended.
/// </summary>
[MemoryDiagnoser]
public class SafeFileBenchmarks
{
    private static readonly byte[] Line = new byte[180];
    private string _folder = "";
    private string _file = "";
    private string _log = "";

    /// <summary>
    /// Setup and Cleanup run for each value, so each size gets its own folder and file; the append
    /// cases don't depend on it.
    /// </summary>
    [Params(4 * 1024, 1024 * 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "throng-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _file = Path.Combine(_folder, "settings.json");
        File.WriteAllBytes(_file, new byte[Size]);
        _log = Path.Combine(_folder, "analytics.jsonl");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public int PlainRead() => File.ReadAllBytes(_file).Length;

    [Benchmark]
    public int GuardedRead() => SafeFile.Read(_file, 8L << 20, _folder).Bytes.Length;

    /// <summary>
    /// Opens and closes the log on each call, as a lone append must. FileMode.Append creates the
    /// file on the first call, and it keeps growing during the run.
    /// </summary>
    [Benchmark]
    public void PlainAppend()
    {
        using var stream = new FileStream(_log, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(Line);
    }

    [Benchmark]
    public bool GuardedAppend() => SafeFile.Append(_log, Line).IsOk;
}
