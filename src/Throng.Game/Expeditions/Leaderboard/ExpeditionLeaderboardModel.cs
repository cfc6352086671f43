using Throng.Engine.Core;
using Throng.Game.Profiles;

namespace Throng.Game.Expeditions.Leaderboard;

/// <summary>
/// The week's ranking: 1,000 invented rivals drawn from a generator seeded with the expedition seed (so the same
/// save always shows the same rivals), scored along the config's curves at the week's progress, and the place of
/// the player's score among them.
/// </summary>
public sealed class ExpeditionLeaderboardModel
{
    public const int RANK_COUNT = 1000;

    private readonly PlayerProfileGenerator? _generator;
    private float _expeditionProgress;
    private ExpeditionLeaderboardConfig? _leaderboardConfig;

    /// <param name="generator">Where rivals' nicknames and countries come from; the shared generator when not given.</param>
    public ExpeditionLeaderboardModel(PlayerProfileGenerator? generator = null) => _generator = generator;

    public ExpeditionLeaderboardPersistenceController persistenceController { get; private set; } = new();

    /// <summary>Seeded by the page with the expedition seed before <see cref="PopulatePlayers"/>.</summary>
    public Random? random { get; set; }

    /// <summary>The rivals, best first after each ranking.</summary>
    public ExpeditionLeaderboardPlayerProfile[] playerProfiles { get; private set; } = [];

    /// <summary>The settings in use: the loaded asset, or the built-in ones until it has loaded.</summary>
    public ExpeditionLeaderboardConfig Config => _leaderboardConfig ?? ExpeditionLeaderboardConfig.Default;

    public async Task LoadContent()
    {
        persistenceController = new ExpeditionLeaderboardPersistenceController();
        var loaded = await ExpeditionLeaderboardConfig.LoadAsync();
        if (loaded != null)
            _leaderboardConfig = loaded;
    }

    /// <summary>Uses settings already at hand (tests, tools).</summary>
    public void SetConfig(ExpeditionLeaderboardConfig config) => _leaderboardConfig = config;

    /// <summary>Draws the rivals in order: each a profile, then an ambition, from <see cref="random"/>.</summary>
    public void PopulatePlayers()
    {
        if (random == null)
        {
            Log.Warning("The expedition leaderboard was given no seeded generator; its rivals are drawn from seed 0");
            random = new Random(0);
        }

        var generator = _generator ?? PlayerProfileGenerator.Instance;
        var players = new ExpeditionLeaderboardPlayerProfile[RANK_COUNT];
        for (var i = 0; i < players.Length; i++)
        {
            var profile = generator.GetRandomProfile(random);
            // A double just under 1 rounds to 1f; kept below 1 so the ambition stays a tie-breaking fraction.
            var ambition = MathF.Min((float)random.NextDouble(), MathF.BitDecrement(1f));
            players[i] = new ExpeditionLeaderboardPlayerProfile(profile, ambition);
        }

        playerProfiles = players;
    }

    public int GetSimulatedScore(float ambition = 1f) => Config.GetSimulatedScore(_expeditionProgress, ambition);

    /// <summary>Every rival's score at the stored progress (the ambition breaks ties), best first.</summary>
    public void UpdateSimulatedPlayerPoints()
    {
        foreach (var p in playerProfiles)
            p.score = GetSimulatedScore(p.ambition) + p.ambition;
        Array.Sort(playerProfiles, static (a, b) => b.score.CompareTo(a.score));
    }

    /// <summary>
    /// 0 above every rival; otherwise the index of the nearest rival at or above the score (a player between two
    /// rivals takes the upper one's place); <see cref="RANK_COUNT"/> below every rival.
    /// </summary>
    public int GetRank(int playerScore, float expeditionProgress)
    {
        _expeditionProgress = expeditionProgress;
        UpdateSimulatedPlayerPoints();
        var rivals = playerProfiles;
        if (rivals.Length == 0 || rivals[0].score < playerScore)
            return 0;
        for (var k = rivals.Length - 2; k >= 0; k--)
        {
            if (rivals[k + 1].score <= playerScore && playerScore <= rivals[k].score)
                return k;
        }

        return RANK_COUNT;
    }

    public void SaveScoreAndRank(int score, int rank)
    {
        persistenceController.Score = score;
        persistenceController.Rank = rank;
        persistenceController.Save();
    }
}
