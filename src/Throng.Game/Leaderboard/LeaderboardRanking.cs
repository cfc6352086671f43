using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Persistence;
using Throng.Game.Profiles;

namespace Throng.Game.Leaderboard;

/// <summary>
/// The rules of the world ranking the leaderboard screen plays: the player's start and end, the climb of one
/// game, the push down from first place at each run of the app, the league colours and the invented lines
/// around the player.
/// </summary>
public sealed class LeaderboardRanking
{
    /// <summary>Lines of the list below the start rank, so a new player does not stand on the last line.</summary>
    public const int LinesBelowStart = 100;

    /// <summary>Lines this close to the player's start keep the start as their reference while the player climbs.</summary>
    public const int NearStartLines = 6;

    /// <summary>The stars of first place, the share of a table entry a game climbs at full stars.</summary>
    public const float FullStars = 20f;

    private static bool s_isAppOpened;

    private readonly LeaderboardConfig _config;
    private readonly LeaderboardRankConfigModel _rankConfig;
    private readonly PlayerProfileGenerator _profiles;

    public int playerRankStart;
    public int playerRankEnd;
    public int playerScoreStart;
    public int playerScoreEnd;
    public int starsAttainedCount;
    public int rvsWatched;
    public int maxSequentialRvs = 3;
    public int leagueInterval = 100;

    /// <summary>Bronze, silver, gold, then the jewel leagues toward the top.</summary>
    public List<Color> leagueColors =
    [
        Color.FromBytes(255, 196, 61),
        Color.FromBytes(120, 214, 255),
        Color.FromBytes(186, 140, 255),
        Color.FromBytes(96, 226, 146),
        Color.FromBytes(255, 128, 128),
        Color.FromBytes(214, 222, 232),
        Color.FromBytes(214, 150, 92),
    ];

    public LeaderboardRanking(LeaderboardConfig config, LeaderboardRankConfigModel? rankConfig = null, PlayerProfileGenerator? profiles = null)
    {
        _config = config;
        _rankConfig = rankConfig ?? LeaderboardRankConfigModel.Shared;
        _profiles = profiles ?? PlayerProfileGenerator.Instance;
    }

    /// <summary>Raised when a showing begins.</summary>
    public event Action? Show;

    /// <summary>Raised when the player asks for a double-stars video, before its outcome.</summary>
    public event Action? RvUse;

    /// <summary>Whether this run of the app has had its first showing (shared by every screen of the run).</summary>
    public static bool isAppOpened
    {
        get => s_isAppOpened;
        set => s_isAppOpened = value;
    }

    /// <summary>Lines in the list: every rank from the top to a little below the start rank.</summary>
    public int LineCount => _config.startRank + LinesBelowStart;

    public bool CanWatchRv => rvsWatched < maxSequentialRvs;

    /// <summary>The first-run step, then the starting values; the screen calls this as it slides in.</summary>
    public void BeginShowing()
    {
        ApplyAppOpenPush();
        SetStartScoreAndRank();
        Show?.Invoke();
    }

    /// <summary>Once per run of the app, a player holding first place is pushed a few places down.</summary>
    public void ApplyAppOpenPush()
    {
        if (s_isAppOpened)
            return;
        s_isAppOpened = true;
        var store = new LeaderboardPersistenceController();
        if (store.Rank != 0)
            return;
        store.Rank = _config.rankDecreaseOnAppOpenWhenNumberOne;
        store.Save();
    }

    /// <summary>Reads the stored rank and score; a never-shown player starts at the start rank.</summary>
    public void SetStartScoreAndRank()
    {
        var store = new LeaderboardPersistenceController();
        playerRankStart = store.Rank;
        playerScoreStart = store.Score;
        if (playerRankStart < 0)
        {
            playerRankStart = _config.startRank;
            store.Rank = playerRankStart;
        }

        // Until an update the player stays where they start, so the list has a place for them.
        playerRankEnd = playerRankStart;
        playerScoreEnd = playerScoreStart;
    }

    /// <summary>Climbs by the table entry of the games won so far, scaled by the stars, and stores the result.</summary>
    public void UpdateScoreAndRank(int starsFromLocalLeaderboard)
    {
        var stars = Math.Max(0, starsFromLocalLeaderboard);
        starsAttainedCount = stars;
        var levels = Math.Max(1, _config.gamesWonUntilNumberOne);
        var table = _rankConfig.GenerateRanksPerLevel(levels, _config.startRank);
        var entry = table[Math.Clamp(PersistenceController.Instance.GamesWon, 0, table.Length - 1)];
        var climb = Climb(stars, entry);

        playerRankEnd = (int)Math.Max(0L, (long)playerRankStart - climb);
        playerScoreEnd = (int)Math.Min((long)playerScoreStart + stars, LeaderboardPersistenceController.MaxScore);
        var store = new LeaderboardPersistenceController
        {
            Rank = playerRankEnd,
            Score = playerScoreEnd,
        };
        store.Save();
    }

    /// <summary>Places climbed for <paramref name="stars"/> on a table entry: at least one, halves to even.</summary>
    public static int Climb(int stars, float tableEntry)
    {
        var x = stars / FullStars * tableEntry;
        if (!(x >= 1f))
            x = 1f;
        return (int)Math.Min(MathF.Round(x, MidpointRounding.ToEven), int.MaxValue);
    }

    /// <summary>The player tapped the double-stars button.</summary>
    public void NotifyRvUse() => RvUse?.Invoke();

    /// <summary>
    /// A watched double-stars video: counts it and returns the stars it awards (twice the last award), which the
    /// screen hands to <see cref="SetStartScoreAndRank"/> and <see cref="UpdateScoreAndRank"/> after its animation.
    /// </summary>
    public int RvWatched()
    {
        rvsWatched++;
        return (int)Math.Min(2L * starsAttainedCount, int.MaxValue);
    }

    /// <summary>The colour of the league holding <paramref name="dataIndex"/>; the leagues repeat past the last colour.</summary>
    public Color GetColorForRank(int dataIndex)
    {
        if (leagueColors.Count == 0)
            return Color.white;
        var league = Math.Floor(dataIndex / (double)Math.Max(1, leagueInterval));
        var index = (int)(league % leagueColors.Count);
        return leagueColors[index < 0 ? leagueColors.Count - 1 : index];
    }

    /// <summary>
    /// The invented line at list index <paramref name="index"/> (rank index + 1): one point above the player's new
    /// score for those above the player, one below for the rest, with a fresh random profile each time it is shown.
    /// </summary>
    public LeaderboardItemModel GetItem(int index, Random? random = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, LineCount);
        var reference = Math.Abs((long)playerRankStart - index) < NearStartLines ? playerRankStart : playerRankEnd;
        var score = index < reference ? (long)playerScoreEnd + 1 : (long)playerScoreEnd - 1;
        var profile = _profiles.GetRandomProfile(random);
        return new LeaderboardItemModel
        {
            Flag = profile.Country?.Flag,
            Rank = index + 1,
            Score = (int)Math.Clamp(score, 0, int.MaxValue),
            Name = profile.Name,
            LeagueColor = GetColorForRank(index + 1),
        };
    }

    /// <summary>The player's own line, at the start of the climb.</summary>
    public LeaderboardItemModel GetPlayerItem(string playerName, string countryCode) => new()
    {
        Flag = _profiles.GetProfile("You", countryCode).Country?.Flag,
        Rank = playerRankStart + 1,
        Score = playerScoreStart,
        Name = playerName,
        LeagueColor = GetColorForRank(playerRankStart),
    };
}
