using Throng.Engine.Localization;
using Throng.Game.Common;
using Throng.Game.Config;
using Throng.Game.Features;
using Throng.Game.UI;

namespace Throng.Game.Managers;

/// <summary>
/// Hooks for the parts of the registry that live elsewhere: the cohesion check implements the two partial
/// methods in its own file; skins come through the inventory's seam.
/// </summary>
public sealed partial class MinionManager
{

    /// <summary>Starts the crowd cohesion check for the game that has just begun.</summary>
    public void StartVictimCheck() => StartCohesionCheck();

    // Implemented by the cohesion check: StartCoroutine(DelayedStartVictimCheck()).
    partial void StartCohesionCheck();

    // Implemented by the cohesion check: complete every pending job and free its arrays.
    partial void ReleaseCohesionJobs();

    private static SkinParameter.Skin GetSkinForTeam(int teamID) => GameFeatures.Inventory.GetSkinForTeam(teamID);

    private static int InventoryMaxIndex() => GameFeatures.Inventory.MaxIndex;

    private static bool IsChineseLanguage() => Localization.CurrentLanguage == LanguageNames.Chinese;

    private static void UpdatePoints() => UIManager.Instance?.UpdatePoints();
}
