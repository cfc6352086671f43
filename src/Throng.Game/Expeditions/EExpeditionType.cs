namespace Throng.Game.Expeditions;

/// <summary>Mission kinds; stored as their integer values.</summary>
public enum EExpeditionType
{
    PLAYER_ATTACK = 0,
    CAMP_XPLORE = 1,
    BOSS_ATTACK = 2,
    TUTORIAL = 3,
}
