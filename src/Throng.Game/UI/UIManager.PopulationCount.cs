using System.Collections;
using Throng.Game.UI.GameOver;

namespace Throng.Game.UI;

public sealed partial class UIManager
{
    public sealed partial class EditorReferences
    {
        /// <summary>The count-up panel: the number, the gem icon and the next skin's filling silhouette.</summary>
        public SkinUnlockPanel? SkinUnlockPanelOld;
    }

    /// <summary>The plain count-up: the player's followers pop into gems and the number climbs.</summary>
    public IEnumerator PopulationCounter()
    {
        yield break;
    }

    /// <summary>The count-up that fills the next skin's silhouette and unlocks skins on the way.</summary>
    public IEnumerator PopulationCounterUnlockSkin()
    {
        yield break;
    }

    public void HideUnlockedSkinImages()
    {
    }
}
