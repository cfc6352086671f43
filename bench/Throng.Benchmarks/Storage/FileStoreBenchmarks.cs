using BenchmarkDotNet.Attributes;
using Throng.Engine.Core;
using Throng.Engine.Storage.Nrbf;
using Throng.Game.Persistence;

namespace Throng.Benchmarks.Storage;

/// <summary>
/// The file store's costs: reads during play (the HUD reads the currencies every frame) against a bare
/// dictionary lookup, and the once-per-focus-loss save and rebuild of a catalogue-sized store.
/// </summary>
[MemoryDiagnoser]
public class FileStoreBenchmarks
{
    private readonly Dictionary<string, object> _bare = new(StringComparer.Ordinal);
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _folder = Path.Combine(Path.GetTempPath(), "throng-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
        BinaryPrefs.DeleteAll();
        Fill();
        _bare[PersistenceKeys.PopulationCurrency] = 1234.5;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public double BareDictionaryRead() => _bare.TryGetValue(PersistenceKeys.PopulationCurrency, out var v) && v is double d ? d : 0;

    [Benchmark]
    public double StoreRead() => BinaryPrefs.GetDouble(PersistenceKeys.PopulationCurrency);

    [Benchmark]
    public byte[] EncodeOneDouble() => NrbfWriter.ToBytes(1234.5);

    [Benchmark]
    public object DecodeOneDouble() => NrbfReader.Read(Encoded);

    /// <summary>Every catalogue key written (atomically, flushed to disk) and read back.</summary>
    [Benchmark]
    public double SaveAndRebuild()
    {
        Fill();
        BinaryPrefs.ForceSave();
        return BinaryPrefs.GetDouble(PersistenceKeys.PopulationCurrency);
    }

    private static readonly byte[] Encoded = NrbfWriter.ToBytes(1234.5);

    private static void Fill()
    {
        var i = 0;
        foreach (var key in PersistenceKeys.FileStoreKeys)
        {
            if (i++ % 2 == 0)
                BinaryPrefs.SetInt(key, i);
            else
                BinaryPrefs.SetDouble(key, i * 1.5);
        }

        BinaryPrefs.SetDouble(PersistenceKeys.PopulationCurrency, 1234.5);
    }
}
