/*
 * Plain values that ABTestLoader exposes with these defaults until LoadAllConfigs assigns the
 * publisher's record.
 */
namespace Throng.Game.Config;

/// <summary>Expedition tuning.</summary>
public sealed class ExplorationsConfig
{
    /// <summary>
    /// Without an initialiser this starts false, as do the other two flags, until a loaded record
    /// sets it.
    /// </summary>
    public bool isEnabled;
    public float attackMissionMultiplier = 1.7f;
    public float rescueMissionMultiplier = 1.4f;
    public float huntMissionMultiplier = 1.5f;
    public float magnetMultiplier = 1.15f;
    public float crowdMultiplier = 1.3f;
    public float frenzyMultiplier = 1.15f;
    public float offlineMultiplier = 1.2f;
    public int missionRefreshHours = 3;
    public bool useFTUE;
    public bool noPowerMultiplication;
    public int numberOfGamesBeforeStart = 3;
}
