using Throng.Engine.Core;
using Throng.Engine.Storage;
using Throng.Game.Persistence;
using Throng.Game.Profiles;

namespace Throng.Game.Leaderboard;

/// <summary>
/// The player's place in the world ranking. Holds no state: every read goes to the settings store and is
/// range-checked there, so a damaged value is logged and gives the default.
/// </summary>
public sealed class LeaderboardPersistenceController : AbstractPersistenceController
{
    public const string RankKey = "Rank";
    public const string ScoreKey = "Score";
    public const string PlayerCountryCodeKey = "PlayerCountryCode";
    public const string IsCountryCodeLoadedKey = "IsCountryCodeLoaded";

    /// <summary>The rank of a player who was never shown the ranking.</summary>
    public const int NeverShown = -1;

    /// <summary>The largest start rank the configuration accepts, plus the list's tail below it.</summary>
    public const int MaxRank = 10_000_000 + LeaderboardRanking.LinesBelowStart;

    /// <summary>A few dozen stars a game: this is millions of games.</summary>
    public const int MaxScore = StoredValueLimits.MaxCount;

    public override string KeyPrefix => "Talvane_Leaderboard";

    /// <summary>Counted from 0 (first place); <see cref="NeverShown"/> before the first showing.</summary>
    public int Rank
    {
        get => SettingsStore.GetInt(GetKey(RankKey), NeverShown, NeverShown, MaxRank);
        set => SetInt(RankKey, Math.Clamp(value, NeverShown, MaxRank));
    }

    public int Score
    {
        get => SettingsStore.GetInt(GetKey(ScoreKey), 0, 0, MaxScore);
        set => SetInt(ScoreKey, Math.Clamp(value, 0, MaxScore));
    }

    /// <summary>Two letters; anything else stored there is logged and read as the default code.</summary>
    public string PlayerCountryCode
    {
        get
        {
            var code = GetString(PlayerCountryCodeKey, PlayerProfileGenerator.DEFAULT_CODE);
            if (PlayerProfileGenerator.IsCountryCode(code))
                return code;
            Log.Warning($"The stored value of {GetKey(PlayerCountryCodeKey)} is not a country code; {PlayerProfileGenerator.DEFAULT_CODE} was used");
            return PlayerProfileGenerator.DEFAULT_CODE;
        }
        set => SetString(PlayerCountryCodeKey, value);
    }

    public bool IsCountryCodeLoaded
    {
        get => GetBool(IsCountryCodeLoadedKey);
        set => SetBool(IsCountryCodeLoadedKey, value);
    }
}
