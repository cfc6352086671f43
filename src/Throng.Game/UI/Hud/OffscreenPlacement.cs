using System.Numerics;

namespace Throng.Game.UI.Hud;

/// <summary>
/// Where a leader's marker goes: at the leader's screen point when that point is on screen, else on the border
/// of the screen shrunk by margins, along the line from the screen centre toward the leader, with the angle
/// the pointer should face. Screen points are pixels from the bottom-left with the depth in z, as the camera
/// gives them; a point behind the camera (negative depth) is mirrored so the pointer still faces it.
/// </summary>
public static class OffscreenPlacement
{
    /// <summary>
    /// True when <paramref name="screenPoint"/> is on screen (then <paramref name="position"/> is the point itself);
    /// false when it is not (then <paramref name="position"/> lies on the inset border and
    /// <paramref name="angleDegrees"/> is the direction toward the point, counter-clockwise from +x).
    /// Margins are left, bottom, right, top.
    /// </summary>
    public static bool Place(Vector3 screenPoint, Vector2 screenSize, Vector4 margins, out Vector2 position, out float angleDegrees)
    {
        var w = MathF.Max(screenSize.X, 1f);
        var h = MathF.Max(screenSize.Y, 1f);
        var p = new Vector2(screenPoint.X, screenPoint.Y);
        var ahead = screenPoint.Z > 0f;
        if (ahead && p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= h)
        {
            position = p;
            angleDegrees = 0f;
            return true;
        }

        var center = new Vector2(w * 0.5f, h * 0.5f);
        var d = p - center;
        if (!ahead)
            d = -d;
        if (d.LengthSquared() < 1e-6f)
            d = new Vector2(0f, -1f);

        // The inset box, kept from collapsing on tiny windows.
        var left = MathF.Min(margins.X, w * 0.45f);
        var right = w - MathF.Min(margins.Z, w * 0.45f);
        var bottom = MathF.Min(margins.Y, h * 0.45f);
        var top = h - MathF.Min(margins.W, h * 0.45f);
        if (right < left)
            left = right = center.X;
        if (top < bottom)
            bottom = top = center.Y;

        var tx = d.X > 0f ? (right - center.X) / d.X : d.X < 0f ? (left - center.X) / d.X : float.PositiveInfinity;
        var ty = d.Y > 0f ? (top - center.Y) / d.Y : d.Y < 0f ? (bottom - center.Y) / d.Y : float.PositiveInfinity;
        var t = MathF.Max(MathF.Min(tx, ty), 0f);
        position = center + d * t;
        position.X = Math.Clamp(position.X, left, right);
        position.Y = Math.Clamp(position.Y, bottom, top);
        angleDegrees = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        return false;
    }
}
