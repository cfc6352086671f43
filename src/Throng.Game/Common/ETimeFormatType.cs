/*
 * Chooses the layout RemainingTimeToString prints: 90 seconds gives 01:30 or 01min.
 */
namespace Throng.Game.Common;

public enum ETimeFormatType
{
    MIN_SEC = 0,
    HOUR_MIN = 1,
}
