/*
 * Tells RemainingTimeToString the unit of its amount: 2 MINUTES count as 120 seconds.
 */
namespace Throng.Game.Common;

public enum ETimeType
{
    SECONDS = 0,
    MINUTES = 1,
}
