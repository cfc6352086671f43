using Throng.Engine.Core;
using Throng.Game.Config;
using Throng.Game.Content.People;

namespace Throng.Game.Skins;

/// <summary>
/// What teams wear in a scene without an <see cref="InventoryManager"/> (tools, tests of other areas): the ordinary
/// body in its colour from the team palette, so crowds stay told apart; each wearer makes its own skin model.
/// </summary>
public sealed class PaletteInventory : IInventoryManager
{
    public static readonly PaletteInventory Shared = new();

    private readonly SkinParameter.Skin[] _skins = BuildPaletteSkins();

    /// <summary>One nickname slot for every computer team.</summary>
    public int MaxIndex => GameConstants.TeamCount;

    public SkinParameter.Skin GetSkinForTeam(int teamID) => _skins[(uint)teamID < (uint)_skins.Length ? teamID : 0];

    public GameObject? GetSkinObject(int team, Prefab? template) => template?.Instantiate();

    public void ReleaseSkinObject(int team, GameObject skinObject) => GameObject.Destroy(skinObject);

    public void SetPlayerSkin(string id)
    {
    }

    private static SkinParameter.Skin[] BuildPaletteSkins()
    {
        var skins = new SkinParameter.Skin[GameConstants.TeamCount + 1];
        for (var team = 0; team < skins.Length; team++)
        {
            skins[team] = new SkinParameter.Skin
            {
                Id = team == GameConstants.PlayerTeam ? "DEFAULT_1" : "TEAM_" + team,
                IsBaseMesh = true,
                MeshColor = TeamPalette.MeshColor(team),
                UITextColor = TeamPalette.UITextColor(team),
                UIShadowColor = TeamPalette.UIShadowColor(team),
            };
        }

        return skins;
    }
}
