/*
 * Chooses a time unit; an unset field means SECONDS, value 0.
 */
namespace Throng.Game.Crowd;

public enum ETimeType
{
    SECONDS = 0,
    MINUTES = 1,
}
