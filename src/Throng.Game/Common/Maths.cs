using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Game.Common;

public static class Maths
{
    /// <summary>Degrees counter-clockwise from +y of a direction in the map plane, in [0, 360).</summary>
    public static float Vector2ToAngle(Vector2 v) =>
        (MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg - 90f + 360f) % 360f;
}
