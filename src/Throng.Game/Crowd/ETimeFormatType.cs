/*
 * Chooses between two time layouts; an unset field means MIN_SEC, value 0.
 */
namespace Throng.Game.Crowd;

public enum ETimeFormatType
{
    MIN_SEC = 0,
    HOUR_MIN = 1,
}
