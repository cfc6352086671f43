using Throng.Game.Config;
using Throng.Game.Content.People;

namespace Throng.Game.Crowd;

/// <summary>
/// The teams' skins as the crowd needs them. Until the inventory is in the scene each team wears the ordinary
/// body in its colour from the team palette, so people keep enrolling and the crowds stay told apart.
/// </summary>
internal static class InventoryLink
{
    private static readonly SkinParameter.Skin[] PaletteSkins = BuildPaletteSkins();

    // TODO(skins): InventoryManager.Instance?.GetSkinForTeam(teamID) ?? the palette skin
    public static SkinParameter.Skin GetSkinForTeam(int teamID) => PaletteSkins[(uint)teamID < (uint)PaletteSkins.Length ? teamID : 0];

    private static SkinParameter.Skin[] BuildPaletteSkins()
    {
        var skins = new SkinParameter.Skin[GameConstants.TeamCount + 1];
        for (var team = 0; team < skins.Length; team++)
        {
            skins[team] = new SkinParameter.Skin
            {
                Id = team == 1 ? "DEFAULT_1" : "TEAM_" + team,
                IsBaseMesh = true,
                MeshColor = TeamPalette.MeshColor(team),
                UITextColor = TeamPalette.UITextColor(team),
                UIShadowColor = TeamPalette.UIShadowColor(team),
            };
        }

        return skins;
    }
}
