using Throng.Game.Config;

namespace Throng.Game.Home;

/// <summary>The inventory's skins unlocked since they were last shown, handed to the home screen's pop-ups.</summary>
public interface ISkinUnlocks
{
    List<SkinParameter.Skin> GetSkinsToUnlock();
}
