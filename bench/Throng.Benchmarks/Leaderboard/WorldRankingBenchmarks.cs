using BenchmarkDotNet.Attributes;
using Throng.Engine.Core;
using Throng.Engine.UI;
using Throng.Game.Config;
using Throng.Game.Leaderboard;
using Throng.Game.Leaderboard.UI;

namespace Throng.Benchmarks.Leaderboard;

/// <summary>
/// The world ranking's recycling list: what one line costs as it scrolls into view (the invented entry, with its
/// random profile), against refilling a screenful of twelve line views, as a jump to a new rank does. The list of
/// 15,100 lines only ever pays for the lines on screen, so these are the costs of a scroll.
/// Run: dotnet run -c Release --project bench/Throng.Benchmarks -- --filter '*WorldRanking*'
/// </summary>
[MemoryDiagnoser]
public class WorldRankingBenchmarks
{
    private const int Screenful = 12;

    private readonly LeaderboardItemView[] _lines = new LeaderboardItemView[Screenful];
    private LeaderboardRanking? _ranking;
    private int _index;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        EngineState.Reset();
        _ranking = new LeaderboardRanking(new LeaderboardConfig())
        {
            playerRankStart = 15000,
            playerRankEnd = 14500,
            playerScoreStart = 300,
            playerScoreEnd = 320,
        };
        for (var i = 0; i < Screenful; i++)
        {
            var go = new GameObject("Line" + i);
            _lines[i] = LeaderboardScreen.BuildLine(go.AddComponent(new RectTransform()), player: false);
        }
    }

    [Benchmark(Baseline = true)]
    public int Line()
    {
        _index = (_index + 37) % _ranking!.LineCount;
        return _ranking.GetItem(_index).Score;
    }

    [Benchmark]
    public int RefillScreenful()
    {
        _index = (_index + 500) % (_ranking!.LineCount - Screenful);
        var sum = 0;
        for (var i = 0; i < Screenful; i++)
        {
            _lines[i].SetModel(_ranking.GetItem(_index + i));
            sum += _lines[i].Model.Score;
        }

        return sum;
    }
}
