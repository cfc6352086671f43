using System.Collections;
using Throng.Game.UI.GameOver;

namespace Throng.Game.UI;

// The end-of-game count-ups: the player's followers pop into gems while the population number climbs, and,
// with the skin inventory in the scene, the next skin's silhouette fills and skins unlock on the way.
public sealed partial class UIManager
{
    public sealed partial class EditorReferences
    {
        /// <summary>The count-up panel: the number, the gem icon and the next skin's filling silhouette.</summary>
        public SkinUnlockPanel? SkinUnlockPanelOld;
    }

    public const string AutoUnlockTrigger = "POPULATION_AUTO_UNLOCK";

    /// <summary>Seconds the plain count-up shows its number before it starts counting.</summary>
    public const float CountStartDelay = 0.2f;

    /// <summary>Seconds between two rounds of followers turning into gems.</summary>
    public const float PopInterval = 0.1f;

    /// <summary>Seconds a gem effect stays out.</summary>
    public const float GemSeconds = CountGemBurst.Lifetime;

    /// <summary>What a count-up ending leaves to pop: every remaining follower, up to this many, at the next round.</summary>
    public const double PopEverything = 100;

    /// <summary>How much bigger the number grows at the top of a pulse.</summary>
    public const float PulseAmount = 0.2f;

    public const float RaysSeconds = 0.5f;

    /// <summary>Longest wait after a skin count-up, with and without the faster ending.</summary>
    public const float FinalWaitFaster = 1f;

    public const float FinalWait = 2f;

    /// <summary>Per-frame step used when a price band gives none (a band that would never end).</summary>
    public const double FallbackRate = 10;

    private readonly PopulationCountUp _countUpPanel;

    /// <summary>The plain count-up: the player's followers pop into gems and the number climbs.</summary>
    public IEnumerator PopulationCounter() => _countUpPanel.PlainCountUp();

    /// <summary>
    /// The count-up that fills the next skin's silhouette and unlocks skins on the way. Without a skin inventory
    /// in the scene it is the plain count-up.
    /// </summary>
    public IEnumerator PopulationCounterUnlockSkin() => _countUpPanel.SkinCountUp();

    /// <summary>Hides the next skin's silhouette, its halo and its fill.</summary>
    public void HideUnlockedSkinImages() => _countUpPanel.HideUnlockedSkinImages();

    /// <summary>Shows <paramref name="newValue"/> on the count-up label, rounded to a whole number.</summary>
    public void UpdatePopulationCount(double newValue) => _countUpPanel.UpdatePopulationCount(newValue);

    /// <summary>The label's size for a pulse <paramref name="seconds"/> old: up to 1.2 and back, twice a second.</summary>
    public static float PulseScale(float seconds) =>
        1f + PulseAmount * MathF.Min(MathF.Abs(MathF.Sin(seconds * MathF.PI * 2f)), 1f);
}
