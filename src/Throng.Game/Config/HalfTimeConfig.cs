/*
 * Remote record of half-time switches and one number, MinionBoostAmount, bounded to 0–1,000.
 */
namespace Throng.Game.Config;

/// <summary>The half-time break.</summary>
public sealed class HalfTimeConfig
{
    public bool UseHalfTime = true;
    public bool UseMinionBoost;
    public int MinionBoostAmount = 50;
    public bool UseFS = true;
}
