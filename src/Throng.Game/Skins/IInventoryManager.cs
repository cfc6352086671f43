using Throng.Engine.Core;
using Throng.Game.Config;

namespace Throng.Game.Skins;

/// <summary>The skins the teams wear and the models they are drawn with.</summary>
public interface IInventoryManager
{
    /// <summary>How many computer-team nickname slots the skins provide.</summary>
    int MaxIndex { get; }

    SkinParameter.Skin GetSkinForTeam(int teamID);

    /// <summary>A model of a skin for one wearer of <paramref name="team"/>; give it back with <see cref="ReleaseSkinObject"/>.</summary>
    GameObject? GetSkinObject(int team, Prefab? template);

    void ReleaseSkinObject(int team, GameObject skinObject);

    /// <summary>Puts the skin with <paramref name="id"/> on the player's team (the default one when unknown).</summary>
    void SetPlayerSkin(string id);
}
