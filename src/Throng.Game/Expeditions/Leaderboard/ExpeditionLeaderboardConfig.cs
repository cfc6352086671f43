using System.Text.Json;
using System.Text.Json.Serialization;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Engine.Tweening;

namespace Throng.Game.Expeditions.Leaderboard;

/// <summary>
/// How the week's rivals score: the best rival's share of <see cref="bestScoreMax"/> along the week
/// (<see cref="bestScoreProgress"/>), each rival's share of the best by its ambition (<see cref="ambitionCurve"/>),
/// and the reward amounts that scores are rounded up to, so a rival's score is one a run of missions could earn.
/// Read from the asset "ExpeditionLeaderboard"; curves there are lists of [time, value] points joined by straight lines.
/// </summary>
public sealed class ExpeditionLeaderboardConfig
{
    public const string AssetKey = "ExpeditionLeaderboard";
    public const int MaxMissionScores = 16;

    private static readonly JsonSerializerOptions JsonOptions = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public ExpeditionLeaderboardConfig(AnimationCurve bestScoreProgress, AnimationCurve ambitionCurve, int bestScoreMax, int[] missionScores)
    {
        this.bestScoreProgress = bestScoreProgress;
        this.ambitionCurve = ambitionCurve;
        this.bestScoreMax = bestScoreMax;
        this.missionScores = missionScores;
    }

    /// <summary>Week progress 0–1 → the best rival's share of <see cref="bestScoreMax"/>.</summary>
    public AnimationCurve bestScoreProgress { get; }

    /// <summary>Ambition 0–1 → the rival's share of the best score.</summary>
    public AnimationCurve ambitionCurve { get; }

    /// <summary>The best rival's score at the end of the week.</summary>
    public int bestScoreMax { get; }

    public int[] missionScores { get; }

    /// <summary>Stands in when the asset is missing or unfit: straight lines, the shipped ceiling and rewards.</summary>
    public static ExpeditionLeaderboardConfig Default { get; } =
        new(AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 1f), 16000, [100, 150, 250]);

    /// <summary>
    /// The rival's score: s = ambitionCurve(ambition) × bestScoreProgress(progress) × bestScoreMax, truncated, then
    /// the smallest multiple of any mission score that is at least s; 0 when s is not above 0.
    /// </summary>
    public int GetSimulatedScore(float progress, float ambition)
    {
        var a = bestScoreProgress.Evaluate(progress);
        var share = ambitionCurve.Evaluate(ambition) * (a * bestScoreMax);
        if (!(share > 0f))
            return 0;
        var s = (long)MathF.Min(share, ExpeditionModel.MaxExperiencePoints);
        if (s <= 0)
            return 0;
        var best = long.MaxValue;
        foreach (var m in missionScores)
        {
            if (m > 0)
                best = Math.Min(best, m * ((s + m - 1) / m));
        }

        return best == long.MaxValue ? (int)s : (int)Math.Min(best, int.MaxValue);
    }

    /// <summary>Reads the asset; null (logged) when it is missing or not the expected record, so the caller keeps its default.</summary>
    public static async Task<ExpeditionLeaderboardConfig?> LoadAsync(string key = AssetKey)
    {
        var text = await AssetLoader.LoadTextAsync(key);
        if (text == null)
        {
            Log.Warning($"The expedition leaderboard settings '{key}' could not be read; the built-in ones are used");
            return null;
        }

        return Parse(text, key);
    }

    /// <summary>The settings in <paramref name="json"/>, or null (logged) when they are not sound.</summary>
    public static ExpeditionLeaderboardConfig? Parse(string json, string source = AssetKey)
    {
        Asset? asset;
        try
        {
            asset = JsonSerializer.Deserialize<Asset>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Warning($"The expedition leaderboard settings '{source}' are not valid JSON ({e.Message}); the built-in ones are used");
            return null;
        }

        var problem = asset == null ? "empty" : Problem(asset);
        if (problem != null)
        {
            Log.Warning($"The expedition leaderboard settings '{source}' are unfit ({problem}); the built-in ones are used");
            return null;
        }

        return new ExpeditionLeaderboardConfig(Curve(asset!.bestScoreProgress!), Curve(asset.ambitionCurve!), asset.bestScoreMax, [.. asset.missionScores!]);
    }

    private static string? Problem(Asset asset)
    {
        if (CurveProblem(asset.bestScoreProgress) is { } p)
            return "bestScoreProgress: " + p;
        if (CurveProblem(asset.ambitionCurve) is { } q)
            return "ambitionCurve: " + q;
        if (asset.bestScoreMax < 1 || asset.bestScoreMax > ExpeditionModel.MaxExperiencePoints)
            return $"bestScoreMax {asset.bestScoreMax} is outside 1 to {ExpeditionModel.MaxExperiencePoints}";
        if (asset.missionScores == null || asset.missionScores.Length == 0 || asset.missionScores.Length > MaxMissionScores)
            return $"missionScores needs 1 to {MaxMissionScores} amounts";
        if (asset.missionScores.Any(static m => m < 1 || m > 1_000_000))
            return "a mission score outside 1 to 1000000";
        return null;
    }

    // Points in [0, 1] on both axes, times strictly rising: the curves are shares of a week and of the best score.
    private static string? CurveProblem(float[][]? points)
    {
        if (points == null || points.Length < 2 || points.Length > 64)
            return "needs 2 to 64 points";
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p == null || p.Length != 2 || !Unit(p[0]) || !Unit(p[1]))
                return $"point {i} is not [time, value] within 0 to 1";
            if (i > 0 && p[0] <= points[i - 1][0])
                return $"point {i} does not come after the one before";
        }

        return null;

        static bool Unit(float v) => float.IsFinite(v) && v >= 0f && v <= 1f;
    }

    // Straight segments: each key's slopes are those of the segments on either side.
    private static AnimationCurve Curve(float[][] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var inSlope = i > 0 ? Slope(points[i - 1], points[i]) : Slope(points[i], points[i + 1]);
            var outSlope = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : inSlope;
            keys[i] = new Keyframe(points[i][0], points[i][1], inSlope, outSlope);
        }

        return new AnimationCurve(keys);

        static float Slope(float[] a, float[] b) => (b[1] - a[1]) / (b[0] - a[0]);
    }

    private sealed class Asset
    {
        [JsonPropertyName("bestScoreProgress")]
        public float[][]? bestScoreProgress { get; set; }

        [JsonPropertyName("ambitionCurve")]
        public float[][]? ambitionCurve { get; set; }

        [JsonPropertyName("bestScoreMax")]
        public int bestScoreMax { get; set; }

        [JsonPropertyName("missionScores")]
        public int[]? missionScores { get; set; }
    }
}
