using System.Numerics;
using Throng.Engine.Core;

namespace Throng.Engine.Rendering;

/// <summary>
/// A perspective camera. It looks along its transform's forward (local +z) with its transform's up (local +y)
/// as the top of the picture. With the game's axes (map in the x–y plane, −z up toward the sky) a camera rig
/// at (0, −20, −11) rotated by Euler(−60°, 0, 0) looks north and down at the map.
/// Screen points are in pixels from the bottom-left corner; their z is the depth in front of the camera in
/// world units. Viewport points are the same in 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> Enabled = [];

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth; a later camera draws over an earlier one.</summary>
    public float depth { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn by this camera, one bit per layer.</summary>
    public int cullingMask { get; set; } = ~0;

    /// <summary>Where the camera draws; the window when none.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Part of the target drawn into, as fractions (x, y from the bottom-left, width, height).</summary>
    public Vector4 rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The main camera: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Enabled)
            {
                if (c.CompareTag("MainCamera"))
                    return c;
                first ??= c;
            }

            return first;
        }
    }

    /// <summary>Every enabled camera on an active object.</summary>
    public static IReadOnlyList<Camera> allCameras => Enabled;

    public static int allCamerasCount => Enabled.Count;

    public int pixelWidth => Math.Max(1, (int)MathF.Round(TargetWidth * Math.Clamp(rect.Z, 0f, 1f)));

    public int pixelHeight => Math.Max(1, (int)MathF.Round(TargetHeight * Math.Clamp(rect.W, 0f, 1f)));

    /// <summary>The drawn rectangle in target pixels (x, y from the bottom-left, width, height).</summary>
    public Vector4 pixelRect => new(MathF.Round(TargetWidth * rect.X), MathF.Round(TargetHeight * rect.Y), pixelWidth, pixelHeight);

    /// <summary>Width over height of the drawn rectangle.</summary>
    public float aspect => pixelWidth / (float)pixelHeight;

    private int TargetWidth => targetTexture?.width ?? Screen.width;

    private int TargetHeight => targetTexture?.height ?? Screen.height;

    /// <summary>World to camera space: x right, y up, z forward (depth), all in world units.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var rot = Matrix4x4.CreateFromQuaternion(transform.rotation);
            return Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.Transpose(rot);
        }
    }

    /// <summary>Projects a world point; x and y in pixels from the bottom-left, z the depth in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.X + v.X * r.Z, r.Y + v.Y * r.W, v.Z);
    }

    /// <summary>Projects a world point; x and y in 0..1 across the view when visible, z the depth in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        var tanHalf = TanHalfFov;
        // Points behind the camera mirror, as they do in every engine; callers check z.
        var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        var ndcX = c.X / (z * tanHalf * aspect);
        var ndcY = c.Y / (z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, c.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = ViewportDirection(viewport.X, viewport.Y);
        return transform.position + dir * viewport.Z;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var v = ScreenToViewport(screen);
        return ViewportToWorldPoint(new Vector3(v.X, v.Y, screen.Z));
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var v = ScreenToViewport(screen);
        return ViewportPointToRay(new Vector3(v.X, v.Y, 0f));
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var dir = ViewportDirection(viewport.X, viewport.Y);
        return new Ray(transform.position + dir * nearClipPlane, dir);
    }

    /// <summary>Where a screen point's ray meets the map plane z = <paramref name="planeZ"/>, if it does.</summary>
    public bool ScreenToMapPoint(Vector2 screen, out Vector3 point, float planeZ = 0f)
    {
        var ray = ScreenPointToRay(new Vector3(screen, 0f));
        point = default;
        if (MathF.Abs(ray.direction.Z) < 1e-6f)
            return false;
        var t = (planeZ - ray.origin.Z) / ray.direction.Z;
        if (t < 0f)
            return false;
        point = ray.GetPoint(t);
        return true;
    }

    /// <summary>Direction (scaled so its forward part is 1) through a viewport point, in world space.</summary>
    private Vector3 ViewportDirection(float vx, float vy)
    {
        var tanHalf = TanHalfFov;
        var x = (vx * 2f - 1f) * tanHalf * aspect;
        var y = (vy * 2f - 1f) * tanHalf;
        var rot = transform.rotation;
        return Vector3.Transform(new Vector3(x, y, 1f), rot);
    }

    private Vector3 ScreenToViewport(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.X - r.X) / r.Z, (screen.Y - r.Y) / r.W, screen.Z);
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);

    /// <summary>
    /// The six planes (left, right, bottom, top, near, far) of the view volume, normals pointing inward,
    /// as (normal, distance) with dot(normal, p) + distance ≥ 0 inside.
    /// </summary>
    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        if (planes.Length < 6)
            throw new ArgumentException("Six planes are needed", nameof(planes));
        var pos = transform.position;
        var rot = transform.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var tanV = TanHalfFov;
        var tanH = tanV * aspect;
        planes[0] = PlaneThrough(pos, Vector3.Normalize(fwd * tanH + right));
        planes[1] = PlaneThrough(pos, Vector3.Normalize(fwd * tanH - right));
        planes[2] = PlaneThrough(pos, Vector3.Normalize(fwd * tanV + up));
        planes[3] = PlaneThrough(pos, Vector3.Normalize(fwd * tanV - up));
        planes[4] = PlaneThrough(pos + fwd * nearClipPlane, fwd);
        planes[5] = PlaneThrough(pos + fwd * farClipPlane, -fwd);

        static Plane PlaneThrough(Vector3 point, Vector3 inward) => new(inward, -Vector3.Dot(inward, point));
    }

    protected override void OnEnable() => Enabled.Add(this);

    protected override void OnDisable() => Enabled.Remove(this);
}
