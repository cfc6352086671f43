/*
 * Tests the camera's projection between the world, the screen and the GPU's clip space. The map
 * lies in the plane z = 0 with x to the east and y to the north, and height is negative z. Two
 * cameras serve the tests: a tilted one like the game's, and one looking straight down, whose
 * results can be worked out by hand. Points are projected and then compared with known pixels,
 * brought back again, or checked against the matrices and frustum planes built from the same
 * camera.
 */
using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;

namespace Throng.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : RenderingFixture
{
    private const float Tolerance = 1e-3f;

    /// <summary>The game's opening camera: 20 units south and 11 up, pitched by −60° about x, field of view 40.</summary>
    private static Camera GameCamera()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, -20f, -11f);
        cam.transform.rotation = Mathf.Euler(-60f, 0f, 0f);
        cam.fieldOfView = 40f;
        return cam;
    }

    /// <summary>
    /// The rotation is left alone, so the camera looks along +z, which is down onto the map.
    /// </summary>
    private static Camera StraightDown(float height = 10f)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -height);
        cam.fieldOfView = 60f;
        return cam;
    }

    [Fact]
    public void A_camera_looking_straight_down_shows_east_to_the_right_and_north_at_the_top()
    {
        var cam = StraightDown();
        // Half the vertical field of 60°. From 10 units up, the view reaches 10 · tan 30° ≈ 5.77
        // units north, and that times the aspect 1080/1920 ≈ 3.25 units east, so both points land
        // exactly on the screen's edges. Screen y grows upward, and the third component is the
        // depth.
        var tan = MathF.Tan(30f * Mathf.Deg2Rad);

        var center = cam.WorldToScreenPoint(Vector3.Zero);
        var east = cam.WorldToScreenPoint(new Vector3(tan * 10f * cam.aspect, 0f, 0f));
        var north = cam.WorldToScreenPoint(new Vector3(0f, tan * 10f, 0f));

        Near.Equal(new Vector3(540f, 960f, 10f), center, Tolerance);
        Near.Equal(new Vector3(1080f, 960f, 10f), east, Tolerance);
        Near.Equal(new Vector3(540f, 1920f, 10f), north, Tolerance);
    }

    [Fact]
    public void The_game_camera_looks_north_and_down_at_the_point_ahead_of_the_rig()
    {
        var cam = GameCamera();
        // Along its forward (0, sin 60°, cos 60°) the view axis meets the map 22 units away, just south of the rig.
        var onAxis = new Vector3(0f, -20f + 22f * MathF.Sin(60f * Mathf.Deg2Rad), 0f);

        var v = cam.WorldToViewportPoint(onAxis);
        // The axis meets the map at y ≈ -0.95, so the rig at y = 0 is less than one unit beyond
        // it.
        var rig = cam.WorldToViewportPoint(Vector3.Zero);
        var south = cam.WorldToViewportPoint(new Vector3(0f, -5f, 0f));

        Assert.Equal(0.5f, v.X, Tolerance);
        Assert.Equal(0.5f, v.Y, Tolerance);
        Assert.Equal(22f, v.Z, 1e-2f);
        Assert.True(rig.Y > 0.5f, "a point further north sits higher on the screen");
        Assert.True(south.Y < 0.5f);
    }

    /// <summary>
    /// One set for the round trip, the ray and the GPU comparison: points on the ground and above
    /// it, in front of the game camera.
    /// </summary>
    public static TheoryData<Vector3> WorldPoints => new()
    {
        new Vector3(0f, 0f, 0f),
        new Vector3(3.5f, -2f, 0f),
        new Vector3(-6f, 4f, -1.5f),
        new Vector3(2f, 8f, -4f),
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void A_projected_point_comes_back_from_its_screen_point_and_depth(Vector3 world)
    {
        var cam = GameCamera();

        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);

        Near.Equal(world, back, Tolerance);
    }

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void The_ray_through_a_projected_point_passes_through_the_point(Vector3 world)
    {
        var cam = GameCamera();
        var screen = cam.WorldToScreenPoint(world);

        var ray = cam.ScreenPointToRay(screen);
        // The distance along the ray to the point nearest to world. This holds for a direction of
        // unit length, so an unscaled direction would fail here as well.
        var t = Vector3.Dot(world - ray.origin, ray.direction);

        Near.Equal(world, ray.GetPoint(t), 1e-2f);
    }

    [Fact]
    public void A_screen_point_is_found_on_the_map_where_its_ray_meets_the_ground()
    {
        var cam = GameCamera();
        var spot = new Vector3(4f, 3f, 0f);
        var screen = cam.WorldToScreenPoint(spot);

        // The depth is left out on purpose: the hit has to come from the ray and the ground alone.
        Assert.True(cam.ScreenToMapPoint(new Vector2(screen.X, screen.Y), out var hit));
        Near.Equal(spot, hit, 1e-2f);
    }

    [Fact]
    public void A_point_behind_the_camera_has_a_negative_depth()
    {
        var cam = GameCamera();

        // Seen from the camera the point lies at (0, -20, 6); along the forward axis that is -20 ·
        // 0.866 + 6 · 0.5 ≈ -14.3.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, -40f, -5f)).Z < 0f);
    }

    [Fact]
    public void A_camera_drawing_into_half_the_screen_measures_points_in_that_half()
    {
        var cam = StraightDown();
        // The right half of the screen: it starts at pixel 540 and is 540 wide, so its centre is
        // at 810.
        cam.rect = new Vector4(0.5f, 0f, 0.5f, 1f);

        var center = cam.WorldToScreenPoint(Vector3.Zero);

        Assert.Equal(540f * 1.5f, center.X, Tolerance);
        Assert.Equal(540f / 1920f, cam.aspect, Tolerance);
    }

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void The_gpu_view_and_projection_agree_with_the_camera_projection(Vector3 world)
    {
        var cam = GameCamera();
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection; swapping them gives a different transform.
        var vp = RaylibAxes.ViewMatrix(cam) * RaylibAxes.Perspective(cam.fieldOfView, cam.aspect, cam.nearClipPlane, cam.farClipPlane);

        var clip = Vector4.Transform(new Vector4(world, 1f), vp);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var viewport = cam.WorldToViewportPoint(world);

        // Viewport coordinates run from 0 to 1 and normalised device coordinates from -1 to 1,
        // hence the doubling and the shift. The clip W must equal the view depth.
        Assert.Equal(viewport.X * 2f - 1f, ndc.X, 1e-3f);
        Assert.Equal(viewport.Y * 2f - 1f, ndc.Y, 1e-3f);
        Assert.Equal(viewport.Z, clip.W, 1e-3f);
    }

    [Fact]
    public void The_game_axes_map_to_raylib_with_up_toward_plus_y_and_north_into_the_screen()
    {
        Assert.Equal(new Vector3(0f, 1f, 0f), RaylibAxes.ToRaylib(new Vector3(0f, 0f, -1f)));
        Assert.Equal(new Vector3(0f, 0f, -1f), RaylibAxes.ToRaylib(new Vector3(0f, 1f, 0f)));
        Assert.Equal(new Vector3(1f, 0f, 0f), RaylibAxes.ToRaylib(new Vector3(1f, 0f, 0f)));
        // Maps to (1.5, -3, 2): x stays, and the other two swap with their signs turned. A point
        // with three different values catches a mix-up that the unit axes could miss.
        var p = new Vector3(1.5f, -2f, 3f);
        Assert.Equal(p, RaylibAxes.FromRaylib(RaylibAxes.ToRaylib(p)));
        Assert.Equal(RaylibAxes.ToRaylib(p), Vector3.Transform(p, RaylibAxes.GameToRaylib));
    }

    [Fact]
    public void The_frustum_keeps_what_the_camera_sees_and_drops_what_is_behind_it()
    {
        var cam = GameCamera();
        Span<Plane> planes = stackalloc Plane[6];
        cam.CalculateFrustumPlanes(planes);

        static bool Inside(Span<Plane> ps, Vector3 p)
        {
            foreach (var pl in ps)
            {
                // The plane normals point inward, so a negative distance to a single plane puts
                // the point outside.
                if (Vector3.Dot(pl.Normal, p) + pl.D < 0f)
                    return false;
            }

            return true;
        }

        // This point is on the view axis. The next one is behind the camera, and the last lies 60
        // units east, where the view is less than 5 units wide to either side.
        Assert.True(Inside(planes, new Vector3(0f, -0.95f, 0f)));
        Assert.False(Inside(planes, new Vector3(0f, -40f, 0f)));
        Assert.False(Inside(planes, new Vector3(60f, 0f, 0f)));
    }
}
