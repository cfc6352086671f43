using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Game.Leaderboard;

/// <summary>
/// The climb table: how many places each won game is worth, so that a regular winner goes from the start rank
/// to first place in a set number of won games.
/// </summary>
public sealed class LeaderboardRankConfigModel
{
    /// <summary>The table the game uses, computed once per run of the app.</summary>
    public static LeaderboardRankConfigModel Shared { get; } = new();

    /// <summary>
    /// The share of a won game's places kept by that game's own entry, the rest being spread over the others.
    /// Early wins keep most of theirs, so the first games climb fast and the last places near the top come slowly.
    /// </summary>
    public AnimationCurve rankPerLevelDistribution = AnimationCurve.EaseInOut(0f, 0.9f, 1f, 0.1f);

    public float[] rankIncreasePerLevel = [];

    public bool isGenerated;

    private int _generatedLevels;
    private int _generatedRanks;

    public float[] GenerateRanksPerLevel(int levelsToReachFirst, int totalRanksAmount)
    {
        if (levelsToReachFirst < 1)
        {
            // An empty table would leave nothing to climb with.
            Log.Warning($"Games won until first place must be at least 1, not {levelsToReachFirst}; 1 was used");
            levelsToReachFirst = 1;
        }

        // A table made for other settings would be read past its end.
        if (isGenerated && _generatedLevels == levelsToReachFirst && _generatedRanks == totalRanksAmount && rankIncreasePerLevel.Length == levelsToReachFirst)
            return rankIncreasePerLevel;

        var levels = levelsToReachFirst;
        var table = new float[levels];
        float share = totalRanksAmount / levels;
        for (var i = 0; i < levels; i++)
        {
            // With a single game there is no other entry to spread over: it keeps the whole share.
            var own = levels == 1 ? 1f : Math.Clamp(rankPerLevelDistribution.Evaluate(i / (float)levels), 0f, 1f);
            table[i] += own * share;
            if (levels == 1)
                continue;
            var spread = (1f - own) * share / (levels - 1);
            for (var j = 0; j < levels; j++)
            {
                if (j != i)
                    table[j] += spread;
            }
        }

        rankIncreasePerLevel = table;
        isGenerated = true;
        _generatedLevels = levelsToReachFirst;
        _generatedRanks = totalRanksAmount;
        return table;
    }
}
