using Throng.Engine.Localization;
using Throng.Game.Config;
using Throng.Game.Crowd;
using Throng.Game.UI;

namespace Throng.Game.Managers;

/// <summary>
/// Hooks for the parts of the registry that live elsewhere: the cohesion check implements the two partial
/// methods in its own file; the display, inventory and localisation calls are skipped until those exist.
/// </summary>
public sealed partial class MinionManager
{
    public const string ChineseLanguage = "Chinese";

    /// <summary>Starts the crowd cohesion check for the game that has just begun.</summary>
    public void StartVictimCheck() => StartCohesionCheck();

    // Implemented by the cohesion check: StartCoroutine(DelayedStartVictimCheck()).
    partial void StartCohesionCheck();

    // Implemented by the cohesion check: complete every pending job and free its arrays.
    partial void ReleaseCohesionJobs();

    private static SkinParameter.Skin GetSkinForTeam(int teamID) => InventoryLink.GetSkinForTeam(teamID);

    // TODO(skins): InventoryManager.Instance.MaxIndex; until then one nickname for every computer team.
    private static int InventoryMaxIndex() => GameConstants.TeamCount;

    private static bool IsChineseLanguage() => Localization.CurrentLanguage == ChineseLanguage;

    private static void UpdatePoints() => UIManager.Instance?.UpdatePoints();
}
