/*
 * Classifies inland water; River is the zero value and WaterArea's default.
 */
namespace Throng.Game.Content.Maps;

public enum WaterKind
{
    River,
    Canal,
    Basin,
    Pond,
}
