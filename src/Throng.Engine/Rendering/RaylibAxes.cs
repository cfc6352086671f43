using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// The one place where the game's axes meet raylib's. The game keeps the map in the x–y plane with −z up
/// toward the sky (a left-handed frame as seen on screen); raylib is right-handed with +y up. Game (x, y, z)
/// is raylib (x, −z, −y): east stays east, up becomes +y, north goes into the screen (−z). The mapping
/// mirrors (its determinant is −1), so triangle winding flips; meshes are oriented from their normals when
/// uploaded (<see cref="FrontFacing"/>).
/// </summary>
public static class RaylibAxes
{
    /// <summary>Game world to raylib world, for row vectors (p_raylib = p_game · M).</summary>
    public static readonly Matrix4x4 GameToRaylib = new(
        1f, 0f, 0f, 0f,
        0f, 0f, -1f, 0f,
        0f, -1f, 0f, 0f,
        0f, 0f, 0f, 1f);

    public static Vector3 ToRaylib(Vector3 game) => new(game.X, -game.Z, -game.Y);

    public static Vector3 FromRaylib(Vector3 raylib) => new(raylib.X, -raylib.Z, -raylib.Y);

    /// <summary>A raylib camera seeing what <paramref name="camera"/> sees (for raylib's own 3D helpers).</summary>
    public static Raylib_cs.Camera3D ToCamera3D(Camera camera)
    {
        var t = camera.transform;
        var pos = t.position;
        var rot = t.rotation;
        return new Raylib_cs.Camera3D(
            ToRaylib(pos),
            ToRaylib(pos + Vector3.Transform(Vector3.UnitZ, rot)),
            ToRaylib(Vector3.Transform(Vector3.UnitY, rot)),
            camera.fieldOfView,
            Raylib_cs.CameraProjection.Perspective);
    }

    /// <summary>Game world to OpenGL eye space (row vectors): game → raylib world → raylib's look-at view.</summary>
    public static Matrix4x4 ViewMatrix(Camera camera)
    {
        var c = ToCamera3D(camera);
        return GameToRaylib * Matrix4x4.CreateLookAt(c.Position, c.Target, c.Up);
    }

    /// <summary>OpenGL perspective projection (clip z in −w..w), for row vectors.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 0.01f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// True when a triangle given in game axes with this winding faces the way its normal points once drawn
    /// through raylib (counter-clockwise there). The mirror means clockwise in game axes.
    /// </summary>
    public static bool FrontFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), normal) <= 0f;
}
