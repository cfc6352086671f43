/*
 * Plain values read through ABTestLoader, which starts with these defaults and assigns a new
 * record when LoadAllConfigs runs, so a reference kept from before can go stale.
 */
namespace Throng.Game.Config;

/// <summary>Adaptive difficulty and the computer leaders.</summary>
public sealed class AIConfig
{
    public bool isEnabled;
    public int firstTimeAppearance;
    public int difficultyDeltaTop;
    public int difficultyDeltaMid;
    public int difficultyDeltaLow;
    public int difficultyDeltaDeath;
    public int defensivePercent = 30;
    public int aggressivePercent;
    public int aggressiveDeltaTop;
    public int aggressiveDeltaMid;
    public int aggressiveDeltaLow;
    public int aggressiveDeltaDeath;
    public bool usePathfindingAI;
}
