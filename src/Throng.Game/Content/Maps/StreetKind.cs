/*
 * Kinds run from minor to major; StreetPlanner's >= Avenue test relies on this order.
 */
namespace Throng.Game.Content.Maps;

public enum StreetKind
{
    Lane,
    Street,
    Avenue,
    Boulevard,
}
