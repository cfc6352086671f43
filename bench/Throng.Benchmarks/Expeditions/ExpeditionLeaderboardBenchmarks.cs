using BenchmarkDotNet.Attributes;
using Throng.Benchmarks.Home;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Expeditions.Leaderboard;
using Throng.Game.Profiles;

namespace Throng.Benchmarks.Expeditions;

/// <summary>
/// The week's ranking and the flags on its lines: one ranking of the player among the 1,000 seeded rivals on the
/// shipped settings (every rival rescored and the list sorted, as each showing does), against painting every
/// country's flag once (about five screenfuls of lines) through a painter that only counts. Flags are painted
/// every frame a line shows, so they must allocate nothing.
/// Run: dotnet run -c Release --project bench/Throng.Benchmarks -- --filter '*ExpeditionLeaderboard*'
/// </summary>
[MemoryDiagnoser]
public class ExpeditionLeaderboardBenchmarks
{
    private readonly CountingUiPainter _painter = new();
    private ExpeditionLeaderboardModel? _model;
    private List<CountryData> _countries = [];
    private int _score;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        var storage = CountriesDataStorage.Load();
        _countries = storage.Countries;
        _model = new ExpeditionLeaderboardModel(new PlayerProfileGenerator(storage)) { random = new Random(5) };
        var config = ExpeditionLeaderboardConfig.Parse(AssetLoader.LoadText(ExpeditionLeaderboardConfig.AssetKey)
            ?? throw new InvalidOperationException("the shipped leaderboard settings are missing"));
        _model.SetConfig(config ?? throw new InvalidOperationException("the shipped leaderboard settings do not read"));
        _model.PopulatePlayers();
    }

    [Benchmark(Baseline = true)]
    public int Rank()
    {
        _score = (_score + 150) % 12000;
        return _model!.GetRank(_score, 0.6f);
    }

    [Benchmark]
    public int PaintEveryFlag()
    {
        var box = new Rect(0f, 0f, 93f, 62f);
        foreach (var country in _countries)
            FlagPainter.Paint(_painter, box, country, Color.white);
        return _painter.Calls;
    }
}
